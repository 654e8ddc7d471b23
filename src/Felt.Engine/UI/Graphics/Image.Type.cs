namespace Felt.Engine.UI.Graphics;

public partial class Image
{
    /// <summary>How the sprite covers the rectangle.</summary>
    public enum Type
    {
        /// <summary>Stretched over the rectangle.</summary>
        Simple = 0,
        /// <summary>Nine-slice: borders keep their size, edges and centre stretch.</summary>
        Sliced = 1,
        /// <summary>Borders keep their size, the centre repeats.</summary>
        Tiled = 2,
        /// <summary>Stretched, and only <see cref="FillAmount"/> of it shown (bars, radial timers).</summary>
        Filled = 3,
    }
}
