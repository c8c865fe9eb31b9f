/*
 * Starts the game at its start scene, lets it hand over to the game scene, and checks what is
 * drawn, what is saved and how keys and drags move the view. xUnit makes a new instance for every
 * case, so each one gets its own GameWorld, and movement is measured from that case's own starting
 * view.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Scenes;

namespace Hollowmere.Tests.Game.Scenes;

public sealed class GameSceneTests : IDisposable
{
    // The real build on a data folder where this version's notice of what is new was already seen.
    private readonly GameWorld _t = new(GameWorldStart.StartScene);

    public GameSceneTests()
    {
        _t.RunUntilScene(HollowmereGame.GameSceneIndex, maxSeconds: 3);
        _t.Host.Step(2);
    }

    public void Dispose() => _t.Dispose();

    private Vector3 CameraPosition => Camera.main!.transform.position;

    [Fact]
    public void The_start_scene_hands_over_to_the_game_scene_which_shows_the_zoo()
    {
        Assert.Equal(HollowmereGame.GameSceneIndex, _t.Engine.Scenes.ActiveScene.buildIndex);
        var commands = _t.Host.Display.Commands;
        Assert.Contains(commands, c => c.Source == "ground" && c.Kind == DrawKind.Rect);
        Assert.Contains(commands, c => c.Kind == DrawKind.Sprite && !c.Ui);
        Assert.True(commands.Select(c => c.Color).Distinct().Count() > 10, "the map should be colourful");
        Assert.False(Log.Contains("Exception in", LogLevel.Error), string.Join("\n", Log.Entries.Where(e => e.Level == LogLevel.Error)));
    }

    [Fact]
    public void The_save_exists_after_the_first_start()
    {
        // Nothing here asks for a save, so both must come from the start itself.
        Assert.True(File.Exists(Path.Combine(_t.DataDir, "game_save_new.json")));
        Assert.True(_t.Engine.Prefs.HasKey("animals_state"));
    }

    public static TheoryData<Key, float, float> Keys => new()
    {
        { Key.Right, 1, 0 },
        { Key.A, -1, 0 },
        { Key.Up, 0, 1 },
        { Key.S, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_move_the_view(Key key, float dx, float dy)
    {
        var before = CameraPosition;
        _t.Host.HoldKey(key, 30);
        var moved = CameraPosition - before;
        // Rounding to three decimals turns a drift below 0.0005 into 0, so the axis that was not
        // pressed must stay still: Key.A expects signs -1 and 0.
        Assert.Equal(MathF.Sign(dx), MathF.Sign(MathF.Round(moved.X, 3)));
        Assert.Equal(MathF.Sign(dy), MathF.Sign(MathF.Round(moved.Y, 3)));
    }

    [Fact]
    public void A_drag_in_the_lower_screen_walks_the_avatar_the_view_follows_and_settles_after_release()
    {
        var before = CameraPosition;
        // Drag right and up (screen y grows downwards).
        _t.Host.Drag(new Vector2(270, 800), new Vector2(370, 700), frames: 20);
        // Read before Release, so the view must already have moved while the finger is down.
        var during = CameraPosition;
        Assert.True(during.X > before.X && during.Y > before.Y, $"{before} -> {during}");
        _t.Host.Release();
        // The avatar glides to a stop and the camera settles on it.
        _t.Host.RunSeconds(2f);
        var settled = CameraPosition;
        // Ten more frames must shift the camera by less than a thousandth of a unit.
        _t.Host.Step(10);
        Assert.True(Vector3.Distance(settled, CameraPosition) < 1e-3f, $"{settled} -> {CameraPosition}");
    }
}
