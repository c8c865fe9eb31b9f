using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Scenes;
using Hollowmere.Services;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>
/// The magnet and whistle counts on the real game scene: the saved count and its badge, the refills, the free-refill
/// panel with its rewarded advert, and time standing still during an advert.
/// </summary>
public sealed class HudCounterTests : IDisposable
{
    /// <summary>What differs between the two counted tools; everything else is the same.</summary>
    public sealed record Tool(string Name, string PrefKey, string Prefix, string FreePanel, string OutLog, string ChangeLog)
    {
        public override string ToString() => Name;
    }

    private static readonly Tool Magnet = new("magnet", "CoinMagnetRemaining", "Magnet", "Free Magnet",
        "No magnet remaining!", "Count : {0}  ?  magnet remaining : {1}");

    private static readonly Tool Whistle = new("whistle", "WHISTLER_REMAINING", "Whistle", "Free Calls",
        "Watch ad to get 2 free whistlers", "Count : {0}  ?  whistler remaining : {1}");

    private static Tool ToolNamed(string name) => name == "magnet" ? Magnet : Whistle;

    private GameWorld? _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>The game scene with the first animals adopted, so the whistle shows, and no advert breaks.</summary>
    internal static GameWorld Play(IReadOnlyDictionary<string, long>? ints = null, IReadOnlyDictionary<string, object?>? settings = null, int adopted = 3)
    {
        var world = new GameWorld(GameWorldStart.GameScene, settings: settings, ints: ints ?? new Dictionary<string, long>(),
            strings: GameWorld.SavedAnimals(i => i < adopted));
        // Minutes of play are waited out here; an advert break would stop game time in the middle.
        AdBreak.Instance!.Hold(world);
        world.Host.Step();
        return world;
    }

    private GameWorld World(Tool tool, int? saved = null, params (string, object?)[] settings)
    {
        var ints = saved is { } n ? new Dictionary<string, long> { [tool.PrefKey] = n } : null;
        return _world = Play(ints, GameWorld.With(settings));
    }

    private WhistlerManager Whistler => _world!.Component<WhistlerManager>("Whistler Manager");
    private CoinMagnetManager MagnetManager => _world!.Component<CoinMagnetManager>("Coin Magnet Manager");

    private int Remaining(Tool tool) => tool == Magnet ? MagnetManager.magnetRemaining : Whistler.whisterRemaining;
    private bool Refilling(Tool tool) => tool == Magnet ? MagnetManager.tweenIsAlive : Whistler.tweenIsAlive;

    /// <summary>The badge as drawn this frame.</summary>
    private string Badge(Tool tool) =>
        _world!.Display.Commands.Single(c => c.Kind == DrawKind.Text && c.Source == tool.Prefix + " Count").Text!;

    private float Fill(Tool tool) => _world!.Component<Image>(tool.Prefix + " Refill").fillAmount;

    /// <summary>Spends one as a player does: the magnet button, or the whistle button and the first card (re-armed by a step of the avatar).</summary>
    private void Spend(Tool tool)
    {
        if (tool == Magnet)
        {
            _world!.Click("Magnet Button");
            return;
        }
        Whistler.HandleOnPlayerMove();
        _world!.Click("Whistle Button");
        _world.Click(_world.Shown("Whistle Cards Grid").transform.Children[0].gameObject);
    }

    /// <summary>Game time passes in the longest frames the clock takes, with one physics step each: minutes are waited out here.</summary>
    private void Wait(float seconds) => RunTo(_world!.Engine.Clock.Time + seconds);

    private void RunTo(double gameTime)
    {
        const float step = Clock.MaximumDelta;
        var host = _world!.Host;
        var clock = _world.Engine.Clock;
        var (frame, fixedDelta) = (host.FrameDelta, clock.FixedDelta);
        (host.FrameDelta, clock.FixedDelta) = (step, step);
        // Real time runs on while game time stands still, so a stopped clock still ends the wait.
        var frames = (int)Math.Ceiling((gameTime - clock.Time) / step);
        for (var i = 0; i < frames && clock.Time < gameTime - 1e-6; i++) host.Step();
        (host.FrameDelta, clock.FixedDelta) = (frame, fixedDelta);
    }

    private int ChangeLogs(Tool tool, int delta, int count) =>
        Log.Entries.Count(e => e.Message == string.Format(tool.ChangeLog, delta, count));

    [Theory]
    [InlineData("magnet")]
    [InlineData("whistle")]
    public void A_first_run_writes_three_shows_it_on_the_badge_and_runs_no_refill(string name)
    {
        var tool = ToolNamed(name);
        World(tool);

        Assert.Equal(3, Remaining(tool));
        Assert.Equal("3", Badge(tool));
        Assert.Equal(3, _world!.PrefsOnDisk.GetInt(tool.PrefKey, -1));
        Assert.False(Refilling(tool));
        Assert.Equal(0f, Fill(tool));
    }

