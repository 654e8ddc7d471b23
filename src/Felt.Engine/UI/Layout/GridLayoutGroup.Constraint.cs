namespace Felt.Engine.UI.Layout;

public sealed partial class GridLayoutGroup
{
    /// <summary>What fixes the grid's shape.</summary>
    public enum Constraint
    {
        /// <summary>As many columns as fit the width.</summary>
        Flexible = 0,
        /// <summary><see cref="ConstraintCount"/> columns.</summary>
        FixedColumnCount = 1,
        /// <summary><see cref="ConstraintCount"/> rows.</summary>
        FixedRowCount = 2,
    }
}
