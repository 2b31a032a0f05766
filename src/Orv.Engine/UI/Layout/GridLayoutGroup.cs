/*
 * Sizes a grid and places its children in equal cells, one axis per call. CalculateLayout turns
 * the child count into columns or rows and reports the space they need; SetLayout works out the
 * shape again from the rectangle it is given and positions the children. Both measure through
 * Extent, so reported and placed sizes follow the same padding and spacing. The flexible row count
 * reads the rectangle's width, so the horizontal axis has to be settled before the vertical one is
 * asked for.
 */
using System.Numerics;
using Orv.Engine.Data;

namespace Orv.Engine.UI.Layout;

/// <summary>
/// Places children in cells of one size, row by row (or column by column) from a start corner. Without a constraint
/// the grid takes as many columns as its width holds; the block of cells is aligned inside the padding.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [field: SerializeField]
    public Vector2 cellSize
    {
        get;
        set { field = value; MarkDirty(); }
    } = new(100f, 100f);
    [field: SerializeField]
    public Vector2 spacing
    {
        get;
        set { field = value; MarkDirty(); }
    }
    [field: SerializeField]
    public GridCorner startCorner
    {
        get;
        set { field = value; MarkDirty(); }
    } = GridCorner.UpperLeft;
    [field: SerializeField]
    public GridAxis startAxis
    {
        get;
        set { field = value; MarkDirty(); }
    } = GridAxis.Horizontal;
    [field: SerializeField]
    public GridConstraint constraint
    {
        get;
        set { field = value; MarkDirty(); }
    } = GridConstraint.Flexible;
    /// <summary>
    /// Kept at 1 or more, because it serves as a divisor when rows or columns are counted.
    /// </summary>
    [field: SerializeField]
    public int constraintCount
    {
        get;
        set { field = Math.Max(1, value); MarkDirty(); }
    } = 2;

    /// <summary>
    /// Uses the number of children only; the sizes they ask for have no influence, since cellSize
    /// decides.
    /// </summary>
    protected internal override LayoutSizes CalculateLayout(int axis, Rect rect, IReadOnlyList<LayoutChild> children)
    {
        var n = children.Count;
        var count = Math.Max(1, constraintCount);
        if (axis == 0)
        {
            int minCols, prefCols;
            switch (constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minCols = prefCols = count;
                    break;
                case GridConstraint.FixedRowCount:
                    // Integer division rounded up: 7 children in 3 rows give (7 + 2) / 3 = 3
                    // columns.
                    minCols = prefCols = (n + count - 1) / count;
                    break;
                default:
                    minCols = 1;
                    // Prefers a roughly square block: 10 children give a root of 3.16, so 4
                    // columns, while a single column is the least it accepts.
                    prefCols = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }
            return new LayoutSizes(Extent(0, minCols), Extent(0, prefCols), -1f);
        }
        var rows = constraint switch
        {
            GridConstraint.FixedColumnCount => (n + count - 1) / count,
            GridConstraint.FixedRowCount => count,
            _ => (n + ColumnsThatFit(rect.Width) - 1) / ColumnsThatFit(rect.Width),
        };
        var extent = Extent(1, rows);
        return new LayoutSizes(extent, extent, -1f);
    }

    /// <summary>
    /// Writes one axis per call and gives each child exactly the cell's size on it.
    /// </summary>
    protected internal override void SetLayout(int axis, Rect rect, IReadOnlyList<LayoutChild> children)
    {
        var n = children.Count;
        if (n == 0) return;
        var (cols, rows) = Shape(rect, n);
        // The corner value is split in two: an odd value mirrors the columns, a value of 2 or 3
        // mirrors the rows.
        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        int usedCols, usedRows;
        if (startAxis == GridAxis.Horizontal) { usedCols = Math.Min(cols, n); usedRows = (n + cols - 1) / cols; }
        else { usedRows = Math.Min(rows, n); usedCols = (n + rows - 1) / rows; }
        // Only occupied cells count, so 3 children in a grid 5 columns wide are aligned as a block
        // of 3. Extent includes the padding, which is taken off because GetStartOffset expects the
        // content size alone.
        var required = axis == 0 ? Extent(0, usedCols) - padding.Horizontal : Extent(1, usedRows) - padding.Vertical;
        var start = GetStartOffset(axis, rect, required);
        for (var i = 0; i < n; i++)
        {
            int col, row;
            if (startAxis == GridAxis.Horizontal) { col = i % cols; row = i / cols; }
            else { row = i % rows; col = i / rows; }
            // Mirrors inside the occupied block: with 3 used columns, column 0 becomes 2.
            if (cornerX == 1) col = usedCols - 1 - col;
            if (cornerY == 1) row = usedRows - 1 - row;
            var index = axis == 0 ? col : row;
            var cell = axis == 0 ? cellSize.X : cellSize.Y;
            var gap = axis == 0 ? spacing.X : spacing.Y;
            SetChildAlongAxis(children[i].Rect, axis, start + index * (cell + gap), cell);
        }
    }

    private (int Cols, int Rows) Shape(Rect rect, int n)
    {
        var count = Math.Max(1, constraintCount);
        int cols, rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = count;
                rows = (n + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = count;
                cols = (n + rows - 1) / rows;
                break;
            default:
                cols = ColumnsThatFit(rect.Width);
                rows = Math.Max(1, ColumnsThatFit(rect.Height, vertical: true));
                if (startAxis == GridAxis.Horizontal) rows = (n + cols - 1) / cols;
                else cols = (n + rows - 1) / rows;
                break;
        }
        // The floor of 1 protects the divisions and remainders in SetLayout.
        return (Math.Max(1, cols), Math.Max(1, rows));
    }

    private int ColumnsThatFit(float size, bool vertical = false)
    {
        var cell = vertical ? cellSize.Y : cellSize.X;
        var gap = vertical ? spacing.Y : spacing.X;
        var inner = size - (vertical ? padding.Vertical : padding.Horizontal);
        var step = cell + gap;
        // A step of zero or less cannot be divided by meaningfully, so one cell is assumed.
        if (step <= 0f) return 1;
        // The last cell has no gap after it, so one gap is added before dividing: an inner size of
        // 320 with cells of 100 and gaps of 10 gives 330 / 110 = 3. The small slack keeps float
        // rounding from losing a cell that fits exactly.
        return Math.Max(1, (int)MathF.Floor((inner + gap + 0.001f) / step));
    }

    /// <summary>
    /// Padding included: 3 cells of 100 with gaps of 10 and a total padding of 20 take 340; zero
    /// cells take the padding alone.
    /// </summary>
    private float Extent(int axis, int cells)
    {
        cells = Math.Max(0, cells);
        var cell = axis == 0 ? cellSize.X : cellSize.Y;
        var gap = axis == 0 ? spacing.X : spacing.Y;
        var pad = axis == 0 ? padding.Horizontal : padding.Vertical;
        return pad + cells * cell + Math.Max(0, cells - 1) * gap;
    }
}
