/*
 * Exercises AdsManager and its interstitial and rewarded units in a running game scene: when the
 * time scale stops and returns, when callbacks run, and how failed loads are retried. Most tests
 * build their world through World, which must run before Ads or TimeScale is used. Two tests
 * create a world that is not yet started, because they must attach to or replace the advert
 * network before the first frame. Settings such as the fill rate force the outcome a test needs.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Scenes;
using Hollowmere.Services;
using Hollowmere.Tests.Platform.Services;

namespace Hollowmere.Tests.Game.Services;

/// <summary>The advert facade and its units on the desktop network: the overlay, time scale, rewards and load retries.</summary>
public sealed class AdvertTests : IDisposable
{
    private GameWorld? _world;

    public void Dispose() => _world?.Dispose();

    private GameWorld World(params (string, object?)[] settings)
    {
        _world = new GameWorld(GameWorldStart.StartScene, settings: GameWorld.With(settings));
        _world.RunUntilScene(HollowmereGame.GameSceneIndex);
        return _world;
    }

    /// <summary>
    /// Looked up on every use, so it gives the facade of the world now running.
    /// </summary>
    private static AdsManager Ads => AdsManager.Instance!;

    private float TimeScale => _world!.Engine.Clock.Scale;

    /// <summary>
    /// Showing an advert needs a loaded one, so tests call this first; it fails after three seconds
    /// if either kind is still missing.
    /// </summary>
    private void WaitForAdverts(GameWorld world)
    {
        var units = world.Services.Settings;
        Assert.True(world.Host.RunUntil(() => Ads.IsRewardedAdReady() && world.Services.Adverts.Interstitial.IsReady(units.InterstitialUnitId), 3f),
            "the adverts never loaded");
    }

    // What every caller's callback does first.
    private Action Callback(List<string> calls, string name) => () =>
    {
        // Because this resets the scale, a scale of 1 after a callback shows that the callback
        // ran, not that the advert restored time by itself.
        _world!.Engine.Clock.Scale = 1f;
        calls.Add(name);
    };

    [Fact]
    public void An_interstitial_stops_game_time_takes_every_press_and_keeps_its_close_button_locked_for_two_seconds()
    {
        var world = World();
        WaitForAdverts(world);
        var presses = new List<string>();
        var below = ServicesTestUi.Button(world, "Button Below", presses);
        var keys = new GameObject("Key Probe").AddComponent<KeyProbe>();
        var calls = new List<string>();

        Ads.ShowInterstitialAds(Callback(calls, "closed"));
        world.Host.Step(2);
        Assert.Equal(0f, TimeScale);
        Assert.True(world.Display.ShowsText("Advert ends in"));

        // The button, the key and the close button are all tried within the two second lock, and
        // none may have an effect.
        world.Host.Click(below);
        world.Host.Input.SetKey(Key.Right, true);
        world.Host.Step();
        world.Host.Input.SetKey(Key.Right, false);
        world.Click("Advert Close");
        world.Host.Step(2);
        Assert.Empty(presses);
        Assert.False(keys.SawRight);
        Assert.True(world.IsShown("Advert Close"), "the close button works only after two seconds");

        // Together with the frames already run, this passes the two second lock.
        world.Host.RunSeconds(2f);
        world.Click("Advert Close");
        world.Host.Step(2);
        Assert.Equal(["closed"], calls);
        Assert.Equal(1f, TimeScale);
        Assert.False(world.Display.ShowsText("Advert ends in"));
        // The same click now lands, which shows that the advert blocked the earlier one and not a
        // dead button.
        world.Host.Click(below);
        Assert.Equal(["Button Below"], presses);
    }

    [Fact]
    public void A_rewarded_advert_that_is_not_ready_leaves_time_running_and_grants_nothing()
    {
        var world = World(("advertFillRate", 0.0));
        var calls = new List<string>();

        Ads.ShowRewardedAds(Callback(calls, "reward"));

        // Checked before any step, so even the call itself must not stop time.
        Assert.Equal(1f, TimeScale);
        world.Host.RunSeconds(3);
        Assert.Empty(calls);
        Assert.False(world.Display.ShowsText("Reward in"));
    }

    [Fact]
    public void A_rewarded_advert_grants_once_when_closed_and_the_next_one_loads()
    {
        var world = World(("rewardedSeconds", 3.0));
        WaitForAdverts(world);
        var calls = new List<string>();

        Ads.ShowRewardedAds(Callback(calls, "reward"));
        world.Host.Step(2);
        Assert.Equal(0f, TimeScale);
        Assert.True(world.Display.ShowsText("Reward in"));
        // Just past the three seconds set above. The reward is earned now, but the callback waits
        // for the close, as the empty list shows.
        world.Host.RunSeconds(3.1f);
        Assert.True(world.Display.ShowsText("Reward earned!"));
        Assert.Empty(calls);

        world.Click("Advert Close");
        // Leaves time for the next rewarded advert to load as well as for the callback.
        world.Host.RunSeconds(1);
        Assert.Equal(["reward"], calls);
        Assert.Equal(1f, TimeScale);
        Assert.True(Ads.IsRewardedAdReady(), "a new rewarded advert should load after the close");
        Assert.Contains(world.AnalyticsEvents(), e => e.GetProperty("name").GetString() == "rewarded_ad_show");
    }

    [Fact]
    public void A_display_failure_grants_no_reward_and_ends_an_interstitial_at_once()
    {
        var world = World(("advertDisplayFailureRate", 1.0));
        // Loading still works at this setting; only the display fails.
        WaitForAdverts(world);
        var calls = new List<string>();

        // This callback leaves the time scale alone, so the scale of 1 below comes from the failed
        // show and not from a reset here.
        Ads.ShowRewardedAds(() => calls.Add("reward"));
        world.Host.Step(2);
        Assert.Equal(1f, TimeScale);
        Ads.ShowInterstitialAds(Callback(calls, "interstitial"));
        world.Host.Step(2);

        // The interstitial's caller is still called back, since it waits for the end of the
        // advert; the rewarded caller gets nothing.
        Assert.Equal(["interstitial"], calls);
        Assert.Equal(1f, TimeScale);
        Assert.False(world.IsShown("Advert Close"));
        Assert.True(world.Host.RunUntil(() => Ads.IsRewardedAdReady(), 2f), "the failed unit loads its next advert");
    }

    [Fact]
    public void Failed_loads_are_retried_after_2_4_8_16_32_then_64_seconds_and_a_success_starts_again_at_2()
    {
        // Left unstarted so that the failure handler below is attached before the first load. Zero
        // load seconds keep loading time out of the measured gaps.
        var world = _world = new GameWorld(GameWorldStart.None, settings: GameWorld.With(("advertFillRate", 0.0), ("advertLoadSeconds", 0.0)));
        var network = (OverlayAdvertNetwork)world.Services.Adverts;
        // Every load fails in the frame after it starts; a failure count is cheap to ask each frame.
        var failures = 0;
        network.Interstitial.LoadFailed += (_, _) => failures++;
        world.Host.Start();
        world.RunUntilScene(HollowmereGame.GameSceneIndex);
        world.Host.FrameDelta = 0.05f;
        const string loading = "Advert network: loading interstitial advert";
        // Takes the start time of each interstitial load from the log.
        double[] Loads() => Log.Entries.Where(e => e.Message.StartsWith(loading, StringComparison.Ordinal)).Select(e => e.Time).ToArray();

        // Seven failed loads; the eighth, 64 s after the seventh, is filled and ends the backing off.
        Assert.True(world.Host.RunUntil(() => failures >= 7, 200f));
        // The seventh failure comes after 2 + 4 + 8 + 16 + 32 + 64 = 126 seconds, inside the 200
        // allowed. The fill rate must change before the eighth load, due 64 seconds later and
        // inside the 70 allowed.
        network.FillRate = 1.0;
        Assert.True(world.Host.RunUntil(() => world.Services.Adverts.Interstitial.IsReady(world.Services.Settings.InterstitialUnitId), 70f));
        var loads = Loads();
        Assert.Equal(8, loads.Length);
        // Eight loads give seven gaps; the last two are both 64, which shows the cap.
        var gaps = loads.Zip(loads.Skip(1), (a, b) => b - a).ToArray();
        double[] expected = [2, 4, 8, 16, 32, 64, 64];
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(gaps[i], expected[i], expected[i] + 0.2);

        // The advert already loaded can still be shown; the loads after it fail again.
        network.FillRate = 0.0;
        var calls = new List<string>();
        Ads.ShowInterstitialAds(Callback(calls, "closed"));
        world.Host.RunSeconds(2.1f);
        // Counts afresh, so that the two failures awaited below are the load after the close and
        // its first retry.
        failures = 0;
        world.Click("Advert Close");
        Assert.True(world.Host.RunUntil(() => failures >= 2, 10f));
        var after = Loads();
        // A gap of 2 seconds instead of 64 shows that the success reset the delay.
        Assert.InRange(after[^1] - after[^2], 2, 2.2);
    }

    [Fact]
    public void A_network_that_answers_inside_the_show_call_still_reaches_the_callers_callback()
    {
        _world = new GameWorld(GameWorldStart.None);
        // Replaced before Start, so the game comes up with this network.
        _world.Services.Adverts = new InstantAdvertNetwork();
        _world.Host.Start();
        _world.RunUntilScene(HollowmereGame.GameSceneIndex);
        var calls = new List<string>();

        Ads.ShowRewardedAds(Callback(calls, "reward"));
        Ads.ShowInterstitialAds(Callback(calls, "interstitial"));

        // No frame runs between the show calls and this check, so both callbacks must have run
        // inside them.
        Assert.Equal(["reward", "interstitial"], calls);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void A_second_facade_removes_itself()
    {
        var world = World();
        var first = Ads;
        var copy = new GameObject("Ads Copy");
        copy.AddComponent<InterstitialAds>();
        copy.AddComponent<RewardedAds>();
        copy.AddComponent<AdsManager>();
        world.Host.Step();

        Assert.Same(first, AdsManager.Instance);
        // The whole object goes, including the two advert units added with the second facade.
        Assert.False(copy.IsAlive);
    }
}
