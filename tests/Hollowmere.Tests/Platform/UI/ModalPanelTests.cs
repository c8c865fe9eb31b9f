/*
 * Checks what an open modal panel does to the rest of the input: it holds back movement from the
 * stick and the axes, and Escape presses its close button. MakeModal builds each panel hidden, and
 * a test opens it with SetActive(true), so the order of those calls is the order of opening. The
 * close buttons write their names to a shared clicks list, which shows which panel Escape reached
 * and how often.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.UI;

public sealed class ModalPanelTests
{
    // 540×960 window: the stick's area is the lower two thirds (screen y ≥ 320).
    private static readonly Vector2 Start = new(270, 700);

    private static FloatingJoystick MakeJoystick(UiHost ui) =>
        new GameObject("joystick", ui.Canvas.transform).AddComponent<FloatingJoystick>();

    /// <summary>A hidden backdrop panel on its own canvas, marked modal, with a close button that hides it.</summary>
    private static (GameObject Panel, Button Close) MakeModal(UiHost ui, string name, List<string> clicks, int sortingOrder = 5, bool withClose = true)
    {
        // Each modal has its own canvas, so its sorting order can be set apart from the others and
        // decide which one is on top.
        var canvas = new GameObject(name + " Canvas").AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        var panel = ui.Backdrop(name, canvas.transform);
        var modal = panel.AddComponent<ModalPanel>();
        var close = ui.Button(name + " Close", new Vector2(900, 1700), clicks, panel.transform, 120f);
        // Hiding the panel is the work of this listener, so a panel that closes on Escape shows
        // that the button was really pressed.
        close.onClick.AddListener(() => panel.SetActive(false));
        if (withClose) modal.closeButton = close;
        panel.SetActive(false);
        return (panel, close);
    }

    /// <summary>
    /// The drag starts inside the stick's area and is a full push, so without the modal every one
    /// of these rows would steer.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>> Movements => new()
    {
        { "arrow key", h => h.Input.SetKey(Key.Right, true) },
        { "letter key", h => h.Input.SetKey(Key.W, true) },
        { "gamepad stick", h => h.Input.GamepadStick = new Vector2(0.6f, 0f) },
        { "drag", h => h.Drag(Start, Start + new Vector2(70, 0)) },
    };

    [Theory]
    [MemberData(nameof(Movements))]
    public void No_movement_reaches_the_stick_or_the_axes_while_a_modal_is_open(string input, Action<HeadlessHost> move)
    {
        using var ui = new UiHost();
        var stick = MakeJoystick(ui);
        var (panel, _) = MakeModal(ui, "Panel", []);
        panel.SetActive(true);
        ui.Host.Step();

        move(ui.Host);
        ui.Host.Step();

        Assert.True(stick.Direction == Vector2.Zero, input);
        Assert.Equal(0f, ui.Engine.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, ui.Engine.Input.GetAxisRaw("Vertical"));
        Assert.True(ui.Ui.ModalOpen);
    }

    [Fact]
    public void A_modal_that_does_not_hold_movement_lets_the_keys_through_and_still_closes_on_Escape()
    {
        using var ui = new UiHost();
        var stick = MakeJoystick(ui);
        var clicks = new List<string>();
        var (panel, _) = MakeModal(ui, "Cards", clicks);
        // Set while the panel is still hidden, so it already holds when the panel opens.
        panel.GetComponent<ModalPanel>()!.holdsMovement = false;
        panel.SetActive(true);
        ui.Host.Input.SetKey(Key.Right, true);
        ui.Host.Step();
        Assert.Equal(new Vector2(1, 0), stick.Direction);

        ui.Host.Input.SetKey(Key.Right, false);
        ui.Host.HoldKey(Key.Escape, 1);
        Assert.Equal(["Cards Close"], clicks);
    }

    [Fact]
    public void A_drag_held_when_a_modal_opens_ends_there_and_keys_steer_again_once_it_closes()
    {
        using var ui = new UiHost();
        var stick = MakeJoystick(ui);
        var (panel, _) = MakeModal(ui, "Panel", []);
        ui.Host.Drag(Start, Start + new Vector2(70, 0));
        Assert.NotEqual(Vector2.Zero, stick.Direction);

        panel.SetActive(true);
        // No Step has run since the panel opened, so opening it must end the drag at once.
        Assert.False(stick.IsDragging);
        // The pointer moves while still pressed; a drag that had lived on would now report (0,
        // -1).
        ui.Host.Input.PointerPosition = Start + new Vector2(0, 70);
        ui.Host.Step(3);
        Assert.Equal(Vector2.Zero, stick.Direction);

        panel.SetActive(false);
        ui.Host.Step(3);
        // The old drag does not come back though the pointer is still held.
        Assert.Equal(Vector2.Zero, stick.Direction);
        // The old press is ended first, so that the key is the only input left to steer.
        ui.Host.Release();
        ui.Host.Input.SetKey(Key.Left, true);
        ui.Host.Step();
        Assert.Equal(new Vector2(-1, 0), stick.Direction);
        Assert.False(ui.Ui.ModalOpen);
    }

    [Fact]
    public void Escape_presses_the_close_button_of_the_top_modal_only()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var (low, _) = MakeModal(ui, "Low", clicks, sortingOrder: 5);
        var (high, _) = MakeModal(ui, "High", clicks, sortingOrder: 9);
        var (sameLater, _) = MakeModal(ui, "Later On Low", clicks, sortingOrder: 5);
        // Opened in an order unlike their canvases' order: the canvas decides first, then the later opening.
        high.SetActive(true);
        low.SetActive(true);
        sameLater.SetActive(true);

        // Each entry is a copy of all clicks so far, taken after one more Escape. High is on the
        // highest canvas and goes first; the other two share order 5, so the one opened last goes
        // before Low. The fourth press finds no open modal and adds nothing.
        var order = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            ui.Host.HoldKey(Key.Escape, 1);
            order.Add(string.Join(",", clicks));
        }

        Assert.Equal(["High Close", "High Close,Later On Low Close", "High Close,Later On Low Close,Low Close",
            "High Close,Later On Low Close,Low Close"], order);
        Assert.False(low.activeSelf || high.activeSelf || sameLater.activeSelf);
        Assert.Equal(0f, ui.Engine.Input.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// Each row leaves the top panel open but takes away the button that Escape would press: none
    /// assigned, not interactable, or hidden.
    /// </summary>
    public static TheoryData<string, Action<Button, ModalPanel>> NoEscape => new()
    {
        { "no close button", (_, m) => m.closeButton = null },
        { "close button not interactable", (b, _) => b.interactable = false },
        { "close button hidden", (b, _) => b.gameObject.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(NoEscape))]
    public void Escape_leaves_a_modal_that_offers_no_way_out_open_and_does_not_reach_the_one_below(
        string situation, Action<Button, ModalPanel> arrange)
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var (below, _) = MakeModal(ui, "Below", clicks, sortingOrder: 1);
        var (top, close) = MakeModal(ui, "Top", clicks, sortingOrder: 2);
        below.SetActive(true);
        top.SetActive(true);
        // Runs after both panels are open, so the change must count at the time of the key press
        // and not only at opening.
        arrange(close, top.GetComponent<ModalPanel>()!);

        ui.Host.HoldKey(Key.Escape, 1);

        Assert.True(top.activeSelf, situation);
        // The lower panel has a working close button, so it would have closed if Escape had been
        // passed down to it.
        Assert.True(below.activeSelf, situation);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Escape_while_typing_ends_the_typing_and_keeps_the_panel()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var (panel, _) = MakeModal(ui, "Panel", clicks);
        panel.SetActive(true);
        var fieldObject = ui.Box("Field", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 120), panel.transform);
        var field = fieldObject.AddComponent<InputField>();
        field.ActivateInputField();
        ui.Host.Step();
        Assert.True(field.isFocused);

        // The focused field uses up this first Escape, so the close button is not pressed. With
        // the focus gone, the second one reaches the panel, and the single click in the list shows
        // that only that one counted.
        ui.Host.HoldKey(Key.Escape, 1);
        Assert.False(field.isFocused);
        Assert.True(panel.activeSelf);
        Assert.Empty(clicks);

        ui.Host.HoldKey(Key.Escape, 1);
        Assert.False(panel.activeSelf);
        Assert.Equal(["Panel Close"], clicks);
    }
}
