namespace Felt.Engine.UI.Layout;

public sealed partial class GridLayoutGroup
{
    /// <summary>The direction cells fill first.</summary>
    public enum Axis
    {
        /// <summary>Fill a row, then go to the next row.</summary>
        Horizontal = 0,
        /// <summary>Fill a column, then go to the next column.</summary>
        Vertical = 1,
    }
}
