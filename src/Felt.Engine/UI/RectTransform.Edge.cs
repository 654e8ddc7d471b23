namespace Felt.Engine.UI;

public sealed partial class RectTransform
{
    /// <summary>An edge of the parent rectangle.</summary>
    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }
}
