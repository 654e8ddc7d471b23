namespace Felt.Framework.UI;

public sealed partial class VirtualList
{
    /// <summary>The direction the list runs in.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }
}
