/*
 * Lays children out in equal cells, filling each row before starting the next. One column rule
 * serves both measuring and placing: ColumnsFor picks the columns and RowsFor derives the rows
 * from them. Height depends on the current width, so the width must be settled before axis 1 is
 * measured.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Puts its children in cells of one size, row by row from the top left. The number of columns is fixed, follows
/// from a fixed number of rows, or is as many as fit across.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100f, 100f);
    public Vector2 spacing { get; set; }
    public GridConstraint constraint { get; set; }
    public int constraintCount { get; set; } = 2;

    internal override (float Min, float Preferred, float Flexible) CalculateLayout(int axis)
    {
        var n = RectChildren().Count;
        if (axis == 0)
        {
            int min, preferred;
            switch (constraint)
            {
                case GridConstraint.FixedColumnCount:
                    min = preferred = Math.Max(1, constraintCount);
                    break;
                case GridConstraint.FixedRowCount:
                    min = preferred = Ceil(n, Math.Max(1, constraintCount));
                    break;
                default:
                    min = 1;
                    // Prefers a roughly square grid: 10 children give a root of about 3.16, so 4
                    // columns.
                    preferred = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }
            return (Across(min), Across(preferred), 0f);
        }
        var rows = RowsFor(ColumnsFor(rectTransform?.rect.Width ?? 0f, n), n);
        var height = padding.vertical + (cellSize.Y + spacing.Y) * rows - (rows > 0 ? spacing.Y : 0f);
        return (height, height, 0f);
    }

    internal override void SetChildrenAlongAxis(RectF rect, int axis)
    {
        var children = RectChildren();
        var n = children.Count;
        var columns = ColumnsFor(rect.Width, n);
        var rows = RowsFor(columns, n);
        // Alignment works on the columns actually filled: 2 children in a 5-column grid are
        // aligned as a block 2 cells wide. An empty grid counts as 1, which keeps the gap count
        // from going negative.
        var usedColumns = Math.Min(columns, Math.Max(n, 1));
        var blockWidth = usedColumns * cellSize.X + (usedColumns - 1) * spacing.X;
        var blockHeight = rows * cellSize.Y + Math.Max(rows - 1, 0) * spacing.Y;
        var start = StartOffset(rect, axis, axis == 0 ? blockWidth : blockHeight);
        for (var i = 0; i < n; i++)
        {
            // With 3 columns, child 5 lands in column 2 of row 1, both counted from zero.
            var cell = axis == 0 ? i % columns : i / columns;
            var step = axis == 0 ? cellSize.X + spacing.X : cellSize.Y + spacing.Y;
            SetChildAlongAxis(children[i], rect, axis, start + cell * step, axis == 0 ? cellSize.X : cellSize.Y);
        }
    }

    private float Across(int columns) =>
        padding.horizontal + (cellSize.X + spacing.X) * columns - (columns > 0 ? spacing.X : 0f);

    /// <summary>
    /// At least 1, because callers divide by it. A fixed row count is an upper limit: 5 children
    /// with 4 rows asked for need 2 columns and fill only 3 rows. In the flexible case one spacing
    /// is added to the width since the last column has no gap after it: 320 wide with cells of 100
    /// and spacing 10 gives 330 / 110 = 3. The small extra keeps rounding from losing an exact fit.
    /// </summary>
    private int ColumnsFor(float width, int n) => constraint switch
    {
        GridConstraint.FixedColumnCount => Math.Max(1, constraintCount),
        GridConstraint.FixedRowCount => Math.Max(1, Ceil(n, Math.Max(1, constraintCount))),
        _ => cellSize.X + spacing.X > 0f
            ? Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 1e-3f) / (cellSize.X + spacing.X)))
            : 1,
    };

    private static int RowsFor(int columns, int n) => n == 0 ? 0 : Ceil(n, columns);

    private static int Ceil(int a, int b) => (a + b - 1) / b;
}
