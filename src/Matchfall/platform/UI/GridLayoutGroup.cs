/*
 * Places children in equal cells and reports how much room the whole block needs. Arrange takes
 * its column and row counts from GridShape, then turns each child's index into a cell and hands
 * the rectangle to Place. ComputePreferred uses GridShape just for the fixed shapes; a Flexible
 * grid is estimated as a near-square there, since no inner size is passed in.
 */
using System.Numerics;
using Matchfall.Platform.Services;

namespace Matchfall.Platform.UI;

/// <summary>Lays children out in equal cells from the top-left, row by row unless the start axis says columns.</summary>
public sealed class GridLayoutGroup : UiLayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridShapeRule Shape { get; set; } = GridShapeRule.Flexible;

    public int FixedCount
    {
        get => _constraintCount;
        // The floor of 1 matters because GridShape divides by this count.
        set => _constraintCount = Math.Max(1, value);
    }

    public GridFillOrder FillOrder { get; set; } = GridFillOrder.Horizontal;

    /// <summary>Columns and rows for this many children in a rectangle this wide and high (inner size).</summary>
    public (int Columns, int Rows) GridShape(int count, Vector2 inner)
    {
        if (count <= 0) return (0, 0);
        int cols, rows;
        switch (Shape)
        {
            case GridShapeRule.FixedColumns:
                cols = _constraintCount;
                // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (count + cols - 1) / cols;
                break;
            case GridShapeRule.FixedRows:
                rows = _constraintCount;
                cols = (count + rows - 1) / rows;
                break;
            default:
                if (FillOrder == GridFillOrder.Horizontal)
                {
                    // A row has one gap fewer than cells, so one extra spacing is added before
                    // dividing: width 320, cell 100 and gap 10 give 330 / 110 = 3 columns. The
                    // 0.001 keeps an exact fit from rounding down.
                    cols = Math.Max(1, (int)MathF.Floor((inner.X + Spacing.X + 0.001f) / Math.Max(0.001f, CellSize.X + Spacing.X)));
                    rows = (count + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Max(1, (int)MathF.Floor((inner.Y + Spacing.Y + 0.001f) / Math.Max(0.001f, CellSize.Y + Spacing.Y)));
                    cols = (count + rows - 1) / rows;
                }
                break;
        }
        // Capping at the child count keeps empty columns or rows out of the block that Arrange
        // aligns.
        return (Math.Min(cols, count), Math.Min(rows, count));
    }

    internal override Vector2 ComputePreferred(List<RectTransform> children)
    {
        int n = children.Count;
        int cols, rows;
        if (Shape == GridShapeRule.Flexible)
        {
            cols = n == 0 ? 0 : (int)MathF.Ceiling(MathF.Sqrt(n));
            rows = cols == 0 ? 0 : (n + cols - 1) / cols;
        }
        else (cols, rows) = GridShape(n, Vector2.Zero);
        return new Vector2(
            Padding.Left + Padding.Right + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
            Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal override void Arrange(RectTransform self, List<RectTransform> children)
    {
        int n = children.Count;
        if (n == 0) return;
        var r = self.LocalRect;
        var inner = new Vector2(Math.Max(0f, r.Width - Padding.Left - Padding.Right), Math.Max(0f, r.Height - Padding.Top - Padding.Bottom));
        var (cols, rows) = GridShape(n, inner);
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // A block wider than the inner width makes the leftover negative, so alignment then shifts
        // it left.
        float x0 = Padding.Left + (inner.X - blockW) * ChildAlignment.Horizontal();
        float y0 = Padding.Top + (inner.Y - blockH) * ChildAlignment.VerticalFromTop();
        for (int i = 0; i < n; i++)
        {
            // Child 5 lands in column 2, row 1 with three columns filled horizontally, but in
            // column 1, row 2 with three rows filled vertically.
            int col = FillOrder == GridFillOrder.Horizontal ? i % cols : i / rows;
            int row = FillOrder == GridFillOrder.Horizontal ? i / cols : i % rows;
            Place(children[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
