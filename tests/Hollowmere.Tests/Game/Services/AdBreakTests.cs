/*
 * Drives the game scene with long simulated runs and checks when the advert break shows its
 * notice, when the advert follows, and what holds it back. Play must come first in a test: it
 * builds the world, enters the game scene and records the start that SinceSceneStart measures
 * from.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Core;
using Hollowmere.Scenes;
using Hollowmere.Services;
using Hollowmere.Tests.Platform.Services;

namespace Hollowmere.Tests.Game.Services;

/// <summary>The advert break in the game scene: its interval from remote configuration, its notice, its hold-off flag.</summary>
public sealed class AdBreakTests : IDisposable
{
    private const string Notice = "Ad Break Panel";
    private GameWorld _world = null!;
    private float _sceneStart;

    /// <summary>
    /// The world is null until Play has run, hence the null check.
    /// </summary>
    public void Dispose() => _world?.Dispose();

    // No remote address: the fetch fails and the in-app default of 50 seconds applies.
    private void Play(double fillRate = 1.0)
    {
        // Zero closable seconds lets the tests press the close button without waiting out a lock.
        _world = new GameWorld(GameWorldStart.StartScene, settings: GameWorld.With(("interstitialClosableAfterSeconds", 0.0), ("advertFillRate", fillRate)));
        // Twenty frames per second of play keep the runs short: 60 seconds take 1200 steps. The
        // time ranges below leave a few such frames of slack.
        _world.Host.FrameDelta = 0.05f;
        _world.RunUntilScene(HollowmereGame.GameSceneIndex);
        _sceneStart = GameTime.Time;
    }

    private float SinceSceneStart => GameTime.Time - _sceneStart;

    [Fact]
    public void Breaks_come_every_50_seconds_of_play_with_a_one_second_notice_before_the_advert()
    {
        Play();
        Assert.Equal(50, GameConfig.AdsTimer);
        Assert.True(_world.Host.RunUntil(() => _world.IsShown(Notice), 60f));
        Assert.InRange(SinceSceneStart, 49.9f, 50.2f);
        Assert.True(_world.Display.ShowsText("Advert break"));

        Assert.True(_world.Host.RunUntil(() => _world.IsShown("Advert Close"), 2f));
        // One second after the notice, which came at about 50.
        Assert.InRange(SinceSceneStart, 50.9f, 51.2f);
        Assert.Equal(0f, _world.Engine.Clock.Scale);

        _world.Host.RunSeconds(0.5f);
        _world.Click("Advert Close");
        _world.Host.Step();
        Assert.Equal(1f, _world.Engine.Clock.Scale);
        Assert.False(_world.IsShown(Notice));
        // The next interval is measured from the closing, not from the previous notice.
        var closed = GameTime.Time;

        Assert.True(_world.Host.RunUntil(() => _world.IsShown(Notice), 60f));
        Assert.InRange(GameTime.Time - closed, 49.9f, 50.2f);
        Assert.Contains(_world.AnalyticsEvents(), e => e.GetProperty("name").GetString() == "interstitial_ad_show"
            && e.GetProperty("params").GetProperty("placement").GetString() == "game_scene");
    }

    [Fact]
    public void A_due_break_waits_until_every_holder_has_let_go()
    {
        Play();
        _world.Host.RunSeconds(10);
        var recording = new object();
        var cursedRun = new object();
        var adBreak = AdBreak.Instance!;
        adBreak.Hold(recording);
        adBreak.Hold(cursedRun);
        // The same holder holds twice but releases once below, and that is enough: holds are kept
        // per holder, not counted.
        adBreak.Hold(cursedRun);
        // With the ten seconds above this makes 70, well past the 50 second interval, so only the
        // holds keep the notice away.
        _world.Host.RunSeconds(60);
        Assert.False(_world.IsShown(Notice));

        // One activity ending does not let a break into the other.
        adBreak.Release(recording);
        _world.Host.Step(2);
        Assert.False(adBreak.CanShowAds);
        Assert.False(_world.IsShown(Notice));

        adBreak.Release(cursedRun);
        // True straight after the last release, without a step; the overdue notice then appears
        // within two frames instead of after a new interval.
        Assert.True(adBreak.CanShowAds);
        _world.Host.Step(2);
        Assert.True(_world.IsShown(Notice));
    }

    [Fact]
    public void Without_an_advert_to_show_the_notice_flashes_for_a_second_and_play_goes_on()
    {
        // A fill rate of 0 leaves no advert to follow the notice.
        Play(fillRate: 0);
        Assert.True(_world.Host.RunUntil(() => _world.IsShown(Notice), 60f));
        var shown = GameTime.Time;
        Assert.True(_world.Host.RunUntil(() => !_world.IsShown(Notice), 3f));
        Assert.InRange(GameTime.Time - shown, 0.95f, 1.2f);
        Assert.False(_world.IsShown("Advert Close"));
        Assert.Equal(1f, _world.Engine.Clock.Scale);
    }
}
