/*
 * Tests the layout that ZooMap.Create returns: areas, gates, fences, zones, ground and the
 * walkable grid. The tests read one static Map, built once for the class, so no test may change
 * it; only the repeatability test builds a second layout to compare with it. Geometry is checked
 * directly on rectangles and blocking shapes, while questions of access go through FloodFrom,
 * which spreads over the grid cells from a start point. Where a test needs a cell for a position,
 * it asks the grid's CellOf, so points and flooded cells are compared in the same units.
 */
using System.Numerics;
using Hollowmere.Content;
using Hollowmere.World;
using Hollowmere.Core;

namespace Hollowmere.Tests.Game.Content;

public sealed class ZooMapTests
{
    private static readonly ZooMapLayout Map = ZooMap.Create();

    [Fact]
    public void One_area_per_kind()
    {
        Assert.Equal(25, Map.Areas.Count);
        // Both sides are sorted, so the order in which areas are created does not matter. A
        // missing kind or a kind given twice still breaks the match.
        Assert.Equal(Enum.GetValues<AnimalType>().OrderBy(k => k), Map.Areas.Select(a => a.Kind).OrderBy(k => k));
        foreach (var a in Map.Areas)
            Assert.Same(a, Map.Area(a.Kind));
    }

    [Fact]
    public void Areas_do_not_overlap_each_other_the_paths_or_the_plaza()
    {
        var areas = Map.Areas;
        for (var i = 0; i < areas.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never an area with itself: 25 areas
            // give 300 pairs.
            for (var j = i + 1; j < areas.Count; j++)
                Assert.False(areas[i].Bounds.Overlaps(areas[j].Bounds), $"{areas[i].Kind} overlaps {areas[j].Kind}");
            Assert.False(areas[i].Bounds.Overlaps(Map.Plaza));
            // Two opposite corners are enough, because a rectangle whose minimum and maximum
            // corners lie in the map lies in it entirely.
            Assert.True(Map.Bounds.Contains(areas[i].Bounds.Min) && Map.Bounds.Contains(new Vector2(areas[i].Bounds.XMax, areas[i].Bounds.YMax)));
        }
    }

    [Theory]
    [InlineData(AnimalType.polar, GroundType.Snow)]
    [InlineData(AnimalType.penguin, GroundType.Snow)]
    [InlineData(AnimalType.seal, GroundType.Snow)]
    [InlineData(AnimalType.wolf, GroundType.Snow)]
    [InlineData(AnimalType.camel, GroundType.Sand)]
    [InlineData(AnimalType.lizard, GroundType.Sand)]
    [InlineData(AnimalType.lion, GroundType.Sand)]
    [InlineData(AnimalType.giraffe, GroundType.Sand)]
    [InlineData(AnimalType.hippo, GroundType.Sand)]
    [InlineData(AnimalType.tiger, GroundType.Sand)]
    [InlineData(AnimalType.chicken, GroundType.Wood)]
    [InlineData(AnimalType.duck, GroundType.Wood)]
    [InlineData(AnimalType.hamster, GroundType.Wood)]
    [InlineData(AnimalType.cat, GroundType.Grass)]
    [InlineData(AnimalType.cow, GroundType.Grass)]
    [InlineData(AnimalType.dog, GroundType.Grass)]
    [InlineData(AnimalType.fox, GroundType.Grass)]
    [InlineData(AnimalType.frog, GroundType.Grass)]
    [InlineData(AnimalType.monkey, GroundType.Grass)]
    [InlineData(AnimalType.pig, GroundType.Grass)]
    [InlineData(AnimalType.sheep, GroundType.Grass)]
    [InlineData(AnimalType.crow, GroundType.Grass)]
    [InlineData(AnimalType.donkey, GroundType.Grass)]
    [InlineData(AnimalType.gorilla, GroundType.Grass)]
    [InlineData(AnimalType.gaot, GroundType.Grass)]
    public void Ground_fits_the_kind(AnimalType kind, GroundType ground)
    {
        var area = Map.Area(kind);
        Assert.Equal(ground, area.Ground);
        // The area's own record and the lookup by position are asked separately, so the two
        // answers cannot drift apart unnoticed.
        Assert.Equal(ground, Map.GroundAt(area.Bounds.Center));
    }

