using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;

namespace Hollowmere.World;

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
        var open = new WalkGrid(grid.Bounds, grid.CellSize);
        open.Paint(grid.Bounds, _ => true, true);
        // Enclosures and paths keep the walk grid's own answer.
        foreach (var area in layout.Areas) Close(open, area.Bounds, _ => true);
        foreach (var path in layout.Paths) Close(open, path.Bounds, _ => true);
        foreach (var s in layout.BlockingShapes)
        {
            if (s.Kind == BlockingShapeKind.Circle)
            {
                var r = s.Radius + Clearance;
                Close(open, RectF.FromCenter(s.Center, new Vector2(2 * r)), p => Vector2.DistanceSquared(p, s.Center) <= r * r);
            }
            else
            {
                var box = RectF.FromCenter(s.Center, s.Size + new Vector2(2 * Clearance));
                Close(open, box, _ => true);
            }
        }
        var walkable = new bool[columns * rows];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var i = r * columns + c;
                walkable[i] = grid.IsWalkable(c, r) || (open.IsWalkable(c, r) && layout.Bounds.Contains(grid.CenterOf(c, r)));
            }
        return new NavArea(walkable, columns, rows, grid.CellSize, grid.Bounds.Min);
    }

    // Closes every cell whose centre lies in the box and satisfies the test.
    private static void Close(WalkGrid open, RectF box, Func<Vector2, bool> inside) =>
        open.Paint(box, p => box.Contains(p) && inside(p), false);
}
