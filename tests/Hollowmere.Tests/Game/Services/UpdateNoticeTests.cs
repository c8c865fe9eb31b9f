/*
 * Checks the what-is-new notice by starting the game repeatedly over one data folder. Run replaces
 * the current world with a new one of the given version, and the preferences kept in _dataDir
 * carry the seen mark from one start to the next. The small properties read the page, label and
 * button state from the current world, so they need a Run first.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Scenes;
using Hollowmere.Tests.Platform.Services;

namespace Hollowmere.Tests.Game.Services;

/// <summary>The what-is-new notice: once per version, paged with next and previous.</summary>
public sealed class UpdateNoticeTests : IDisposable
{
    private const string Panel = "Update Notice Panel";
    private readonly string _dataDir = TestHost.NewDataDir();
    private GameWorld? _world;

    public void Dispose()
    {
        // The world goes before its folder, so files are not removed beneath a running game. A
        // failed deletion does not fail the test.
        _world?.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    private GameWorld Run(string version)
    {
        _world?.Dispose();
        // KeepData leaves the folder in place when this world is disposed, and noticeSeen: false
        // lets the notice appear; the next Run depends on both.
        _world = new GameWorld(GameWorldStart.StartScene, settings: GameWorld.With(("versionText", version)), dataDir: _dataDir, noticeSeen: false) { KeepData = true };
        _world.RunUntilScene(HollowmereGame.GameSceneIndex);
        _world.Host.Step(2);
        return _world;
    }

    private string NextLabel => _world!.Shown("Update Notice Next Label").GetComponent<Text>()!.text;
    private bool PreviousEnabled => _world!.Shown("Update Notice Previous").GetComponent<Button>()!.interactable;
    /// <summary>
    /// Finds the page by its title among the displayed texts, and throws if none of the three is
    /// there.
    /// </summary>
    private string Page => _world!.Display.Texts.First(t => t is "Welcome to Hollowmere!" or "Give every animal a voice" or "Collect coins");

    [Fact]
    public void Three_pages_step_forward_and_back_and_the_last_next_closes()
    {
        var world = Run("1.0");
        Assert.Equal(("Welcome to Hollowmere!", "Next", false), (Page, NextLabel, PreviousEnabled));

        world.Click("Update Notice Next");
        Assert.Equal(("Give every animal a voice", "Next", true), (Page, NextLabel, PreviousEnabled));
        world.Click("Update Notice Next");
        Assert.Equal(("Collect coins", "Close"), (Page, NextLabel));
        world.Click("Update Notice Previous");
        Assert.Equal(("Give every animal a voice", "Next"), (Page, NextLabel));
        world.Click("Update Notice Next");
        world.Click("Update Notice Next");

        Assert.False(world.IsShown(Panel));
    }

    [Fact]
    public void Each_version_shows_its_notice_once()
    {
        Run("1.0");
        Assert.True(_world!.IsShown(Panel));
        Assert.Contains("\"UPDATE_NOTICE_1.0\": 1", File.ReadAllText(Path.Combine(_dataDir, PreferenceStore.FileName)));

        Run("1.0");
        Assert.False(_world.IsShown(Panel));

        // The stored key contains the version, so the mark for 1.0 does not silence 1.1.
        Run("1.1");
        Assert.True(_world.IsShown(Panel));
    }
}
