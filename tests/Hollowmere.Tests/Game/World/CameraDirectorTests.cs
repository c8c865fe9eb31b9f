/*
 * Drives the camera director in the game scene and checks which virtual camera is live, how large
 * the view is and how the tremble ends. Each test gets its own GameWorld, disposed afterwards, and
 * steps the host between calls so that camera changes take effect. The timing tests sample just
 * before and just after an expected moment, so their run times add up and cannot be changed one at
 * a time.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Core;
using Hollowmere.Scenes;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>The camera director on the real zoo: which view is live after each call, the zooms and the tremble.</summary>
public sealed class CameraDirectorTests : IDisposable
{
    private const string PlayerCamera = "Player Camera";
    private const string FocusCamera = "Focus Camera";
    private const string SelectorCamera = "Character Selector Camera";

    private readonly GameWorld _world = new(GameWorldStart.GameScene);

    public void Dispose() => _world.Dispose();

    private CameraFocusController Director => _world.Component<CameraFocusController>("Camera Director");
    private VirtualCamera Virtual(string name) => _world.Component<VirtualCamera>(name);
    /// <summary>
    /// Reads the name from the brain that picks the camera, not from priorities, so the tests see
    /// the actual outcome; it is null when no camera is active.
    /// </summary>
    private string? Live => Camera.main!.GetComponent<CameraBrain>()!.ActiveCamera?.name;
    private float ViewSize => Camera.main!.orthographicSize;
    private Transform Avatar => GameManager.Instance!.Player!.transform;

    /// <summary>
    /// Plays a sequence of calls and expects the last one to win. The empty sequence checks the
    /// camera that is live from the start.
    /// </summary>
    [Theory]
    [InlineData("", PlayerCamera)]
    [InlineData("selector", SelectorCamera)]
    [InlineData("selector player", PlayerCamera)]
    [InlineData("focus", FocusCamera)]
    [InlineData("focus selector", SelectorCamera)]
    [InlineData("selector focus", FocusCamera)]
    [InlineData("focus player", PlayerCamera)]
    public void The_camera_raised_last_to_the_top_priority_is_live(string calls, string live)
    {
        var target = new GameObject("target").transform;
        foreach (var call in calls.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (call)
            {
                case "selector": Director.ActivateCharacterSelectorCamera(Avatar); break;
                case "player": Director.ActivatePlayerCamera(Avatar); break;
                case "focus": Director.FocusOnTarget(target, null); break;
            }
            // A step after each call lets the brain act on it before the next, so the order of
            // calls is really exercised.
            _world.Host.Step();
        }
        Assert.Equal(live, Live);
    }

    /// <summary>
    /// The checks fall at 3.9, 4.1, 4.9 and 5.1 seconds after the call, bracketing the hand-back at
    /// four seconds and the callback at five. Counting calls, rather than setting a flag, would
    /// also reveal a second callback by then.
    /// </summary>
    [Fact]
    public void A_focus_holds_four_seconds_hands_back_and_calls_back_at_five_and_stays_one_below_the_player()
    {
        var calls = 0;
        Director.FocusOnTarget(new GameObject("new animal").transform, () => calls++);
        _world.Host.RunSeconds(3.9f);
        Assert.Equal(FocusCamera, Live);
        _world.Host.RunSeconds(0.2f);
        Assert.Equal(PlayerCamera, Live);
        Assert.Equal(19, Virtual(FocusCamera).Priority);
        _world.Host.RunSeconds(0.8f);
        Assert.Equal(0, calls);
        _world.Host.RunSeconds(0.2f);
        Assert.Equal(1, calls);
        // Raising the player camera again must not disturb the focus camera's priority of 19.
        Director.ActivatePlayerCamera(Avatar);
        Assert.Equal(19, Virtual(FocusCamera).Priority);
    }

    [Fact]
    public void The_view_opens_close_in_and_widens_to_the_default_size()
    {
        Assert.InRange(ViewSize, 3f, 3.2f);
        // The view widens once the white fade is over.
        _world.Host.RunSeconds(WhitePanelController.FadeDuration);
        Assert.InRange(ViewSize, 3f, 3.2f);
        _world.Host.RunSeconds(1.6f);
        Assert.Equal(5.5f, ViewSize, 3);
    }

    /// <summary>
    /// The samples fall 0.55, 3.45 and 5.15 seconds after the zoom starts. With a hold of 3 the
    /// zoom ends at 0.5 and the hold at 3.5, so the second sample still reads 3.5 and the last
    /// reads 5.5. Holds of 0 and -1 stay at 3.5 throughout.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(3f)]
    public void A_zoom_reaches_its_size_and_comes_back_only_after_a_positive_hold(float hold)
    {
        // Lets the opening widening pass first, as it changes the same view size.
        _world.Host.RunSeconds(2f);
        Director.ZoomToPlayer(3.5f, 0.5f, hold);
        _world.Host.RunSeconds(0.55f);
        Assert.Equal(3.5f, ViewSize, 3);
        _world.Host.RunSeconds(2.9f);
        Assert.Equal(3.5f, ViewSize, 3);
        _world.Host.RunSeconds(1.7f);
        Assert.Equal(hold > 0 ? 5.5f : 3.5f, ViewSize, 3);
    }

    /// <summary>
    /// The 0.05 second case switches the tremble off almost as soon as it starts, where a leftover
    /// ramp-up could otherwise keep it going. Both gain and offset must end at exactly zero, or the
    /// view would stay displaced.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    public void The_tremble_comes_to_rest_after_it_is_switched_off_however_soon(float onFor)
    {
        var noise = _world.Component<CameraNoise>(PlayerCamera);
        Director.ActivatePlayerCameraNoise();
        _world.Host.RunSeconds(onFor);
        Assert.True(noise.FrequencyGain > 0f);
        Director.DisactivatePlayerCamera();
        _world.Host.RunSeconds(0.5f);
        Assert.Equal(0f, noise.FrequencyGain);
        Assert.Equal(System.Numerics.Vector2.Zero, noise.Offset);
        Assert.True(_world.Log.Contains("Haptic: HeavyImpact"));
    }
}
