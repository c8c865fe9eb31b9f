/*
 * Runs the start scene against a simulated store and a local config server, and checks when the
 * game scene loads and what holds it back. World builds a game from settings that fix the store's
 * answer, its delay and the installed version, and registers it for disposal. Tests then advance
 * simulated time or click panel buttons and read the active scene, the display and the log.
 * SceneLoads counts load messages, because the active scene alone can't show that it was loaded
 * twice.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Scenes;
using Hollowmere.Tests.Platform.Services;

namespace Hollowmere.Tests.Game.Services;

/// <summary>The start scene's update gate: when the game scene loads, and what the update panel does.</summary>
public sealed class UpdateGateTests : IDisposable
{
    private const string Panel = "Update Panel";
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        // The latest addition is disposed first, so something registered later may still rely on
        // what was registered before it.
        foreach (var d in Enumerable.Reverse(_owned)) d.Dispose();
    }

    private GameWorld World(params (string, object?)[] settings)
    {
        var world = new GameWorld(GameWorldStart.StartScene, settings: GameWorld.With(settings));
        _owned.Add(world);
        return world;
    }

    private static int SceneLoads => Log.Entries.Count(e => e.Message.StartsWith("Scene loaded: Game", StringComparison.Ordinal));

    /// <summary>
    /// Columns are a label, update available, immediate install allowed, store error and expected
    /// log text. The second row has an update but no permission to install it at once, and must end
    /// like no update.
    /// </summary>
    public static TheoryData<string, object?, object?, object?, string> StoreAnswers => new()
    {
        { "no update", false, true, null, "[+++IN APP UPDATE+++] No update available" },
        { "immediate not allowed", true, false, null, "[+++IN APP UPDATE+++] No update available" },
        { "store error", false, true, "ErrorApiNotAvailable", "ErrorApiNotAvailable" },
    };

    [Theory]
    [MemberData(nameof(StoreAnswers))]
    public void Without_an_immediate_update_the_game_scene_loads_once_as_soon_as_the_store_answers(
        string answer, object? available, object? immediate, object? error, string logged)
    {
        var world = World(("storeUpdateAvailable", available), ("storeUpdateImmediateAllowed", immediate),
            ("storeUpdateError", error), ("storeAnswerSeconds", 0.5));

        // The limit of 1.9 s lies below the two-second fallback, so arriving in time proves that
        // the store's answer at 0.5 s opened the gate and not the time-out.
        world.RunUntilScene(HollowmereGame.GameSceneIndex, 1.9f);
        Assert.InRange(GameTime.Time, 0.5f, 0.7f);
        Assert.True(Log.Contains(logged), answer);
        // Running on past the two-second mark gives the fallback its chance to load the scene a
        // second time; the count must stay at one.
        world.Host.RunSeconds(3);
        Assert.Equal(1, SceneLoads);
    }

    [Fact]
    public void An_update_that_may_be_installed_now_holds_the_start_scene_until_later_is_pressed()
    {
        var world = World(("storeUpdateAvailable", true));
        // Five seconds is well past the two-second fallback, so a found update must have cancelled
        // that way out.
        world.Host.RunSeconds(5);
        Assert.Equal(HollowmereGame.StartSceneIndex, world.ActiveScene);
        Assert.True(world.Display.ShowsText("Update available"));
        Assert.True(Log.Contains("[+++IN APP UPDATE+++] New update availble"));

        world.Click("Update Button");
        world.Host.RunSeconds(1);
        Assert.True(Log.Contains("Store: the update would be installed now."));
        // Pressing the update button alone does not release the gate; only the later button below
        // leads on to the game scene.
        Assert.Equal(HollowmereGame.StartSceneIndex, world.ActiveScene);

        world.Click("Update Later Button");
        world.RunUntilScene(HollowmereGame.GameSceneIndex, 1f);
        world.Host.Step(2);
        Assert.Equal(1, SceneLoads);
    }

    [Fact]
    public void A_store_that_never_answers_leaves_the_start_scene_after_two_seconds()
    {
        var world = World(("storeUpdateAnswers", false));
        world.Host.RunSeconds(1.9f);
        Assert.Equal(HollowmereGame.StartSceneIndex, world.ActiveScene);
        // Together with the 1.9 s already run this allows until 2.2 s, which brackets the fallback
        // at two seconds.
        world.RunUntilScene(HollowmereGame.GameSceneIndex, 0.3f);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_remote_minimum_version_above_the_installed_one_holds_the_start_scene_on_the_update_panel(int installed, bool held)
    {
        using var server = new LocalServer(_ => LocalServer.Reply.Json("{\"version\": 5}"));
        // The server asks for version 5: installed 4 is held, installed 5 passes, so an equal
        // version is enough. The silent store keeps the result down to the remote version alone.
        var world = World(("remoteConfigUrl", server.Url("config.json")), ("versionCode", installed), ("storeUpdateAnswers", false));
        world.RunRemoteConfigStartUp();
        world.Host.RunSeconds(4);

        Assert.Equal(held ? HollowmereGame.StartSceneIndex : HollowmereGame.GameSceneIndex, world.ActiveScene);
        if (!held) return;
        Assert.True(world.Display.ShowsText("Update available"));

        // The store offered nothing to install: the update button leads to the store listing.
        world.Click("Update Button");
        Assert.True(Log.Contains("Opening URL: https://store.example.com/store/apps/details?id=com.brindlewick.hollowmere"));
        world.Click("Update Later Button");
        world.RunUntilScene(HollowmereGame.GameSceneIndex, 1f);
    }

    [Fact]
    public void A_panel_opened_by_the_store_and_by_the_minimum_version_loads_the_game_scene_once_per_press()
    {
        using var server = new LocalServer(_ => LocalServer.Reply.Json("{\"version\": 9}"));
        // Two sources are set up to open one panel: the store's answer at 0.5 s and the remote
        // minimum of 9.
        var world = World(("remoteConfigUrl", server.Url("config.json")), ("storeUpdateAvailable", true), ("storeAnswerSeconds", 0.5));
        world.RunRemoteConfigStartUp();
        world.Host.RunSeconds(2);
        Assert.True(Log.Contains("[+++IN APP UPDATE+++] New update availble"));
        Assert.True(world.IsShown(Panel));

        world.Click("Update Later Button");
        world.Host.RunSeconds(2);
        Assert.Equal(HollowmereGame.GameSceneIndex, world.ActiveScene);
        Assert.Equal(1, SceneLoads);
        // The count covers only loads that succeeded, so the log is also searched for a further
        // request that failed.
        Assert.False(Log.Contains("is not in the build", LogLevel.Error));
    }
}
