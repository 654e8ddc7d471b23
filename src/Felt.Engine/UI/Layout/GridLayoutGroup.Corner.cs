namespace Felt.Engine.UI.Layout;

public sealed partial class GridLayoutGroup
{
    /// <summary>The corner the first cell is in.</summary>
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }
}