    [Fact]
    public void Ground_underfoot_elsewhere()
    {
        Assert.Equal(GroundType.Wood, Map.GroundAt(Map.CharacterSpawn));
        Assert.Equal(GroundType.Sand, Map.GroundAt(new Vector2(7.5f, 0f)));
        Assert.Equal(GroundType.Grass, Map.GroundAt(new Vector2(0f, -13.6f + 2f)));
    }

    [Fact]
    public void Hippo_has_a_pond()
    {
        var hippo = Map.Area(AnimalType.hippo);
        // The pond is found by its Source text, so renaming that label in the map breaks this test
        // even if the pond is still there.
        Assert.Contains(Map.BlockingShapes, b => b.Source == "hippo pond" && hippo.Interior.Contains(b.Center));
    }

    [Fact]
    public void Walk_points_are_inside_their_area_and_walkable()
    {
        foreach (var a in Map.Areas)
        {
            Assert.InRange(a.WalkPoints.Count, 4, 6);
            foreach (var p in a.WalkPoints)
            {
                Assert.True(a.Interior.Contains(p), $"{a.Kind} point {p} is outside its area");
                Assert.True(Map.IsWalkable(p), $"{a.Kind} point {p} is not walkable");
                // The grid answers per cell, whereas this asks the shapes about the exact point,
                // so both views of the map have to agree.
                Assert.DoesNotContain(Map.BlockingShapes, b => b.Contains(p));
            }
            // Vector2 equality is exact, so only identical points count as duplicates here.
            Assert.Equal(a.WalkPoints.Count, a.WalkPoints.Distinct().Count());
        }
    }

    [Fact]
    public void Everything_is_reachable_from_the_spawn()
    {
        // One flood from the spawn answers for the whole map; each point below is then only a set
        // lookup. A point counts as reached when its cell is.
        var reached = FloodFrom(Map.CharacterSpawn);
        bool Reached(Vector2 p)
        {
            var (c, r) = Map.Walkable.CellOf(p);
            return reached.Contains((c, r));
        }
        foreach (var a in Map.Areas)
            foreach (var p in a.WalkPoints)
                Assert.True(Reached(p), $"{a.Kind} point {p} cannot be reached");
        foreach (var z in Map.Zones)
        {
            Assert.True(Reached(z.Position), $"zone {z.Name}");
            Assert.All(z.Spots, s => Assert.True(Reached(s), $"{z.Name} spot {s}"));
        }
    }

    [Fact]
    public void Fences_keep_animals_in_except_at_the_gate()
    {
        // Flood from inside one pen without the gate walk: it must stay inside the fence.
        var cat = Map.Area(AnimalType.cat);
        var gateCell = Map.Walkable.CellOf(cat.Gate.Center);
        var blocked = new HashSet<(int, int)>();
        // Closes a square of 13 by 13 cells around the gate, which at 0.25 units per cell is 3.25
        // units wide. With the gate shut this way, any cell reached outside the area must come
        // from a gap in the fence.
        for (var dc = -6; dc <= 6; dc++)
            for (var dr = -6; dr <= 6; dr++)
                blocked.Add((gateCell.Column + dc, gateCell.Row + dr));
        var reached = FloodFrom(cat.Bounds.Center, blocked);
        Assert.All(reached, cell => Assert.True(cat.Bounds.Contains(Map.Walkable.CenterOf(cell.Item1, cell.Item2))));
        Assert.NotEmpty(reached);
    }

    [Fact]
    public void Fence_lines_are_not_walkable()
    {
        // Samples lie a twentieth of the fence's length apart, so a fence 4 units long is tested
        // every 0.2 units.
        foreach (var f in Map.Fences)
            for (var t = 0f; t <= 1f; t += 0.05f)
                Assert.False(Map.IsWalkable(Vector2.Lerp(f.A, f.B, t)), $"fence of {f.Area} at {Vector2.Lerp(f.A, f.B, t)}");
    }

