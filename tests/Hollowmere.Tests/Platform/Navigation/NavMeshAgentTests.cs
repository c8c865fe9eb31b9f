/*
 * Walks agents over the TestAreas field and checks arrival, speed, binding to the area and
 * reaction to being moved. The constructor sets the shared NavMesh.Area, and Agent places an
 * object, adds the component and runs one frame before a test uses it. A test then sets a
 * destination and steps the host, since walking happens in the frames. Arrived decides when a walk
 * is over, from remaining distance and speed together.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Game.World;

namespace Hollowmere.Tests.Platform.Navigation;

public sealed class NavMeshAgentTests : IDisposable
{
    private readonly TestHost _t = new();

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the area is set.
    /// </summary>
    public NavMeshAgentTests() => NavMesh.Area = TestAreas.Field();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The position is set before the component is added, so the agent starts out where the test
    /// wants it and not at the origin.
    /// </summary>
    private NavMeshAgent Agent(Vector2 at, float stoppingDistance = 0f)
    {
        var go = new GameObject("animal");
        go.transform.position = new Vector3(at, 0);
        var agent = go.AddComponent<NavMeshAgent>(a => a.stoppingDistance = stoppingDistance);
        _t.Host.Step();
        return agent;
    }

    // The animal's own arrival test.
    private static bool Arrived(NavMeshAgent a) =>
        a.remainingDistance <= a.stoppingDistance && (!a.hasPath || a.velocity.LengthSquared() < 0.01f);

    /// <summary>
    /// Measures in the plane and ignores depth.
    /// </summary>
    private static float Distance(NavMeshAgent a, Vector2 p) => Vector2.Distance(new Vector2(a.transform.position.X, a.transform.position.Y), p);

    /// <summary>
    /// The resting place differs from the destination where that cannot be reached: the wall's near
    /// face at x 5, the cut at x 8.5, the field's edge at y 5. An agent 0.1 from its goal with a
    /// stopping distance of 0.15 has already arrived and stays at (1, 1).
    /// </summary>
    public static TheoryData<string, Vector2, float, int, Vector2> Walks => new()
    {
        // name, destination, stopping distance, frames per second, where it should come to rest
        { "round the wall", new Vector2(8f, 1f), 0.15f, 60, new Vector2(8f, 1f) },
        { "round the wall, exact stop", new Vector2(8f, 1f), 0f, 30, new Vector2(8f, 1f) },
        { "round the wall, slow frames", new Vector2(8f, 1f), 0.1f, 120, new Vector2(8f, 1f) },
        { "into the wall", new Vector2(5.1f, 1f), 0f, 60, new Vector2(5f, 1f) },
        { "unreachable island", new Vector2(9.5f, 1f), 0.1f, 60, new Vector2(8.5f, 1f) },
        { "off the map", new Vector2(3f, 40f), 0.15f, 60, new Vector2(3f, 5f) },
        { "within the stopping distance", new Vector2(1.1f, 1f), 0.15f, 60, new Vector2(1f, 1f) },
        { "chase distance", new Vector2(4f, 4f), 1.25f, 60, new Vector2(4f, 4f) },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void An_agent_arrives_within_its_stopping_distance_and_comes_to_rest(string name, Vector2 destination, float stoppingDistance, int fps, Vector2 rest)
    {
        _t.Host.FrameDelta = 1f / fps;
        var agent = Agent(new Vector2(1f, 1f), stoppingDistance);
        Assert.True(agent.isOnNavMesh, name);
        Assert.True(agent.SetDestination(new Vector3(destination, 0)));
        // The path is ready when SetDestination returns, so a caller can read the remaining
        // distance without waiting a frame.
        Assert.False(agent.pathPending);
        Assert.True(_t.Host.RunUntil(() => Arrived(agent), maxSeconds: 20f), $"{name}: still {agent.remainingDistance} to go");
        // Arriving does not clear the path. Arrived therefore depends on the speed falling below
        // 0.1, whose square is the 0.01 it compares with.
        Assert.True(agent.hasPath);
        // The agent may stop anywhere inside its stopping distance, so that is added to the 0.02
        // allowance.
        Assert.True(Distance(agent, rest) <= stoppingDistance + 0.02f, $"{name}: rests {Distance(agent, rest)} from {rest}");
        // And it stays at rest.
        var p = agent.transform.position;
        _t.Host.Step(10);
        Assert.True(Vector3.Distance(p, agent.transform.position) < 0.02f);
        Assert.True(agent.velocity.LengthSquared() < 0.01f);
    }

    [Fact]
    public void An_agent_keeps_to_its_top_speed_and_stays_on_the_area()
    {
        var agent = Agent(new Vector2(1f, 1f));
        agent.speed = 2f;
        agent.SetDestination(new Vector3(8f, 1f, 0));
        var area = NavMesh.Area!;
        var top = 0f;
        // The 600 frames are a ceiling that ends the loop if the agent never arrives.
        for (var i = 0; i < 600 && !Arrived(agent); i++)
        {
            _t.Host.Step();
            top = MathF.Max(top, agent.velocity.Length());
            // Checked in every frame, because cutting the wall's corner would show only for a
            // moment.
            Assert.True(area.IsWalkable(new Vector2(agent.transform.position.X, agent.transform.position.Y)));
        }
        // The lower bound proves the agent really came up to its speed of 2, without which the
        // upper bound would say little.
        Assert.InRange(top, 1.9f, 2.001f);
    }

    [Fact]
    public void No_path_means_no_remaining_distance_and_a_disabled_agent_is_off_the_mesh()
    {
        var agent = Agent(new Vector2(1f, 1f));
        Assert.False(agent.hasPath);
        // Zero and not infinity, so Arrived holds for an agent that has no path.
        Assert.Equal(0f, agent.remainingDistance);
        agent.SetDestination(new Vector3(4f, 1f, 0));
        // Straight from (1, 1) to (4, 1) is 3 units, and no frame has run since the destination
        // was set.
        Assert.InRange(agent.remainingDistance, 2.99f, 3.01f);
        agent.ResetPath();
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(Vector3.Zero, agent.velocity);

        // No frame runs between these lines, so leaving and rejoining the mesh must take effect at
        // once.
        agent.enabled = false;
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(4f, 1f, 0)));
        agent.enabled = true;
        Assert.True(agent.isOnNavMesh);

        agent.gameObject.SetActive(false);
        // Moved while inactive: the agent must bind at the new place when it wakes and not return
        // to (1, 1).
        agent.transform.position = new Vector3(3f, 3f, 0);
        agent.gameObject.SetActive(true);
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(new Vector3(3f, 3f, 0), agent.transform.position);
    }

    [Fact]
    public void An_agent_placed_off_the_area_is_unbound_until_moved_onto_it()
    {
        var agent = Agent(new Vector2(20f, 20f));
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(2f, 2f, 0)));
        // A warp to a point off the area is refused and leaves the position as it was.
        Assert.False(agent.Warp(new Vector3(30f, 30f, 0)));
        Assert.Equal(new Vector3(20f, 20f, 0), agent.transform.position);

        // Setting the transform is enough; the agent binds during the next frame, with no call to
        // Warp.
        agent.transform.position = new Vector3(2f, 2f, 0);
        _t.Host.Step();
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(new Vector3(2f, 2f, 0), agent.transform.position);
    }

    [Fact]
    public void Moving_a_walking_agent_warps_it_and_it_walks_on_from_there()
    {
        var agent = Agent(new Vector2(1f, 1f));
        agent.SetDestination(new Vector3(4f, 1f, 0));
        _t.Host.Step(10);
        // The destination is not set again after this move, so the agent must find its way to (4,
        // 1) from the new place by itself.
        agent.transform.position = new Vector3(1f, 4f, 0);
        _t.Host.Step();
        // Not pulled back to where it was walking.
        Assert.True(agent.transform.position.Y > 3.9f);
        Assert.True(_t.Host.RunUntil(() => Arrived(agent), maxSeconds: 10f));
        Assert.True(Distance(agent, new Vector2(4f, 1f)) < 0.02f);
    }

    [Fact]
    public void Time_stopped_holds_the_agent_still()
    {
        var agent = Agent(new Vector2(1f, 1f));
        agent.SetDestination(new Vector3(4f, 1f, 0));
        // Frames still run at scale 0 but no game time passes, so the position must match exactly.
        GameTime.Scale = 0f;
        _t.Host.Step(30);
        Assert.Equal(new Vector3(1f, 1f, 0), agent.transform.position);
    }
}
