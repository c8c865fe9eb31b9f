/*
 * Checks path finding and point sampling on the small walled field from TestAreas, first on the
 * area itself and then through the static NavMesh. Paths are judged by their corners: where they
 * start and end, whether each segment stays on walkable ground, and whether a corner could be left
 * out. Expected distances follow from the field's geometry, with a small allowance for rounding.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Game.World;

namespace Hollowmere.Tests.Platform.Navigation;

public sealed class NavAreaTests
{
    private readonly NavArea _area = TestAreas.Field();
    private readonly List<Vector2> _corners = new();

    [Fact]
    public void Open_ground_gives_a_straight_path()
    {
        Assert.Equal(NavPathStatus.Complete, _area.CalculatePath(new Vector2(1, 1), new Vector2(4, 3), _corners));
        Assert.Equal([new Vector2(1, 1), new Vector2(4, 3)], _corners);
    }

    [Fact]
    public void The_way_round_the_wall_is_close_to_the_shortest()
    {
        // The shortest way is 5 + 0.25 + about 4.07 = 9.32 units. A shorter result would mean a
        // path through the wall, and the upper bound leaves 5 percent for corners set slightly off
        // the ideal.
        _area.CalculatePath(new Vector2(1f, 1f), new Vector2(8f, 1f), _corners);
        var length = 0f;
        for (var i = 1; i < _corners.Count; i++) length += Vector2.Distance(_corners[i - 1], _corners[i]);
        // Over the wall's top corners at (5, 4) and (5.25, 4).
        var shortest = Vector2.Distance(new(1f, 1f), new(5f, 4f)) + 0.25f + Vector2.Distance(new(5.25f, 4f), new(8f, 1f));
        Assert.InRange(length, shortest, shortest * 1.05f);
    }

    /// <summary>
    /// The last value is how far the path's end may lie from the destination: the true gap plus
    /// 0.01. The wall's face is at x 5, so 5.1 misses by 0.1; the cut starts at 8.5, so 9.5 misses
    /// by 1; the field ends at y 5, so 30 misses by 25.
    /// </summary>
    public static TheoryData<Vector2, NavPathStatus, float> Destinations => new()
    {
        // Round the wall's top.
        { new Vector2(8f, 1f), NavPathStatus.Complete, 0f },
        // Inside the wall: the nearest walkable point, beside it.
        { new Vector2(5.1f, 1f), NavPathStatus.Partial, 0.11f },
        // On the island: the nearest point on this side of the cut.
        { new Vector2(9.5f, 1f), NavPathStatus.Partial, 1.01f },
        // Off the field altogether.
        { new Vector2(4f, 30f), NavPathStatus.Partial, 25.01f },
    };

    [Theory]
    [MemberData(nameof(Destinations))]
    public void Paths_are_pulled_straight_and_end_at_the_nearest_reachable_point(Vector2 to, NavPathStatus status, float maxMiss)
    {
        var from = new Vector2(1f, 1f);
        Assert.Equal(status, _area.CalculatePath(from, to, _corners));
        Assert.Equal(from, _corners[0]);
        Assert.True(Vector2.Distance(_corners[^1], to) <= maxMiss, $"ends at {_corners[^1]}");
        Assert.True(_area.AreConnected(from, _corners[^1]));
        // Neighbouring corners must see each other, or the agent would leave the area when walking
        // straight between them.
        for (var i = 1; i < _corners.Count; i++)
            Assert.True(_area.LineOfSight(_corners[i - 1], _corners[i]), $"segment {i} leaves the area");
        // Pulled straight: no corner that a neighbour could see past.
        for (var i = 2; i < _corners.Count; i++)
            Assert.False(_area.LineOfSight(_corners[i - 2], _corners[i]), $"corner {i - 1} is not needed");
    }

    /// <summary>
    /// The distance is a hard limit. (5.1, 1) lies 0.1 from the wall's face, so 0.5 finds it and
    /// 0.05 does not. (11, -1) lies about 1.41 from the field's corner, just within 1.5.
    /// </summary>
    public static TheoryData<Vector2, float, bool, Vector2> Samples => new()
    {
        { new Vector2(2f, 2f), 0.1f, true, new Vector2(2f, 2f) },
        { new Vector2(5.1f, 1f), 0.5f, true, new Vector2(5f, 1f) },
        { new Vector2(5.1f, 1f), 0.05f, false, default },
        { new Vector2(-1f, 2f), 1.5f, true, new Vector2(0f, 2f) },
        { new Vector2(-3f, 2f), 1.5f, false, default },
        { new Vector2(11f, -1f), 1.5f, true, new Vector2(10f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Sampling_finds_the_nearest_walkable_point_within_the_distance(Vector2 p, float maxDistance, bool found, Vector2 expected)
    {
        Assert.Equal(found, _area.SamplePosition(p, maxDistance, out var hit));
        // On a miss only the return value counts, and the point is not looked at.
        if (!found) return;
        Assert.True(Vector2.Distance(hit, expected) < 0.01f, $"sampled {hit}");
        Assert.True(_area.IsWalkable(hit));
    }

    [Fact]
    public void The_engine_sample_honours_the_area_mask_and_keeps_the_source_depth()
    {
        using var t = new TestHost();
        // With no area set yet, even a point in the open field is not found.
        Assert.False(NavMesh.SamplePosition(new Vector3(2, 2, 0), out _, 1f, NavMesh.AllAreas));
        NavMesh.Area = _area;
        // The search is flat: the depth of 3 is carried over to the hit and adds nothing to the
        // distance, which stays at the 0.1 to the wall's face.
        Assert.True(NavMesh.SamplePosition(new Vector3(5.1f, 1, 3), out var hit, 0.6f, NavMesh.AllAreas));
        Assert.Equal(3f, hit.position.Z);
        Assert.InRange(hit.distance, 0.09f, 0.11f);
        // A mask of 0 allows no area, so the same open point is refused although the area is now
        // set.
        Assert.False(NavMesh.SamplePosition(new Vector3(2, 2, 0), out _, 1f, 0));
    }
}
