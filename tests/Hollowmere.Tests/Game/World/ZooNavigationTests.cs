/*
 * Checks the walkable area baked from the zoo map, first by querying it and then by letting an
 * agent walk on it. The path and flood tests share one map and one baked area, held in static
 * fields and only read. The agent test bakes its own area and installs it in NavMesh.Area before
 * it adds the agent. Places to check come from the map's own walk points, zones and spots, or from
 * a flood fill over open ground, so new map content is covered without editing the tests.
 */
using System.Numerics;
using Hollowmere;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.World;
using Hollowmere.Core;
using Hollowmere.Tests.Platform.Navigation;

namespace Hollowmere.Tests.Game.World;

public sealed class ZooNavigationTests
{
    private static readonly ZooMapLayout Map = ZooMap.Create();
    private static readonly NavArea Area = ZooNavigation.Bake(Map);

    // How close to the area a standing avatar must be for the modes and the whistle to reach it.
    private const float Reach = 1.3f;

    [Fact]
    public void Every_walk_point_and_zone_spot_is_reached_from_the_spawn_and_back()
    {
        // CalculatePath writes its route here; this test reads only the returned status and reuses
        // the list for each call.
        var corners = new List<Vector2>();
        var places = Map.Areas.SelectMany(a => a.WalkPoints.Select(p => (a.Kind.ToString(), p)))
            .Concat(Map.Zones.Select(z => (z.Name, z.Position)))
            .Concat(Map.Zones.SelectMany(z => z.Spots.Select(s => (z.Name + " spot", s))));
        var count = 0;
        foreach (var (name, p) in places)
        {
            Assert.True(Area.IsWalkable(p), $"{name} {p} is off the area");
            Assert.Equal(NavPathStatus.Complete, Area.CalculatePath(Map.CharacterSpawn, p, corners));
            Assert.Equal(NavPathStatus.Complete, Area.CalculatePath(p, Map.CharacterSpawn, corners));
            count++;
        }
        // Guards against a pass on an empty map, where the loop would check nothing.
        Assert.True(count > 100);
    }

    [Fact]
    public void Every_place_the_avatar_can_walk_to_is_next_to_the_area_and_joined_to_the_spawn()
    {
        // Flood the open ground from the spawn on a quarter-unit lattice, where a 0.2-unit avatar fits.
        const float step = 0.25f, avatarRadius = 0.2f;
        // A spot is free when the avatar's centre lies within the bounds shrunk by its radius and
        // outside each blocker grown by it.
        var free = new Func<Vector2, bool>(p => Map.Bounds.Inset(avatarRadius).Contains(p) && !Map.BlockingShapes.Any(s => Inflated(s, avatarRadius).Contains(p)));
        var start = (X: 0, Y: 0);
        var seen = new HashSet<(int, int)> { start };
        var queue = new Queue<(int X, int Y)>([start]);
        Vector2 At((int X, int Y) k) => Map.CharacterSpawn + new Vector2(k.X, k.Y) * step;
        var far = new List<Vector2>();
        while (queue.Count > 0)
        {
            var k = queue.Dequeue();
            var p = At(k);
            // Being near the area is not enough: the sampled point must also connect to the spawn,
            // or an isolated patch would count as reachable.
            if (!Area.SamplePosition(p, Reach, out var hit) || !Area.AreConnected(Map.CharacterSpawn, hit)) far.Add(p);
            // A cell is marked seen before it is tested, so blocked cells are tested once and also
            // count in seen.Count.
            foreach (var n in new[] { (k.X + 1, k.Y), (k.X - 1, k.Y), (k.X, k.Y + 1), (k.X, k.Y - 1) })
                if (seen.Add(n) && free(At(n)))
                    queue.Enqueue(n);
        }
        Assert.True(seen.Count > 20000);
        Assert.True(far.Count == 0, $"{far.Count} places out of reach, e.g. {string.Join(", ", far.Take(5))}");
    }

    /// <summary>
    /// A circle grows by the margin in radius, a box by twice the margin in size, once per side:
    /// with 0.2, a 1 by 2 box becomes 1.4 by 2.4.
    /// </summary>
    private static BlockingShape Inflated(BlockingShape s, float by) => s.Kind == BlockingShapeKind.Circle
        ? BlockingShape.Circle(s.Center, s.Radius + by, s.Source)
        : BlockingShape.Box(s.Center, s.Size + new Vector2(2 * by), s.Source);

    [Theory]
    [InlineData(AnimalType.polar)]
    [InlineData(AnimalType.gaot)]
    [InlineData(AnimalType.duck)]
    public void An_agent_walks_from_the_spawn_into_a_far_enclosure_and_back(AnimalType kind)
    {
        using var t = new TestHost();
        NavMesh.Area = ZooNavigation.Bake(Map);
        var go = new GameObject("animal");
        go.transform.position = new Vector3(Map.CharacterSpawn, 0);
        var agent = go.AddComponent<NavMeshAgent>(a => a.stoppingDistance = 0.15f);
        t.Host.Step();
        // The second leg starts wherever the agent stopped on the first.
        foreach (var target in new[] { Map.Area(kind).WalkPoints[^1], Map.CharacterSpawn })
        {
            Assert.True(agent.SetDestination(new Vector3(target, 0)));
            Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
            // Arrival needs both the stopping distance and a speed below 0.1, since the limit is
            // on the squared velocity.
            Assert.True(t.Host.RunUntil(() => agent.remainingDistance <= agent.stoppingDistance && agent.velocity.LengthSquared() < 0.01f, maxSeconds: 60f));
            // Allows 0.01 beyond the stopping distance of 0.15.
            Assert.True(Vector2.Distance(new Vector2(go.transform.position.X, go.transform.position.Y), target) <= 0.16f);
        }
    }

    [Fact]
    public void Animals_keep_inside_their_fences()
    {
        // The only way from one enclosure's walk point to another's runs out through the gates.
        var corners = new List<Vector2>();
        var lion = Map.Area(AnimalType.lion);
        var tiger = Map.Area(AnimalType.tiger);
        Area.CalculatePath(lion.WalkPoints[0], tiger.WalkPoints[0], corners);
        Assert.Contains(corners, c => !lion.Bounds.Contains(c) && !tiger.Bounds.Contains(c));
        var length = 0f;
        for (var i = 1; i < corners.Count; i++) length += Vector2.Distance(corners[i - 1], corners[i]);
        // The detour must add more than one unit to the straight line, which a path cut through
        // the fences would not.
        Assert.True(length > Vector2.Distance(lion.WalkPoints[0], tiger.WalkPoints[0]) + 1f);
    }
}