    // saved, spends, count after the spends, then the counts after each further minute (the last one stays).
    public static TheoryData<string, int, int, int, int[]> Refills()
    {
        var data = new TheoryData<string, int, int, int, int[]>();
        foreach (var name in new[] { "magnet", "whistle" })
        {
            data.Add(name, 3, 1, 2, [3, 3]);
            data.Add(name, 3, 2, 1, [2, 3, 3]);
            data.Add(name, 5, 1, 4, [5, 5]);
            data.Add(name, 5, 2, 3, [4, 4]);
            data.Add(name, 1, 1, 0, [1, 2, 3, 3]);
            data.Add(name, 0, 0, 0, [1, 2, 3, 3]);
            data.Add(name, 2, 0, 2, [3, 3]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Refills))]
    public void Refills_give_one_back_a_minute_while_low_or_after_a_spend(string name, int saved, int spends, int afterSpends, int[] perMinute)
    {
        var tool = ToolNamed(name);
        World(tool, saved);
        for (var i = 0; i < spends; i++) Spend(tool);
        Assert.Equal(afterSpends, Remaining(tool));
        Assert.Equal($"{afterSpends}", Badge(tool));

        // The refill began with the scene or with the first spend, a few frames before now.
        var start = Log.Entries.Count;
        var t0 = _world!.Engine.Clock.Time;
        for (var minute = 1; minute <= perMinute.Length; minute++)
        {
            var before = Remaining(tool);
            RunTo(t0 + 60 * minute - 1);
            Assert.Equal(before, Remaining(tool));
            RunTo(t0 + 60 * minute + 0.5);
            Assert.Equal(perMinute[minute - 1], Remaining(tool));
        }
        Assert.Equal($"{perMinute[^1]}", Badge(tool));
        Assert.Equal(perMinute[^1], _world!.Prefs.GetInt(tool.PrefKey, -1));
        Assert.False(Refilling(tool));
        Assert.Equal(0f, Fill(tool));
        // Each refill is counted and logged as a change of one.
        var refills = perMinute.Distinct().Count(c => c != afterSpends);
        Assert.Equal(refills, Log.Entries.Skip(start).Count(e => e.Message.StartsWith(string.Format(tool.ChangeLog, 1, ""), StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("magnet")]
    [InlineData("whistle")]
    public void The_refill_bar_empties_on_game_time_and_stands_still_while_it_is_stopped(string name)
    {
        var tool = ToolNamed(name);
        World(tool, saved: 2);
        Assert.True(Refilling(tool));
        Wait(15f);
        var fill = Fill(tool);
        Assert.InRange(fill, 0.4f, 0.7f);

        _world!.Engine.Clock.Scale = 0f;
        Wait(120f);
        Assert.Equal(fill, Fill(tool));
        Assert.Equal(2, Remaining(tool));

        _world.Engine.Clock.Scale = 1f;
        Wait(45.5f);
        Assert.Equal(3, Remaining(tool));
    }

    [Theory]
    [InlineData("magnet")]
    [InlineData("whistle")]
    public void With_none_left_the_button_offers_the_panel_and_one_advert_grants_two_once_however_often_it_was_opened(string name)
    {
        var tool = ToolNamed(name);
        var world = World(tool, saved: 0, ("rewardedSeconds", 0.5));
        var panelEvents = new List<bool>();
        Whistler.onPanelChangedState += panelEvents.Add;
        Assert.True(world.Host.RunUntil(() => AdsManager.Instance!.IsRewardedAdReady(), 3f), "no rewarded advert loaded");

        world.Click(tool.Prefix + " Button");
        Assert.True(Log.Contains(tool.OutLog));
        Assert.True(world.IsShown(tool.FreePanel + " Panel"));
        // The panel takes the press meant for the button below it.
        world.Host.Click(world.CentreOf(tool.Prefix + " Button"));
        world.Click(tool.FreePanel + " Close Button");
        Assert.False(world.IsShown(tool.FreePanel + " Panel"));
        world.Click(tool.Prefix + " Button");
        world.Click(tool.Prefix + " Button");
        // A press that reaches the manager past the panel (a shortcut, a script) still binds nothing twice.
        if (tool == Magnet) MagnetManager.OnMagnetPressed();
        else Whistler.CheckWhistel();
        Assert.Equal(0, Remaining(tool));
        Assert.Equal(3, Log.Entries.Count(e => e.Message == tool.OutLog));

        world.Click(tool.FreePanel + " Watch Button");
        Assert.Equal(0f, world.Engine.Clock.Scale);
        world.Host.RunSeconds(0.6f);
        world.Click("Advert Close");
        world.Host.Step(2);

        Assert.Equal(2, Remaining(tool));
        Assert.Equal("2", Badge(tool));
        Assert.Equal(1, ChangeLogs(tool, 2, 2));
        Assert.Equal(1f, world.Engine.Clock.Scale);
        Assert.False(world.IsShown(tool.FreePanel + " Panel"));
        Assert.Equal(tool == Whistle ? [true, false, true, true, false] : [], panelEvents);
        if (tool == Whistle) Assert.True(Log.Contains("Get 2 Free Calls"));
        Assert.Equal(1, world.AnalyticsEvents().Count(e => e.GetProperty("name").GetString() == "rewarded_ad_show"));
    }

    [Theory]
    [InlineData("magnet")]
    [InlineData("whistle")]
    public void Without_an_advert_ready_nothing_is_granted_and_the_panel_stays_open(string name)
    {
        var tool = ToolNamed(name);
        var world = World(tool, saved: 0, ("advertFillRate", 0.0));

        world.Click(tool.Prefix + " Button");
        world.Click(tool.FreePanel + " Watch Button");
        world.Host.RunSeconds(2f);

        Assert.Equal(0, Remaining(tool));
        Assert.True(world.IsShown(tool.FreePanel + " Panel"));
        Assert.Equal(1f, world.Engine.Clock.Scale);
    }
}
