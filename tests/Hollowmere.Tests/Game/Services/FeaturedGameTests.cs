/*
 * Plays the game scene with a featured game described by a local server and checks the panel's
 * texts, countdown, link and icon. Play writes the description, runs the remote-configuration
 * start-up and then enters the scene, because the panel takes its content from the fetched value.
 * The icon comes in a second request to the same server, and WaitForIcon steps frames until it has
 * either arrived or failed. The server notes each requested path, which lets a test prove that
 * nothing was downloaded.
 */
using System.Text.Json;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Services;
using Hollowmere.Tests.Platform.Services;

namespace Hollowmere.Tests.Game.Services;

/// <summary>The featured-game panel fed by the "featured_game" value of remote configuration from a local server.</summary>
public sealed class FeaturedGameTests : IDisposable
{
    private const string Panel = "Featured Game Panel";
    private readonly LocalServer _server;
    /// <summary>
    /// Paths in the order they were requested. The server's handler adds to the list on pool
    /// threads while the test reads it, so both sides take the lock.
    /// </summary>
    private readonly List<string> _paths = new();
    private GameWorld? _world;
    /// <summary>
    /// Parsed by the handler on each request for "/config.json", so Play must fill it before the
    /// world starts fetching.
    /// </summary>
    private string _featured = "";

    public FeaturedGameTests()
    {
        // Four pixels wide, which is the width a test later expects of the downloaded texture.
        var icon = PngWriter.Encode(new RgbaImage(4, 4));
        _server = new LocalServer(path =>
        {
            lock (_paths) _paths.Add(path);
            return path switch
            {
                "/config.json" => LocalServer.Reply.Json(JsonSerializer.Serialize(new Dictionary<string, object> { ["featured_game"] = JsonDocument.Parse(_featured).RootElement })),
                "/icon.png" => LocalServer.Reply.Bytes(icon, "image/png"),
                _ => LocalServer.Reply.Json("{}", 404),
            };
        });
    }

    public void Dispose()
    {
        _world?.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// An iconPath other than "icon.png" reaches the handler's last arm and gets a 404, which is
    /// how a failed download is produced.
    /// </summary>
    private GameWorld Play(bool show, string iconPath = "icon.png", string link = "https://games.example.com/otter-rescue")
    {
        _featured = JsonSerializer.Serialize(new
        {
            show,
            name = "Otter Rescue",
            description = "Guide the otters home.",
            icon_url = _server.Url(iconPath),
            android_url = link,
        });
        _world = new GameWorld(GameWorldStart.StartScene, settings: GameWorld.With(("remoteConfigUrl", _server.Url("config.json"))));
        // The configuration has to be in before the game scene loads; the two frames after the
        // scene change let the panel take it up before a test looks.
        _world.RunRemoteConfigStartUp();
        _world.RunUntilScene(HollowmereGame.GameSceneIndex);
        _world.Host.Step(2);
        return _world;
    }

    private string SkipLabel => _world!.Shown("Featured Skip Button Label").GetComponent<Text>()!.text;

    /// <summary>
    /// Searches hidden objects as well and throws when no FeaturedGame exists; null means that the
    /// view has no texture yet.
    /// </summary>
    private RgbaImage? Icon => _world!.Engine.Scenes.AllObjects().Select(o => o.GetComponent<FeaturedGame>()).First(f => f != null)!.iconTexture;

    // The panel may be hidden by now, so the view is looked up among all objects.
    private bool WaitForIcon() =>
        SpinWait.SpinUntil(() => { _world!.Host.Step(); return Log.Contains("Image load failed") || Icon != null; }, TimeSpan.FromSeconds(10));

    [Fact]
    public void A_shown_game_opens_with_its_texts_and_a_locked_skip_that_counts_down_to_later()
    {
        var world = Play(show: true);

        Assert.True(world.Display.ShowsText("Otter Rescue"));
        Assert.True(world.Display.ShowsText("Guide the otters home."));
        Assert.Equal("7", SkipLabel);
        world.Click("Featured Skip Button");
        Assert.True(world.IsShown(Panel), "the skip button is locked during the countdown");

        // The seconds add up to either side of the seven: at 6.9 the label reads "0" and not yet
        // "Later!", and at 7.1 the button is unlocked.
        world.Host.RunSeconds(6.9f);
        Assert.Equal("0", SkipLabel);
        world.Host.RunSeconds(0.2f);
        Assert.True(world.Display.ShowsText("Later!"));
        world.Click("Featured Skip Button");
        Assert.False(world.IsShown(Panel));

        // Asked only after the panel was closed, so the texture must be found on a view that is no
        // longer shown.
        Assert.True(WaitForIcon());
        Assert.Equal(4, Icon!.Width);
    }

    [Fact]
    public void The_downloaded_icon_is_drawn_in_the_panel_where_the_placeholder_stood()
    {
        var world = Play(show: true);
        Assert.True(WaitForIcon());
        // One more frame, so that the drawing commands are sure to be made with the texture
        // already set.
        world.Host.Step();
        var drawn = world.Display.Commands.Where(c => c.Source == "Featured Game Icon").ToArray();
        Assert.Contains(drawn, c => c.Picture == Icon);
        // The placeholder is drawn as a plain rectangle, so a remaining Rect command would mean it
        // is still there beside or beneath the picture.
        Assert.DoesNotContain(drawn, c => c.Kind == DrawKind.Rect);
    }

    [Theory]
    [InlineData("https://games.example.com/otter-rescue", "Opening URL: https://games.example.com/otter-rescue")]
    [InlineData("file:///etc/passwd", "Refused to open \"file:///etc/passwd\"")]
    [InlineData("", "Refused to open \"\"")]
    public void Get_now_opens_only_web_addresses_and_leaves_the_panel_open(string link, string logged)
    {
        var world = Play(show: true, link: link);
        world.Click("Featured Get Now Button");

        Assert.True(Log.Contains(logged));
        Assert.True(world.IsShown(Panel));
    }

    [Fact]
    public void A_game_not_to_show_downloads_nothing_and_opens_nothing()
    {
        var world = Play(show: false);
        // Gives an unwanted icon request time to show up before the paths are compared.
        world.Host.RunSeconds(1);

        Assert.False(world.IsShown(Panel));
        lock (_paths) Assert.Equal(["/config.json"], _paths);
    }

    [Fact]
    public void A_failed_icon_download_logs_one_error_and_leaves_the_rest_working()
    {
        var world = Play(show: true, iconPath: "missing.png");

        // WaitForIcon also returns true once a failure is logged, so the count on the next line is
        // what proves the download failed, and did so only once.
        Assert.True(WaitForIcon());
        Assert.Equal(1, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Image load failed: ", StringComparison.Ordinal)));
        Assert.True(world.Display.ShowsText("Otter Rescue"));
    }

    [Fact]
    public void Downloads_share_one_runner_object_that_outlives_the_scene()
    {
        var world = Play(show: true);
        // The panel has already asked for its own icon, so this second download would reveal a
        // runner made per call. No callback is passed, as only the runner object matters here.
        ImageLoader.LoadTexture(_server.Url("icon.png"), null);
        world.Host.Step();

        Assert.Single(world.Engine.Scenes.AllObjects(), o => o.name == "ImageLoader");
        Assert.Contains(world.Engine.Scenes.Persistent.RootObjects, o => o.name == "ImageLoader");
    }
}
