namespace Felt.Engine.UI;

public sealed partial class RectTransform
{
    /// <summary>An axis of the rectangle.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }
}
