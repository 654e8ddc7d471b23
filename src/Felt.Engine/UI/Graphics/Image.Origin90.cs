namespace Felt.Engine.UI.Graphics;

public partial class Image
{
    /// <summary>Fill origins of <see cref="FillMethod.Radial90"/>: the corner the fill turns around.</summary>
    public enum Origin90
    {
        BottomLeft = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomRight = 3,
    }
}