    [Fact]
    public void Each_gate_opens_onto_a_path()
    {
        foreach (var a in Map.Areas)
        {
            var g = a.Gate;
            Assert.InRange(g.Width, 1.2f, 3f);
            Assert.True(Map.IsWalkable(g.Center), $"{a.Kind} gate is closed");
            var outside = g.Center + g.Outward * 1.2f;
            Assert.True(Map.IsWalkable(outside));
            // Only a path at least 2.9 units in both directions counts, so a narrow strip in front
            // of the gate does not satisfy this.
            Assert.Contains(Map.Paths, p => p.Bounds.Width >= 2.9f && p.Bounds.Height >= 2.9f && p.Bounds.Contains(outside));
            // The gate is on the area's edge and points away from it.
            Assert.False(a.Bounds.Contains(g.Center + g.Outward * 0.3f));
        }
    }

    [Fact]
    public void Nothing_solid_stands_on_a_path_or_gate()
    {
        var solid = Map.BlockingShapes.Where(b => b.Source != "fence" && b.Source != "edge").ToList();
        // Without this check an empty list would let the loops below pass with nothing tested.
        Assert.NotEmpty(solid);
        foreach (var path in Map.Paths)
            foreach (var b in solid)
            {
                // Clamping the shape's centre to the path gives the path's nearest point to it.
                // For a path spanning 0 to 3 by 0 to 10 and a centre at (5, 4) that is (3, 4); a
                // shape that contains it reaches onto the path. A centre already on the path is
                // its own nearest point.
                var near = new Vector2(Math.Clamp(b.Center.X, path.Bounds.X, path.Bounds.XMax), Math.Clamp(b.Center.Y, path.Bounds.Y, path.Bounds.YMax));
                Assert.False(b.Contains(near), $"{b.Source} at {b.Center} blocks the path at {path.Bounds}");
            }
        // Only these three kinds are held to this rule, so a bush may stand on a path. The inset
        // lets a foot rest on the path's rim.
        foreach (var prop in Map.Props.Where(p => p.Kind is MapPropKind.Tree or MapPropKind.Rock or MapPropKind.Fence))
            Assert.DoesNotContain(Map.Paths, path => path.Bounds.Inset(0.05f).Contains(prop.Foot));
    }

    [Fact]
    public void Zones_sit_on_the_plaza_away_from_the_spawn()
    {
        // The comparison is ordered, so adding a zone or changing the order in which zones are
        // created fails here.
        Assert.Equal(new[] { ZooMap.CursedZone, ZooMap.CursedCircleZone, ZooMap.PartyZone }, Map.Zones.Select(z => z.Name));
        Assert.True(Map.IsWalkable(Map.CharacterSpawn));
        foreach (var z in Map.Zones)
        {
            Assert.True(Map.Plaza.Contains(z.Position));
            Assert.True(Vector2.Distance(z.Position, Map.CharacterSpawn) > z.Radius + 0.5f, $"spawn is inside {z.Name}");
        }
        var circle = Map.Zone(ZooMap.CursedCircleZone);
        Assert.InRange(circle.Spots.Count, 6, 8);
        Assert.All(circle.Spots, s => Assert.True(Map.IsWalkable(s)));
        // Rounding to two decimals treats nearly equal spots as the same: 1.001 and 1.004 both
        // become 1, and the spot would be counted as a duplicate.
        Assert.Equal(circle.Spots.Count, circle.Spots.Select(s => (MathF.Round(s.X, 2), MathF.Round(s.Y, 2))).Distinct().Count());
        // The cursed mode gathers the animals on a ring of 1.6 around the avatar standing in the zone.
        var cursed = Map.Zone(ZooMap.CursedZone);
        // Tests 24 points 15 degrees apart, which on a ring of 1.6 leaves about 0.42 units between
        // neighbours.
        for (var i = 0; i < 24; i++)
        {
            var a = MathF.Tau * i / 24;
            Assert.True(Map.IsWalkable(cursed.Position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.6f));
        }
    }

