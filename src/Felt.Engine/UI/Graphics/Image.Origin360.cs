namespace Felt.Engine.UI.Graphics;

public partial class Image
{
    /// <summary>Fill origins of <see cref="FillMethod.Radial360"/>: the edge the fill starts from.</summary>
    public enum Origin360
    {
        Bottom = 0,
        Right = 1,
        Top = 2,
        Left = 3,
    }
}
