/*
 * Checks how a CameraBrain picks one of several virtual cameras and carries its position and lens
 * size over to the real camera. The constructor builds the real camera with its brain, and each
 * test adds virtual cameras at different x positions, so that View.X tells which one holds the
 * view. Nothing shows until the host is stepped: priorities, follow targets and noise gains are
 * set first and read back from the camera after the step. Sixty steps make one second, which the
 * blend and tween checks rely on.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Platform.Rendering;

namespace Hollowmere.Tests.Platform.Cameras;

public sealed class CameraRigTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly Camera _camera;
    private readonly CameraBrain _brain;

    public CameraRigTests()
    {
        // The field initialiser has already created the test host, which makes its engine current,
        // so these objects are made inside that engine.
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        _camera = go.AddComponent<Camera>();
        _brain = go.AddComponent<CameraBrain>();
    }

    public void Dispose() => _t.Dispose();

    private VirtualCamera Virtual(string name, float x, float size = 5.5f, int priority = 0) =>
        new GameObject(name) { transform = { position = new Vector3(x, 0, 0) } }
            .AddComponent<VirtualCamera>(v => { v.OrthographicSize = size; v.Priority = priority; });

    private Vector3 View => _camera.transform.position;

    // Writes run in order, each "name=priority"; the expected live camera follows the latest write among equals.
    [Theory]
    [InlineData("player=20 focus=20", "focus")]
    [InlineData("focus=20 player=20", "player")]
    [InlineData("player=20 focus=20 focus=19", "player")]
    [InlineData("player=10 selector=20 player=20", "player")]
    [InlineData("player=20 selector=20", "selector")]
    [InlineData("player=20 selector=20 selector=0 player=20", "player")]
    [InlineData("selector=30 player=20 focus=20", "selector")]
    [InlineData("focus=20 player=20 focus=20", "focus")]
    public void The_highest_priority_is_live_and_the_latest_write_wins_a_tie(string writes, string live)
    {
        var cams = new[] { Virtual("player", 0), Virtual("focus", 5), Virtual("selector", -5) }.ToDictionary(c => c.name);
        _t.Host.Step();
        // All writes happen between two steps, so their order alone decides a tie, not the frame
        // they fall in.
        foreach (var write in writes.Split(' '))
        {
            var (n, p) = (write.Split('=')[0], int.Parse(write.Split('=')[1]));
            // Writing an unchanged value still counts as the latest write. In "focus=20 player=20
            // focus=20" the last write changes nothing in the number, yet focus must win the tie
            // back from player.
            cams[n].Priority = p;
        }
        _t.Host.Step();
        Assert.Equal(live, _brain.ActiveCamera?.name);
    }

    [Fact]
    public void A_change_of_live_camera_blends_position_and_size_with_ease_in_out_within_a_second()
    {
        var defaultBlend = _brain.BlendTime;
        _brain.BlendTime = 5f; // held to the one-second ceiling
        var player = Virtual("player", 0, size: 3f, priority: 20);
        var focus = Virtual("focus", 10, size: 5f);
        _t.Host.Step();
        // The first live camera is taken at once, without a blend: the size is already 3. The view
        // keeps its own depth of -10 although the virtual cameras sit at zero.
        Assert.Equal(0, View.X, 3);
        Assert.Equal(3, _camera.orthographicSize, 3);
        Assert.Equal(-10, View.Z);

        var finished = new List<string>();
        _brain.BlendFinished += c => finished.Add(c.name);
        // Equal to player's 20, so focus goes live through the later write.
        focus.Priority = 20;
        _t.Host.Step();
        Assert.True(_brain.IsBlending);
        Assert.Equal(0, View.X, 3);
        // A linear blend would stand at 2.5 after these 15 of 60 steps, outside the range checked
        // next.
        _t.Host.Step(15);
        Assert.InRange(View.X, 0.5f, 2.0f); // a quarter through, eased in: well under a quarter of the way
        _t.Host.Step(15);
        Assert.Equal(5, View.X, 1);         // halfway in time, halfway in space
        Assert.Equal(4, _camera.orthographicSize, 1);
        Assert.Empty(finished);
        // Completes 60 steps. Without the ceiling, the 5-second blend would be only a fifth
        // through and still running.
        _t.Host.Step(30);
        Assert.False(_brain.IsBlending);
        Assert.Equal(10, View.X, 3);
        Assert.Equal(5, _camera.orthographicSize, 3);
        Assert.Equal(["focus"], finished);

        // The hand-back with the default blend: one below the player camera, and a second later the player camera holds the view alone.
        _brain.BlendTime = defaultBlend;
        focus.Priority = player.Priority - 1;
        _t.Host.RunSeconds(1f);
        Assert.Equal("player", _brain.ActiveCamera!.name);
        Assert.Equal(0, View.X, 3);
        Assert.Equal(["focus", "player"], finished);
    }

    [Fact]
    public void The_view_follows_a_target_moved_in_the_same_late_step_and_the_lens_size_it_is_given()
    {
        var avatar = new GameObject("avatar");
        avatar.AddComponent<LateMover>();
        var player = Virtual("player", 0, priority: 20);
        player.Follow = avatar.transform;
        player.FollowOffset = new Vector2(0, 0.5f);
        _t.Host.Step(10);
        // The target moves 0.1 in each LateUpdate. A brain that read it before that move would
        // trail by 0.1, which four decimals reveal.
        Assert.Equal(avatar.transform.position.X, View.X, 4);
        Assert.Equal(0.5f, View.Y, 4);
        player.OrthographicSize = 3.5f;
        _t.Host.Step();
        Assert.Equal(3.5f, _camera.orthographicSize);
    }

    [Fact]
    public void Noise_starts_at_rest_trembles_and_comes_back_to_rest_when_its_frequency_is_tweened_to_zero()
    {
        var player = Virtual("player", 0, priority: 20);
        // A high amplitude with zero frequency must not shift the view at all, hence the exact
        // comparison below.
        var noise = player.gameObject.AddComponent<CameraNoise>(n => { n.AmplitudeGain = 2f; n.FrequencyGain = 0f; });
        _t.Host.Step(5);
        Assert.Equal(Vector3.UnitZ * -10, View);

        Tween.Value(0f, 0.1f, 0.3f, v => noise.FrequencyGain = v);
        var largest = 0f;
        for (var i = 0; i < 60; i++)
        {
            _t.Host.Step();
            // Noise can pass through zero on any single frame, so the largest offset over the
            // whole second is judged.
            largest = MathF.Max(largest, MathF.Abs(View.X) + MathF.Abs(View.Y));
        }
        Assert.True(largest > 0.02f, $"no tremble: {largest}");
        Assert.NotEqual(0f, MathF.Abs(View.X) + MathF.Abs(View.Y));

        Tween.To(() => noise.FrequencyGain, v => noise.FrequencyGain = v, 0f, 0.2f);
        // Runs just past the 0.2-second tween so that the frequency has reached zero, and the
        // offset must then be exactly zero, not merely small.
        _t.Host.RunSeconds(0.25f);
        Assert.Equal(0f, View.X);
        Assert.Equal(0f, View.Y);
        _t.Host.Step(30);
        Assert.Equal(0f, View.X);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(3.0)]
    [InlineData(-7.0)]
    public void Perlin_noise_is_zero_on_whole_numbers_and_bounded_between(double x)
    {
        // Gradient noise vanishes at whole-number lattice points, so zero is expected exactly. The
        // bounds in between leave 0.01 beyond ±1.
        Assert.Equal(0f, CameraNoise.Perlin(x));
        for (var f = 0.05; f < 1; f += 0.05) Assert.InRange(CameraNoise.Perlin(x + f), -1.01f, 1.01f);
    }

    private sealed class LateMover : Component
    {
        protected override void LateUpdate() => transform.position += new Vector3(0.1f, 0, 0);
    }
}
