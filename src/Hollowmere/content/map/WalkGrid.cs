using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>
/// Where animals may walk, as square cells over the map: a cell is walkable when its centre is. Cells are
/// indexed from the lower-left corner of <see cref="Bounds"/>, column by x and row by y.
/// </summary>
public sealed class WalkGrid
{
    private readonly bool[] _cells;

    internal WalkGrid(RectF bounds, float cellSize)
    {
        Bounds = bounds;
        CellSize = cellSize;
        Columns = (int)MathF.Ceiling(bounds.Width / cellSize);
        Rows = (int)MathF.Ceiling(bounds.Height / cellSize);
        _cells = new bool[Columns * Rows];
    }

    public RectF Bounds { get; }
    public float CellSize { get; }
    public int Columns { get; }
    public int Rows { get; }

    public bool IsWalkable(int column, int row) =>
        (uint)column < (uint)Columns && (uint)row < (uint)Rows && _cells[row * Columns + column];

    public bool IsWalkable(Vector2 p)
    {
        var (c, r) = CellOf(p);
        return IsWalkable(c, r);
    }

    /// <summary>The cell holding <paramref name="p"/>; outside the grid the indices are out of range.</summary>
    public (int Column, int Row) CellOf(Vector2 p) =>
        ((int)MathF.Floor((p.X - Bounds.X) / CellSize), (int)MathF.Floor((p.Y - Bounds.Y) / CellSize));

    public Vector2 CenterOf(int column, int row) =>
        new(Bounds.X + (column + 0.5f) * CellSize, Bounds.Y + (row + 0.5f) * CellSize);

    internal void Set(int column, int row, bool walkable)
    {
        if ((uint)column < (uint)Columns && (uint)row < (uint)Rows)
            _cells[row * Columns + column] = walkable;
    }

    /// <summary>Sets every cell whose centre satisfies <paramref name="inside"/> within <paramref name="box"/>.</summary>
    internal void Paint(RectF box, Func<Vector2, bool> inside, bool walkable)
    {
        var (c0, r0) = CellOf(box.Min);
        var (c1, r1) = CellOf(new Vector2(box.XMax, box.YMax));
        for (var r = Math.Max(0, r0); r <= Math.Min(Rows - 1, r1); r++)
            for (var c = Math.Max(0, c0); c <= Math.Min(Columns - 1, c1); c++)
                if (inside(CenterOf(c, r)))
                    _cells[r * Columns + c] = walkable;
    }
}