    /// <summary>
    /// The grid test fixes 240 cells of 0.25 units centred on zero, so the map ends at 30 on each
    /// side. The first two points lie beyond that; the third is still inside, 0.2 units from two
    /// edges, and must be blocked as well.
    /// </summary>
    [Theory]
    [InlineData(31f, 0f)]
    [InlineData(0f, -30.5f)]
    [InlineData(-29.8f, 29.8f)]
    public void Outside_and_edges_are_not_walkable(float x, float y) => Assert.False(Map.IsWalkable(new Vector2(x, y)));

    [Fact]
    public void Grid_is_quarter_unit_cells_over_the_map()
    {
        Assert.Equal(0.25f, Map.Walkable.CellSize);
        Assert.Equal(Map.Bounds, Map.Walkable.Bounds);
        Assert.Equal(240, Map.Walkable.Columns);
        Assert.Equal(240, Map.Walkable.Rows);
        Assert.InRange(Map.Bounds.Width, 55f, 65f);
        Assert.Equal(Vector2.Zero, Map.Bounds.Center);
    }

    [Fact]
    public void Ground_starts_with_a_cover_and_props_stand_on_the_map()
    {
        // Only index 0 has to cover the whole map, so a shape added ahead of it in the list breaks
        // this.
        var first = Map.GroundShapes[0];
        Assert.True(first.Bounds.Contains(Map.Bounds.Min) && first.Bounds.Contains(new Vector2(Map.Bounds.XMax, Map.Bounds.YMax)));
        // Lines and convex polygons need at least two points, and null fails for them. Other kinds
        // pass whatever their Points hold.
        Assert.All(Map.GroundShapes, g => Assert.True(g.Kind is not (GroundShapeKind.Line or GroundShapeKind.ConvexPolygon) || g.Points is { Count: >= 2 }));
        Assert.All(Map.Props, p =>
        {
            Assert.True(p.WorldHeight > 0f && p.PixelsPerUnit > 0f);
            Assert.InRange(p.Pivot.Y, 0f, 0.5f);
        });
        Assert.Contains(Map.Props, p => p.Kind == MapPropKind.Fence);
        Assert.Contains(Map.Props, p => p.Kind == MapPropKind.Bush);
    }

    [Fact]
    public void Create_is_repeatable()
    {
        var again = ZooMap.Create();
        Assert.Equal(Map.GroundShapes.Count, again.GroundShapes.Count);
        // Compares positions in order, so placement that depends on unseeded randomness would fail
        // even with equal counts.
        Assert.Equal(Map.Props.Select(p => p.Foot), again.Props.Select(p => p.Foot));
        Assert.Equal(Map.Areas.SelectMany(a => a.WalkPoints), again.Areas.SelectMany(a => a.WalkPoints));
    }

    /// <summary>
    /// Breadth-first fill over the four side neighbours, returning every cell reached. Diagonal
    /// steps are left out, so two cells that touch only at a corner do not count as a way through.
    /// The start must be walkable, but it is not checked against blocked.
    /// </summary>
    private static HashSet<(int, int)> FloodFrom(Vector2 start, HashSet<(int, int)>? blocked = null)
    {
        var grid = Map.Walkable;
        var seen = new HashSet<(int, int)>();
        var first = grid.CellOf(start);
        Assert.True(grid.IsWalkable(first.Column, first.Row), $"start {start} is not walkable");
        var queue = new Queue<(int, int)>();
        queue.Enqueue(first);
        seen.Add(first);
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            // The order of the conditions matters: seen.Add has a side effect and comes last, so
            // refused cells never enter the result. It returns false for a known cell, so each
            // cell is queued once. With no blocked set the middle test compares null with true and
            // lets the cell through.
            foreach (var (nc, nr) in new[] { (c + 1, r), (c - 1, r), (c, r + 1), (c, r - 1) })
                if (grid.IsWalkable(nc, nr) && blocked?.Contains((nc, nr)) != true && seen.Add((nc, nr)))
                    queue.Enqueue((nc, nr));
        }
        return seen;
    }
}
