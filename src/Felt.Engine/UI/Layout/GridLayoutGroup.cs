using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Layout;

/// <summary>Lays its children out in a grid of equal cells, starting at a corner and filling rows or columns first.</summary>
public sealed partial class GridLayoutGroup : LayoutGroup
{
    [SerializeField] private Corner _startCorner = Corner.UpperLeft;
    [SerializeField] private Axis _startAxis = Axis.Horizontal;
    [SerializeField] private Vector2 _cellSize = new(100f, 100f);
    [SerializeField] private Vector2 _spacing;
    [SerializeField] private Constraint _constraint = Constraint.Flexible;
    [SerializeField] private int _constraintCount = 2;

    /// <summary>The corner of the first cell.</summary>
    public Corner StartCorner
    {
        get => _startCorner;
        set { if (_startCorner != value) { _startCorner = value; SetDirty(); } }
    }

    /// <summary>Whether rows or columns fill first.</summary>
    public Axis StartAxis
    {
        get => _startAxis;
        set { if (_startAxis != value) { _startAxis = value; SetDirty(); } }
    }

    /// <summary>The size every child gets.</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set { if (_cellSize != value) { _cellSize = value; SetDirty(); } }
    }

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set { if (_spacing != value) { _spacing = value; SetDirty(); } }
    }

    /// <summary>What fixes the number of columns or rows.</summary>
    public Constraint ConstraintMode
    {
        get => _constraint;
        set { if (_constraint != value) { _constraint = value; SetDirty(); } }
    }

    /// <summary>Number of columns or rows under a fixed constraint (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        // Clamped before the comparison, so assigning 0 while the count is 1 changes nothing. The
        // layout methods divide by this value.
        set { int v = Math.Max(1, value); if (_constraintCount != v) { _constraintCount = v; SetDirty(); } }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case Constraint.FixedRowCount:
                // Rounds up to whole columns: 7 children in 3 rows need 3. The 0.001 stops float
                // error from lifting an exact quotient, such as 6 / 3, to the next integer.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            default:
                // A flexible grid can shrink to one column but prefers a roughly square shape: 10
                // children give 4 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // Each column brings one gap, but n columns have only n - 1 between them, so one is taken
        // off: 3 columns of 100 with gaps of 10 need 320 plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1f, 0);
    }

    /// <summary>
    /// Minimum and preferred height are the same, since the row count is settled once the columns
    /// are known.
    /// </summary>
    public override void CalculateLayoutInputVertical()
    {
        int count = RectChildren.Count;
        int minRows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                float width = RectTransform.Rect.Width;
                // One gap is added to the width because the last column has none after it: 320
                // without padding, cells of 100 and gaps of 10 give 330 / 110 = 3 columns. The
                // 0.001 keeps an exact fit from being floored to 2.
                int columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)columns);
                break;
        }
        float height = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(height, height, -1f, 1);
    }

    /// <summary>Gives every child the cell size (positions follow in the vertical pass, once the group's size is known).</summary>
    public override void SetLayoutHorizontal()
    {
        var topLeft = new Vector2(0f, 1f);
        // By index: a foreach over the read-only list would box its enumerator on every layout pass.
        IReadOnlyList<RectTransform> children = RectChildren;
        for (int i = 0; i < children.Count; i++) children[i].SetPlacement(topLeft, topLeft, children[i].AnchoredPosition, _cellSize);
    }

    public override void SetLayoutVertical()
    {
        IReadOnlyList<RectTransform> children = RectChildren;
        int count = children.Count;
        Vector2 size = RectTransform.Rect.Size;
        int cellsX = 1, cellsY = 1;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                cellsX = _constraintCount;
                // Integer division rounded up: 7 children in 3 columns take 3 rows.
                if (count > cellsX) cellsY = count / cellsX + (count % cellsX > 0 ? 1 : 0);
                break;
            case Constraint.FixedRowCount:
                cellsY = _constraintCount;
                if (count > cellsY) cellsX = count / cellsY + (count % cellsY > 0 ? 1 : 0);
                break;
            default:
                // A step of zero or less cannot limit the count, so the axis counts as unbounded;
                // the clamps below bring it down to what the children use.
                cellsX = _cellSize.X + _spacing.X <= 0f ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                cellsY = _cellSize.Y + _spacing.Y <= 0f ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
                break;
        }
        // Must precede the clamps below: Math.Clamp throws when its upper bound, here the child
        // count, is less than 1.
        if (count == 0) return;

        // Relies on the numeric values of Corner: the remainder is 1 for the right corners, the
        // quotient 1 for the lower ones.
        int cornerX = (int)_startCorner % 2;
        int cornerY = (int)_startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, count);
            // The block covers only rows in use, except that a fixed row count stays reserved: 4
            // children in 3 fixed rows fill 2 per row, yet 3 rows are measured.
            actualY = _constraint == Constraint.FixedRowCount
                ? Math.Min(cellsY, count)
                : Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = _constraint == Constraint.FixedColumnCount
                ? Math.Min(cellsX, count)
                : Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }

        // Size of the block without padding, from which the start offsets are taken.
        var required = new Vector2(
            actualX * _cellSize.X + (actualX - 1) * _spacing.X,
            actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            // With 3 cells per line, child 5 lands at column 2, row 1 when rows fill first, and at
            // column 1, row 2 when columns do.
            int x = _startAxis == Axis.Horizontal ? i % perMainAxis : i / perMainAxis;
            int y = _startAxis == Axis.Horizontal ? i / perMainAxis : i % perMainAxis;
            // Mirrors the index so that filling starts at the far side: of 3 columns, 0 becomes 2.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }

    /// <summary>The corner the first cell is in.</summary>
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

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

    /// <summary>The direction cells fill first.</summary>
    public enum Axis
    {
        /// <summary>Fill a row, then go to the next row.</summary>
        Horizontal = 0,
        /// <summary>Fill a column, then go to the next column.</summary>
        Vertical = 1,
    }
}
