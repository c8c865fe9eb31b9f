using System.Numerics;
using Hollowmere.Desktop;
using Hollowmere.Platform;
using Hollowmere.Tests.Game.Services;
using Hollowmere.Tests.Platform.Services;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Scenes;

namespace Hollowmere.Tests.Desktop;

public sealed class DesktopInputTests
{
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var keys = Enum.GetValues<Key>();
        var mapped = keys.Select(KeyMap.ToRaylib).ToArray();
        Assert.Equal(keys.Length, mapped.Distinct().Count());
    }

    [Theory]
    [InlineData(0.05f, -0.05f, 0f, 0f)]     // resting stick inside the dead zone
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]           // pushed away from the player: up in the engine
    [InlineData(1f, 1f, 0.70710677f, -0.70710677f)] // a square gate's corner is cut to length 1
    public void The_gamepad_stick_has_y_up_a_dead_zone_and_length_at_most_one(float x, float y, float ex, float ey)
    {
        var stick = RaylibInput.Stick(x, y);
        Assert.Equal(new Vector2(ex, ey), stick, new Vector2Tolerance(1e-5f));
    }

    // Polls: d = button down, u = up, x = up with a release seen since the last poll.
    // Frames: P = pressed, H = held, R = released, . = nothing.
    [Theory]
    [InlineData("ddxu", "PHR.")]     // an ordinary click
    [InlineData("xuu", "PR.")]       // press and release within one poll
    [InlineData("xxxuuu", "PRPRPR")] // taps faster than the frames still count one by one
    [InlineData("dxxu", "PRPR")]     // an ordinary release, then a tap in the next poll
    [InlineData("uuu", "...")]
    public void A_click_within_one_poll_is_a_press_this_frame_and_a_release_the_next(string polls, string frames)
    {
        var input = new InputState();
        var seen = "";
        foreach (var poll in polls)
        {
            input.PointerDown = poll == 'd';
            if (poll == 'x') input.NotePointerRelease();
            input.BeginFrame();
            seen += input.PointerPressed ? 'P' : input.PointerReleased ? 'R' : input.PointerHeld ? 'H' : '.';
            Assert.False(input.PointerPressed && input.PointerReleased);
            input.EndFrame();
        }
        Assert.Equal(frames, seen);
    }

    [Fact]
    public void Ten_quick_taps_on_a_game_button_are_ten_clicks()
    {
        using var world = new GameWorld(GameWorldStart.StartScene);
        world.RunUntilScene(HollowmereGame.GameSceneIndex);
        var presses = new List<string>();
        var button = ServicesTestUi.Button(world, "Tapped", presses);

        world.Host.Input.PointerPosition = button;
        for (var i = 0; i < 10; i++)
        {
            world.Host.Input.NotePointerRelease();
            world.Host.Step();
        }
        // Each tap takes two frames, so taps in every frame wait their turn.
        world.Host.Step(12);

        Assert.Equal(10, presses.Count);
    }

    private sealed class Vector2Tolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }

    // The window's button hook calls into raylib's private symbols only when its table checks out.
    [Fact]
    public void The_button_hook_finds_its_symbols_in_raylibs_table_and_nothing_in_a_damaged_one()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(ButtonReleaseHook.LocalSymbols(library, out var anchor, out var setter));
        Assert.NotEqual(0ul, anchor);
        Assert.NotEqual(anchor, setter);

        var dir = Directory.CreateTempSubdirectory("hollowmere-elf").FullName;
        try
        {
            var whole = File.ReadAllBytes(library);
            var cases = new Dictionary<string, byte[]>
            {
                ["empty"] = [],
                ["text"] = "not a library"u8.ToArray(),
                ["header only"] = whole[..64],
                ["cut short"] = whole[..(whole.Length / 2)],
            };
            foreach (var (name, bytes) in cases)
            {
                var path = Path.Combine(dir, name);
                File.WriteAllBytes(path, bytes);
                Assert.False(ButtonReleaseHook.LocalSymbols(path, out _, out _), name);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
