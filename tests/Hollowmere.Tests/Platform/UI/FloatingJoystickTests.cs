/*
 * Checks how the on-screen stick turns a drag, keys and a gamepad into one direction, with y up
 * and a length of at most 1. Each test builds its own UiHost and joystick, and those that steer
 * feed input through ui.Host and read the stick or the draw commands. Pointer positions are screen
 * pixels with y down, so a movement up the screen is negative there and positive in the result.
 * Host.Drag leaves the pointer pressed until Release.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.UI;

public sealed class FloatingJoystickTests
{
    // 540×960 window: the canvas is 1080×1920 at half scale, the stick's area the lower two thirds (screen y ≥ 320).
    private static readonly Vector2 Start = new(270, 700);

    private static FloatingJoystick MakeJoystick(UiHost ui) =>
        new GameObject("joystick", ui.Canvas.transform).AddComponent<FloatingJoystick>();

    /// <summary>
    /// A movement divided by 70 px, with y turned over, gives the push: (-14, 14) becomes (-0.2,
    /// -0.2). The last row is far past full, so it keeps its angle but is cut to length 1.
    /// </summary>
    public static TheoryData<Vector2, Vector2> Drags => new()
    {
        // screen movement → direction (y up; a full push is 140 canvas units = 70 px)
        { new(100, 0), new(1, 0) },
        { new(0, -35), new(0, 0.5f) },
        { new(-14, 14), new(-0.2f, -0.2f) },
        { new(-300, -300), new(-MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_steers_in_its_direction_and_never_past_full(Vector2 movement, Vector2 expected)
    {
        using var ui = new UiHost();
        var stick = MakeJoystick(ui);

        ui.Host.Drag(Start, Start + movement);

        var d = stick.Direction;
        Assert.Equal(expected.X, d.X, 3);
        Assert.Equal(expected.Y, d.Y, 3);
        Assert.True(d.Length() <= 1.0001f);
        Assert.Equal(d.X, stick.Horizontal);
        Assert.Equal(d.Y, stick.Vertical);
        Assert.True(ui.Ui.PointerCaptured);
    }

    [Fact]
    public void Release_brings_it_back_to_zero()
    {
        using var ui = new UiHost();
        var stick = MakeJoystick(ui);
        ui.Host.Drag(Start, Start + new Vector2(50, 0));
        // Shows that the drag took hold; otherwise the zero after the release would prove nothing.
        Assert.NotEqual(Vector2.Zero, stick.Direction);

        ui.Host.Release();

        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsDragging);
    }

    /// <summary>
    /// Two rows press inside the stick's area with something else over it; the third presses at y
    /// 200, above the area's top edge at 320. The button is placed in canvas units, so the screen
    /// point is converted first.
    /// </summary>
    public static TheoryData<string, Action<UiHost>, Vector2> NotTheStick => new()
    {
        { "press on a button above the stick", ui => ui.Button("whistle", ui.Canvas.ScreenToCanvasPoint(Start), []), Start },
        { "press under a modal backdrop", ui => ui.Backdrop("backdrop"), Start },
        { "press above the stick's area", _ => { }, new Vector2(270, 200) },
    };

    [Theory]
    [MemberData(nameof(NotTheStick))]
    public void A_drag_that_the_stick_did_not_take_leaves_it_at_zero(string situation, Action<UiHost> arrange, Vector2 from)
    {
        using var ui = new UiHost();
        var stick = MakeJoystick(ui);
        arrange(ui);

        ui.Host.Drag(from, from + new Vector2(60, -60));

        Assert.True(stick.Direction == Vector2.Zero, situation);
        Assert.False(stick.IsDragging, situation);
    }

    /// <summary>
    /// Opposite keys cancel, and a diagonal is scaled to length 1, so (1, 1) becomes (0.7071,
    /// 0.7071) and is no faster than a straight push.
    /// </summary>
    public static TheoryData<Key[], Vector2> KeyCases => new()
    {
        { [Key.Right], new(1, 0) },
        { [Key.A], new(-1, 0) },
        { [Key.Up], new(0, 1) },
        { [Key.W, Key.D], new(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)) },
        { [Key.Down, Key.Left], new(-MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f)) },
        { [Key.Left, Key.Right], new(0, 0) },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_steer_while_no_drag_is_active(Key[] keys, Vector2 expected)
    {
        using var ui = new UiHost();
        var stick = MakeJoystick(ui);
        foreach (var k in keys) ui.Host.Input.SetKey(k, true);
        ui.Host.Step();

        Assert.Equal(expected.X, stick.Direction.X, 4);
        Assert.Equal(expected.Y, stick.Direction.Y, 4);
    }

    [Fact]
    public void The_gamepad_steers_when_no_key_is_held_and_a_drag_wins_over_both()
    {
        using var ui = new UiHost();
        var stick = MakeJoystick(ui);
        ui.Host.Input.GamepadStick = new Vector2(0.3f, -0.4f);
        ui.Host.Step();
        Assert.Equal(new Vector2(0.3f, -0.4f), stick.Direction);

        ui.Host.Input.SetKey(Key.Left, true);
        // No Step runs between setting the key and this read, so the direction must follow the key
        // at once. The key replaces the gamepad's value; adding them would give x = -0.7.
        Assert.Equal(new Vector2(-1, 0), stick.Direction);

        // Left and the gamepad are still held here, so a plain (0, 1) from 70 px upwards shows
        // that the drag alone decides.
        ui.Host.Drag(Start, Start + new Vector2(0, -70));
        Assert.Equal(0f, stick.Direction.X, 4);
        Assert.Equal(1f, stick.Direction.Y, 4);
    }

    /// <summary>
    /// Each row pairs a way to switch the stick off with its undoing. In the last, switching on
    /// looks up the CanvasGroup that switching off added, so the order matters.
    /// </summary>
    public static TheoryData<string, Action<FloatingJoystick>, Action<FloatingJoystick>> SwitchOffs => new()
    {
        { "object deactivated", s => s.gameObject.SetActive(false), s => s.gameObject.SetActive(true) },
        { "component disabled", s => s.enabled = false, s => s.enabled = true },
        { "its group stops blocking raycasts", s => s.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false,
            s => s.GetComponent<CanvasGroup>()!.blocksRaycasts = true },
    };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void Switched_off_mid_drag_it_reports_zero_keys_included_and_does_not_resume_the_old_drag(
        string situation, Action<FloatingJoystick> switchOff, Action<FloatingJoystick> switchOn)
    {
        using var ui = new UiHost();
        var stick = MakeJoystick(ui);
        ui.Host.Drag(Start, Start + new Vector2(70, 0));
        Assert.NotEqual(Vector2.Zero, stick.Direction);

        switchOff(stick);
        Assert.True(stick.Direction == Vector2.Zero, situation);
        ui.Host.Input.SetKey(Key.D, true);
        ui.Host.Step();
        Assert.True(stick.Direction == Vector2.Zero, $"{situation}, key held");

        // D is let go first, as a held key would steer the stick once it is on again. The pointer
        // then moves 70 px up with no new press, so a resumed drag would report (0, 1).
        ui.Host.Input.SetKey(Key.D, false);
        switchOn(stick);
        ui.Host.Input.PointerPosition = Start + new Vector2(0, -70);
        ui.Host.Step();
        Assert.True(stick.Direction == Vector2.Zero, $"{situation}, on again while the old press is held");
    }

    [Fact]
    public void Base_and_knob_appear_where_the_drag_starts_and_go_on_release()
    {
        using var ui = new UiHost();
        MakeJoystick(ui);
        ui.Host.Step();
        Assert.Empty(ui.UiCommands);

        ui.Host.Drag(Start, Start + new Vector2(35, 0));

        var shapes = ui.UiCommands.Where(c => c.Source == "joystick").ToList();
        Assert.All(shapes, c => Assert.Equal(DrawKind.Ellipse, c.Kind));
        var ring = shapes[0];
        var knob = shapes[^1];
        Assert.Equal(Start, ring.Bounds.Center);
        // A width of 140 px is a radius of 70 px, the distance of a full push, so a 35 px drag
        // puts the knob halfway to the ring's edge.
        Assert.Equal(140f, ring.Bounds.Width, 3);
        Assert.Equal(Start.X + 35, knob.Bounds.Center.X, 3);
        Assert.Equal(Start.Y, knob.Bounds.Center.Y, 3);
        Assert.True(ring.Color.A < 255 && knob.Color.A < 255);

        ui.Host.Release();
        Assert.Empty(ui.UiCommands);
    }

    [Fact]
    public void Without_its_own_rectangle_it_covers_the_lower_two_thirds()
    {
        using var ui = new UiHost();
        var stick = MakeJoystick(ui);

        var area = stick.GetComponent<RectTransform>()!.screenRect;

        // Two thirds of 960 is 640, so the area begins at 960 - 640 = 320 and spans the full
        // width.
        Assert.Equal(0f, area.X, 3);
        Assert.Equal(320f, area.Y, 3);
        Assert.Equal(540f, area.Width, 3);
        Assert.Equal(640f, area.Height, 3);
    }
}
