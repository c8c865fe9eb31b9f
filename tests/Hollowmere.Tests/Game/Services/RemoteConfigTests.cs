/*
 * Drives the remote-configuration start-up against a scripted LocalServer and checks which values
 * end up in GameConfig, from which source, and what is logged. A test creates its server,
 * registers listeners through LiveConfigManagerHook, builds a world with World and then runs the
 * start-up. The hooks must come before World, which attaches them between building the engine and
 * starting it. GameConfig, Log and LiveConfigManager are reached through static members, so a test
 * with two runs clears the log in between. Servers and worlds are registered with Own and disposed
 * at the end.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Core;
using Hollowmere.Scenes;
using Hollowmere.Services;
using Hollowmere.Tests.Platform.Services;

namespace Hollowmere.Tests.Game.Services;

/// <summary>The remote-configuration start-up against a real HTTP server on 127.0.0.1, read from the services file.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Filled in order of creation and disposed in reverse, so a world goes before the server it
    /// talks to.
    /// </summary>
    private readonly List<IDisposable> _owned = new();
    /// <summary>
    /// Handlers waiting to be attached by World; one added after that call would not be heard in
    /// that world.
    /// </summary>
    private readonly List<Action> _listeners = new();

    public void Dispose()
    {
        foreach (var d in Enumerable.Reverse(_owned)) d.Dispose();
    }

    private LocalServer Server(Func<string, LocalServer.Reply> handler) => Own(new LocalServer(handler));

    /// <summary>
    /// Returns its argument, so an object can be registered in the same expression that creates it.
    /// </summary>
    private T Own<T>(T d) where T : IDisposable
    {
        _owned.Add(d);
        return d;
    }

    // The cache interval follows the build kind; a test that does not name one runs as a debug build in any configuration.
    private static readonly (string, object?) DebugBuild = ("debugBuild", true);

    private GameWorld World(LocalServer? server, params (string, object?)[] settings)
    {
        var all = settings.ToList();
        // Compared by key only, so a test that passes ("debugBuild", false) keeps its own value
        // and the key is not given twice.
        if (all.All(s => s.Item1 != DebugBuild.Item1)) all.Add(DebugBuild);
        // Without a server the address is left unset, which is what the "no address" case relies
        // on.
        if (server != null) all.Add(("remoteConfigUrl", server.Url("config.json")));
        var world = Own(new GameWorld(GameWorldStart.None, settings: GameWorld.With([.. all])));
        // Attached after the world is built and before the host starts, so the listeners are
        // already there when the start-up raises the event.
        foreach (var listener in _listeners) LiveConfigManager.OnConfigUpdated += listener;
        world.Host.Start();
        return world;
    }

    private static int CountLog(string text) => Log.Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Remote_values_reach_the_tunable_values_with_their_sources()
    {
        // Leaves out the reward multiplier and the banner switch on purpose: they must keep their
        // defaults while the keys beside them are taken from the server.
        var server = Server(_ => LocalServer.Reply.Json("""
            {"version": 4294967303, "ads_timer": 30, "animal_y_multiplier": 3.5, "unlock_with_ads_count": 3,
             "show_ads": false, "animal_unlock_multiplier": 2}
            """));
        var heard = 0;
        LiveConfigManagerHook(() => heard++);
        var world = World(server);

        world.RunRemoteConfigStartUp();

        // 4294967303 does not fit the version: the default stands, rather than the value wrapped to 7.
        Assert.Equal((false, 1, 30, 3, 3.5f, 2f, 1f, false),
            (GameConfig.ShowAds, GameConfig.Version, GameConfig.AdsTimer, GameConfig.UnlockWithAdsCount,
             GameConfig.AnimalYMultiplier, GameConfig.AnimalUnlockMultiplier, GameConfig.AnimalRewardMultiplier, GameConfig.ShowBannerAds));
        Assert.True(Log.Contains("AdsTimer: 30 (Source: Remote)"));
        Assert.True(Log.Contains("Version: 1 (Source: Default)"));
        Assert.True(Log.Contains("Remote Config value of \"version\" cannot be read", LogLevel.Warning));
        Assert.True(Log.Contains("AnimalRewardMultiplier: 1 (Source: Default)"));
        Assert.True(Log.Contains("Remote Config fetch complete. Activated new data: True"));
        Assert.True(Log.Contains("No featured game data found.", LogLevel.Warning));
        Assert.Equal(1, heard);
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// The numbers sit just past their types: -2147483649 is one below the smallest int, 2147483648
    /// one above the largest, and 1e39 is beyond the float maximum of about 3.4e38. NaN and the
    /// infinities come as texts, which must not slip through as numbers either.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": -2147483649, \"ads_timer\": 2147483648}")]
    [InlineData("{\"version\": \"9999999999999999999\", \"ads_timer\": \"NaN\", \"animal_y_multiplier\": 1e39, \"animal_unlock_multiplier\": \"Infinity\"}")]
    [InlineData("{\"animal_reward_multiplier\": \"NaN\", \"animal_y_multiplier\": \"-Infinity\"}")]
    public void Values_outside_their_type_fall_back_to_the_in_app_default_with_a_warning(string body)
    {
        var server = Server(_ => LocalServer.Reply.Json(body));
        var world = World(server);

        world.RunRemoteConfigStartUp();

        // The same defaults hold for each row, because a key that is missing ends at the same
        // value as one that is refused.
        Assert.Equal((1, 50, 4f, 1f, 1f),
            (GameConfig.Version, GameConfig.AdsTimer, GameConfig.AnimalYMultiplier, GameConfig.AnimalUnlockMultiplier, GameConfig.AnimalRewardMultiplier));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be read") && e.Message.Contains("using its default"));
    }

    public static TheoryData<string, string> FailedFetches => new()
    {
        { "time-out", "Request timeout" },
        { "500", "500" },
        { "malformed", "not valid JSON" },
        { "not an object", "not a JSON object" },
        { "no address", "No remote configuration address is set." },
    };

    [Theory]
    [MemberData(nameof(FailedFetches))]
    public void A_failed_fetch_applies_the_in_app_defaults_and_still_raises_the_event_once(string failure, string logged)
    {
        // Each failure breaks at a different stage: no address, no answer, an error status, a body
        // cut short, and valid JSON that is an array instead of an object.
        var server = failure == "no address" ? null : Server(_ => failure switch
        {
            "time-out" => LocalServer.Reply.Hanging,
            "500" => LocalServer.Reply.Json("{}", 500),
            "malformed" => LocalServer.Reply.Json("{\"ads_timer\": 30,"),
            _ => LocalServer.Reply.Json("[1, 2]"),
        });
        // The event has to come even when the fetch fails, so that listeners waiting for a
        // configuration are not left waiting.
        var heard = 0;
        LiveConfigManagerHook(() => heard++);
        // Only the hanging server waits for the time-out; the others answer long before it.
        World(server, ("remoteConfigFetchTimeoutSeconds", failure == "time-out" ? 0.2 : 10)).RunRemoteConfigStartUp();

        Assert.True(Log.Contains("Remote Config fetch and activate failed: ", LogLevel.Error));
        Assert.True(Log.Contains(logged), $"expected the reason \"{logged}\" in the log");
        // These are the in-app defaults. That they were applied shows in the figures too: a run
        // that applies nothing leaves the timer at 120 and the multiplier at 2, as the
        // missing-dependency test expects.
        Assert.Equal((50, 4f, 1), (GameConfig.AdsTimer, GameConfig.AnimalYMultiplier, GameConfig.Version));
        Assert.True(Log.Contains("AdsTimer: 50 (Source: Default)"));
        Assert.Equal(1, heard);
        Assert.Equal(1, CountLog("--- Remote Config Applied Successfully ---"));
    }

    [Fact]
    public void Values_outside_their_range_keep_the_in_app_default_and_say_so_in_their_source()
    {
        // Here the numbers fit their types but not their allowed ranges, and "maybe" is no truth
        // value. Only the reward multiplier of 3 is acceptable, which proves that the good key
        // survives among the bad ones.
        var server = Server(_ => LocalServer.Reply.Json("""
            {"ads_timer": 0, "unlock_with_ads_count": -1, "version": -5, "animal_y_multiplier": 100, "show_ads": "maybe",
             "animal_reward_multiplier": 3}
            """));
        World(server).RunRemoteConfigStartUp();

        Assert.Equal((50, 1, 1, 4f, true, 3f),
            (GameConfig.AdsTimer, GameConfig.UnlockWithAdsCount, GameConfig.Version, GameConfig.AnimalYMultiplier, GameConfig.ShowAds, GameConfig.AnimalRewardMultiplier));
        foreach (var line in new[] { "AdsTimer: 50 (Source: Default)", "UnlockWithAdsCount: 1 (Source: Default)", "Version: 1 (Source: Default)",
                     "ShowAds: True (Source: Default)", "AnimalRewardMultiplier: 3 (Source: Remote)" })
            Assert.True(Log.Contains(line), $"the log does not say \"{line}\"");
        // The reason names both the value and its limits: 0 can be read as a number but lies below
        // the minimum of 30.
        Assert.True(Log.Contains("\"ads_timer\" cannot be read (0 is outside 30 to 86400)", LogLevel.Warning));
    }

    public static TheoryData<string, int, string> Answers => new()
    {
        // the answer, the timer it gives, what the log says
        { "a redirect to another host", 50, "another host; not followed" },
        { "a redirect on the same host", 40, "Activated new data: True" },
        { "no content", 50, "HTTP 204: the answer is empty." },
        { "a byte order mark", 40, "Activated new data: True" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_is_taken_only_as_a_document_from_the_same_host(string answer, int timer, string logged)
    {
        // Declared before it is assigned because the handler reads the port of the very server it
        // is passed to. It runs only on a request, when the assignment is long done.
        LocalServer? server = null;
        server = Server(path => (answer, path) switch
        {
            ("a redirect to another host", _) => LocalServer.Reply.Redirect($"http://localhost:{server!.Port}/real.json"),
            ("a redirect on the same host", "/config.json") => LocalServer.Reply.Redirect("/real.json", 307),
            ("no content", _) => new LocalServer.Reply(204, []),
            ("a byte order mark", _) => LocalServer.Reply.Bytes([0xEF, 0xBB, 0xBF, .. "{\"ads_timer\": 40}"u8], "application/json"),
            _ => LocalServer.Reply.Json("{\"ads_timer\": 40}"),
        });
        World(server).RunRemoteConfigStartUp();

        Assert.Equal(timer, GameConfig.AdsTimer);
        Assert.True(Log.Contains(logged), $"the log does not say \"{logged}\"");
    }

    [Fact]
    public void A_value_of_the_wrong_type_falls_back_to_its_default_and_spoils_no_other_key()
    {
        // Each value but one has the wrong type: texts for numbers and switches, 12.5 for a whole
        // number, and a text inside the featured game. Only unlock_with_ads_count is usable and
        // must still arrive as 3.
        var server = Server(_ => LocalServer.Reply.Json("""
            {"ads_timer": "soon", "show_ads": "maybe", "animal_y_multiplier": "tall", "version": 12.5,
             "unlock_with_ads_count": 3, "featured_game": {"show": "yes"}}
            """));
        var heard = 0;
        LiveConfigManagerHook(() => heard++);
        World(server).RunRemoteConfigStartUp();

        Assert.Equal((50, true, 4f, 1, 3), (GameConfig.AdsTimer, GameConfig.ShowAds, GameConfig.AnimalYMultiplier, GameConfig.Version, GameConfig.UnlockWithAdsCount));
        Assert.True(Log.Contains("Remote Config value of \"ads_timer\" cannot be read", LogLevel.Warning));
        Assert.True(Log.Contains("Featured game data cannot be read", LogLevel.Warning));
        Assert.Equal(1, heard);
        // Unreadable values do not count as a failed start-up: the manager still ends up
        // initialized.
        Assert.True(LiveConfigManager.Instance!.isInitialized);
    }

    [Fact]
    public void A_missing_dependency_applies_nothing_and_raises_nothing()
    {
        var server = Server(_ => LocalServer.Reply.Json("{\"ads_timer\": 30}"));
        var heard = 0;
        LiveConfigManagerHook(() => heard++);
        // The start-up checks this status before it fetches, so the server below has a good answer
        // ready that must not be asked for.
        var world = World(server, ("remoteConfigDependencyStatus", "UnavailableMissing"));

        world.RunRemoteConfigStartUp();
        // Extra time in which a delayed fetch or event would show itself before the zero counts
        // are checked.
        world.Host.RunSeconds(3);

        Assert.True(Log.Contains("Nimbrel dependency error: UnavailableMissing. Please check your Nimbrel setup. Remote Config will not be available.", LogLevel.Error));
        // The values from before any configuration is applied; the in-app defaults would have
        // given 50 and 4.
        Assert.Equal((120, 2f), (GameConfig.AdsTimer, GameConfig.AnimalYMultiplier));
        Assert.Equal(0, heard);
        Assert.Equal(0, server.Requests);
        // Without a completed start-up the manager is not initialized, so the refresh is turned
        // down with a warning.
        LiveConfigManager.Instance!.ForceRefresh();
        Assert.True(Log.Contains("LiveConfigManager not yet initialized. Cannot force refresh.", LogLevel.Warning));
    }

    [Fact]
    public void A_throwing_listener_neither_silences_the_others_nor_applies_twice_and_a_late_listener_catches_up_once()
    {
        var server = Server(_ => LocalServer.Reply.Json("{\"ads_timer\": 30}"));
        var order = new List<string>();
        LiveConfigManagerHook(() => order.Add("first"));
        // Placed between two recording listeners, so "third" in the list proves that the calls go
        // on after an exception.
        LiveConfigManagerHook(() => throw new InvalidOperationException("listener broke"));
        LiveConfigManagerHook(() => order.Add("third"));
        var world = World(server);
        world.RunRemoteConfigStartUp();

        Action late = () => order.Add("late");
        // The configuration is already applied, so adding the listener calls it at once. Removing
        // and adding the same delegate again must not call it a second time, which is why "late"
        // appears once in the expected order.
        LiveConfigManager.OnConfigUpdated += late;
        LiveConfigManager.OnConfigUpdated -= late;
        LiveConfigManager.OnConfigUpdated += late;

        Assert.Equal(["first", "third", "late"], order);
        Assert.True(Log.Contains("listener broke", LogLevel.Error));
        Assert.Equal(1, CountLog("--- Remote Config Applied Successfully ---"));
        Assert.True(LiveConfigManager.Instance!.isInitialized);
    }

    [Fact]
    public void The_next_run_starts_from_the_activated_values_when_the_server_fails()
    {
        // Captured by the handler, so changing it later switches the running server from good
        // answers to errors.
        var failing = false;
        var server = Server(_ => failing ? LocalServer.Reply.Json("{}", 500) : LocalServer.Reply.Json("{\"ads_timer\": 30, \"version\": 3}"));
        var first = World(server);
        // Must be set before the world is disposed, so that its data directory is still there for
        // the second run.
        first.KeepData = true;
        first.RunRemoteConfigStartUp();
        // Ends the first run before the second opens the same directory. The world is also in
        // _owned, so it is disposed once more after the test and has to bear that.
        first.Dispose();

        failing = true;
        // Otherwise lines of the first run, such as "AdsTimer: 30 (Source: Remote)", would satisfy
        // the checks on the second.
        Log.ClearEntries();
        // Built directly, since World takes no data directory; the debug setting therefore has to
        // be passed by hand.
        var second = Own(new GameWorld(GameWorldStart.StartScene, settings: GameWorld.With(("remoteConfigUrl", server.Url("config.json")), DebugBuild), dataDir: first.DataDir));
        second.RunRemoteConfigStartUp();

        Assert.True(Log.Contains("Remote Config fetch and activate failed: ", LogLevel.Error));
        // Values stored by the first run: falling back to the in-app defaults would give 50 and 1.
        Assert.Equal((30, 3), (GameConfig.AdsTimer, GameConfig.Version));
        Assert.True(Log.Contains("AdsTimer: 30 (Source: Remote)"));
        // One request for each run: the debug build asked again so soon after the first fetch, and
        // that second request is the one that failed.
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void A_release_build_within_the_hour_is_served_from_the_cache_without_a_request()
    {
        var server = Server(_ => LocalServer.Reply.Json("{\"ads_timer\": 30}"));
        // Names the build kind, so World does not add its debug default; the second world is given
        // the same setting.
        var release = ("debugBuild", (object?)false);
        var first = World(server, release);
        first.KeepData = true;
        first.RunRemoteConfigStartUp();
        // 3600000 ms is one hour, and the second run follows at once, well inside it.
        Assert.True(Log.Contains("Cache duration set to: 3600000ms"));
        first.Dispose();

        Log.ClearEntries();
        var second = Own(new GameWorld(GameWorldStart.StartScene, settings: GameWorld.With(("remoteConfigUrl", server.Url("config.json")), release), dataDir: first.DataDir));
        second.RunRemoteConfigStartUp();

        // Still the single request of the first run, so the second did not reach the server.
        Assert.Equal(1, server.Requests);
        // Nothing newer was activated, yet the timer below is 30 and not the default 50, so the
        // stored values are in use.
        Assert.True(Log.Contains("Activated new data: False"));
        Assert.Equal(30, GameConfig.AdsTimer);
    }

    // Added to the next world before its engine starts, as a listener enabled before the start-up would be.
    private void LiveConfigManagerHook(Action handler) => _listeners.Add(handler);
}
