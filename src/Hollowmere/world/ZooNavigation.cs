using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere;

/// <summary>Bakes the zoo's walkable area for the navigation agents.</summary>
public static class ZooNavigation
{
    /// <summary>How far open ground stays clear of solids: small, so the narrow gaps the avatar squeezes through stay joined.</summary>
    public const float Clearance = 0.1f;

    /// <summary>
    /// The map's walk grid (paths, plaza, gates, enclosure floors), plus the open grass outside the enclosures and
    /// paths wherever it is clear of solids, so every place the avatar can stand is on the area or next to it.
    /// </summary>
    public static NavArea Bake(ZooMapLayout layout)
    {
        var grid = layout.Walkable;
        int columns = grid.Columns, rows = grid.Rows;
        var open = new bool[columns * rows];
        Array.Fill(open, true);
        // Enclosures and paths keep the walk grid's own answer.
        foreach (var area in layout.Areas) Paint(grid, open, area.Bounds, _ => true);
        foreach (var path in layout.Paths) Paint(grid, open, path.Bounds, _ => true);
        foreach (var s in layout.BlockingShapes)
        {
            if (s.Kind == BlockingShapeKind.Circle)
            {
                var r = s.Radius + Clearance;
                Paint(grid, open, RectF.FromCenter(s.Center, new Vector2(2 * r)), p => Vector2.DistanceSquared(p, s.Center) <= r * r);
            }
            else
            {
                var box = RectF.FromCenter(s.Center, s.Size + new Vector2(2 * Clearance));
                Paint(grid, open, box, _ => true);
            }
        }
        var walkable = new bool[columns * rows];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var i = r * columns + c;
                walkable[i] = grid.IsWalkable(c, r) || (open[i] && layout.Bounds.Contains(grid.CenterOf(c, r)));
            }
        return new NavArea(walkable, columns, rows, grid.CellSize, grid.Bounds.Min);
    }

    // Clears every cell whose centre lies in the box and satisfies the test.
    private static void Paint(WalkGrid grid, bool[] cells, RectF box, Func<Vector2, bool> inside)
    {
        var (c0, r0) = grid.CellOf(box.Min);
        var (c1, r1) = grid.CellOf(new Vector2(box.XMax, box.YMax));
        for (var r = Math.Max(0, r0); r <= Math.Min(grid.Rows - 1, r1); r++)
            for (var c = Math.Max(0, c0); c <= Math.Min(grid.Columns - 1, c1); c++)
            {
                var p = grid.CenterOf(c, r);
                if (box.Contains(p) && inside(p)) cells[r * grid.Columns + c] = false;
            }
    }
}
