/*
 * Checks which UI object takes a press, a release or a drag, given sibling order, canvas order,
 * groups, backdrops and hidden objects. Each test builds its own UiHost and places objects around
 * one point. It then drives the pointer through ui.Click, or through the host's Drag, Input, Step
 * and Release when the state has to be read while the pointer is held. Buttons made by ui.Button
 * add their name to the list they are given, and PointerLog and DownUpLog record callbacks, so the
 * assertions compare both what arrived and in which order.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.UI;

public sealed class UiPointerTests
{
    /// <summary>
    /// ui.Button and ui.Click take this point as it is; it must go through ui.Screen before it is
    /// used as a pointer position on the host.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void A_click_reaches_the_later_sibling_and_not_the_button_below_it()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        ui.Button("below", Centre, clicks);
        ui.Button("above", Centre + new Vector2(50, 0), clicks);

        // The press is at x 560, which is 20 from the centre of "below" (540) and 30 from that of
        // "above" (590), so being nearer must not win over being the later sibling.
        ui.Click(Centre + new Vector2(20, 0));

        Assert.Equal(["above"], clicks);
    }

    [Fact]
    public void A_child_is_above_its_parent_and_its_click_bubbles_to_the_nearest_handler()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var parent = ui.Button("parent", Centre, clicks, size: 400);
        // The label lies in the middle of its parent, so the press hits the text first; with no
        // handler of its own there, the click has to climb to the button.
        var label = ui.Box("label", new Vector2(0.5f), Vector2.Zero, new Vector2(100), parent.transform);
        label.AddComponent<Text>().text = "Go";

        ui.Click(Centre);

        Assert.Equal(["parent"], clicks);
    }

    [Fact]
    public void A_higher_sorting_order_canvas_takes_the_click_even_when_made_first()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var top = new GameObject("top canvas").AddComponent<Canvas>();
        top.sortingOrder = 5;
        // This button is made before its rival at the same place, so only the sorting order of 5
        // can put it on top.
        ui.Button("on top canvas", Centre, clicks, top.transform);
        ui.Button("on lower canvas", Centre, clicks);

        ui.Click(Centre);

        Assert.Equal(["on top canvas"], clicks);
    }

    /// <summary>
    /// Each row holds a name for the failure message, a change made once the target button is in
    /// place, and the clicks expected afterwards. An empty array means that no button may be
    /// clicked.
    /// </summary>
    public static TheoryData<string, Action<UiHost, Button, List<string>>, string[]> Blockers => new()
    {
        { "interactable button", (_, _, _) => { }, ["target"] },
        { "button not interactable", (_, b, _) => b.interactable = false, [] },
        { "button's group not interactable", (_, b, _) => b.gameObject.AddComponent<CanvasGroup>().interactable = false, [] },
        { "group around the panel not interactable", (ui, b, _) => InPanel(ui, b).AddComponent<CanvasGroup>().interactable = false, [] },
        { "group not blocking lets the press through to the button behind", (ui, b, clicks) =>
            {
                // Made after the target, this button would lie above it and take the click anyway;
                // as first sibling it can get the click only through the target.
                ui.Button("behind", Centre, clicks).transform.SetAsFirstSibling();
                b.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            }, ["behind"] },
        { "modal backdrop above", (ui, _, _) => ui.Backdrop("backdrop"), [] },
        { "invisible modal backdrop above", (ui, _, _) => ui.Backdrop("backdrop").GetComponent<Image>()!.color = Color.Clear, [] },
        { "backdrop under a group that lets presses through", (ui, _, _) => ui.Backdrop("backdrop").AddComponent<CanvasGroup>().blocksRaycasts = false, ["target"] },
        { "backdrop image not a raycast target", (ui, _, _) => ui.Backdrop("backdrop").GetComponent<Image>()!.raycastTarget = false, ["target"] },
        { "button deactivated", (_, b, _) => b.gameObject.SetActive(false), [] },
        { "canvas disabled", (ui, _, _) => ui.Canvas.enabled = false, [] },
    };

    /// <summary>
    /// Moves the button under a new panel and returns the panel, so that a group added to it acts
    /// on the button from an ancestor rather than from the button itself.
    /// </summary>
    private static GameObject InPanel(UiHost ui, Button button)
    {
        var panel = new GameObject("panel", ui.Canvas.transform);
        button.transform.SetParent(panel.transform, worldPositionStays: false);
        return panel;
    }

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Clicks_reach_only_what_can_take_them(string situation, Action<UiHost, Button, List<string>> arrange, string[] expected)
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var target = ui.Button("target", Centre, clicks);
        // Runs after the target is made, so a backdrop added here is a later sibling and lies
        // above it.
        arrange(ui, target, clicks);

        ui.Click(Centre);

        Assert.True(expected.SequenceEqual(clicks), $"{situation}: got [{string.Join(", ", clicks)}]");
    }

    [Fact]
    public void A_modal_backdrop_takes_the_pointer_from_the_world()
    {
        using var ui = new UiHost();
        ui.Backdrop("backdrop");
        // The pointer is pressed by hand and not with Click, so that the flags can be read while
        // it is still down.
        ui.Host.Input.PointerPosition = ui.Screen(Centre);
        ui.Host.Input.PointerDown = true;
        ui.Host.Step();

        Assert.True(ui.Ui.IsPointerOverUi);
        Assert.True(ui.Ui.PointerCaptured);
        Assert.Equal("backdrop", ui.Ui.CurrentObject?.name);

        // Capture outlasts the release: it still holds when Release returns and is dropped by the
        // next Step.
        ui.Host.Release();
        Assert.True(ui.Ui.PointerCaptured);
        ui.Host.Step();
        Assert.False(ui.Ui.PointerCaptured);
    }

    [Fact]
    public void A_press_on_empty_screen_leaves_the_pointer_to_the_world()
    {
        using var ui = new UiHost();
        ui.Button("button", Centre, []);
        ui.Host.Input.PointerPosition = ui.Screen(new Vector2(100, 100));
        ui.Host.Input.PointerDown = true;
        ui.Host.Step();

        Assert.False(ui.Ui.IsPointerOverUi);
        Assert.False(ui.Ui.PointerCaptured);
    }

    /// <summary>
    /// Rows give the press point, the release point and the callbacks expected over three drag
    /// frames. With no movement there is a click and no drag; leaving the button gives one "drag"
    /// per frame, then "up" before "end" and no click; a press begun outside gives the button
    /// nothing.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, string[]> Gestures => new()
    {
        { "press and release on it", Centre, Centre, ["down", "up", "click"] },
        { "press on it, release outside", Centre, new Vector2(100, 100), ["down", "begin", "drag", "drag", "drag", "up", "end"] },
        { "press outside, release on it", new Vector2(100, 100), Centre, [] },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Pointer_callbacks_follow_the_press(string gesture, Vector2 from, Vector2 to, string[] expected)
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var button = ui.Button("button", Centre, clicks);
        var log = button.gameObject.AddComponent<PointerLog>();

        ui.Host.Drag(ui.Screen(from), ui.Screen(to), frames: 3);
        ui.Host.Release();

        Assert.True(expected.SequenceEqual(log.Events), $"{gesture}: got [{string.Join(", ", log.Events)}]");
        Assert.Equal(expected.Contains("click") ? ["button"] : Array.Empty<string>(), clicks);
    }

    [Fact]
    public void Pointer_down_and_up_arrive_even_when_the_button_is_not_interactable()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var button = ui.Button("button", Centre, clicks);
        // This stops onClick and the pressed state only; the log on the same object still gets all
        // three callbacks, "click" included.
        button.interactable = false;
        var log = button.gameObject.AddComponent<PointerLog>();

        ui.Click(Centre);

        Assert.Equal(["down", "up", "click"], log.Events);
        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Pointer_down_and_up_reach_a_handler_on_a_parent_of_a_plain_image()
    {
        using var ui = new UiHost();
        var card = ui.Box("card", Vector2.Zero, Centre, new Vector2(400));
        var log = card.AddComponent<PointerLog>();
        ui.Box("picture", new Vector2(0.5f), Vector2.Zero, new Vector2(200), card.transform).AddComponent<Image>();

        ui.Click(Centre);

        Assert.Equal(["down", "up", "click"], log.Events);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_ends_the_press_of_the_button_inside_without_a_click()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var list = ui.Box("list", Vector2.Zero, Centre, new Vector2(800));
        var log = list.AddComponent<PointerLog>();
        // The position is relative to the 800-unit list, so 400 is its middle and the button lies
        // under the press at Centre.
        var button = ui.Button("card button", new Vector2(400), clicks, list.transform);
        var downs = button.gameObject.AddComponent<DownUpLog>().Events;

        ui.Host.Drag(ui.Screen(Centre), ui.Screen(Centre + new Vector2(0, 90)), frames: 3);
        // Read before Release, which shows that the drag itself ended the press.
        Assert.False(button.IsPressed);
        ui.Host.Release();

        Assert.Equal(["down", "up"], downs);
        // The list gets the drag but no "down" or "up", since those went to the button inside it.
        Assert.Equal(["begin", "drag", "drag", "drag", "end"], log.Events);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_press_is_ended_without_a_click_when_its_button_is_hidden_while_held()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var button = ui.Button("button", Centre, clicks);
        ui.Host.Input.PointerPosition = ui.Screen(Centre);
        ui.Host.Input.PointerDown = true;
        ui.Host.Step();
        Assert.True(button.IsPressed);

        button.gameObject.SetActive(false);
        ui.Host.Step();
        // Shown again before the release, so the pointer is let go over a visible button; a press
        // that had outlived the hidden frame would click here.
        button.gameObject.SetActive(true);
        ui.Host.Release();

        Assert.False(button.IsPressed);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Click_listeners_can_be_removed_one_or_all_and_a_failing_one_does_not_stop_the_rest()
    {
        using var ui = new UiHost();
        var calls = new List<string>();
        var button = ui.Button("button", Centre, calls);
        // Kept in a variable so that RemoveListener is given the same delegate that was added.
        Action second = () => calls.Add("second");
        // Added between the button's own listener and the second one, so "second" is reached only
        // if the exception is caught and logged.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(second);

        ui.Click(Centre);
        Assert.Equal(["button", "second"], calls);
        Assert.True(Log.Contains("boom", LogLevel.Error));

        button.onClick.RemoveListener(second);
        ui.Click(Centre);
        Assert.Equal(["button", "second", "button"], calls);

        // This also removes the listener that ui.Button added, so neither a click nor a direct
        // Invoke adds to the list.
        button.onClick.RemoveAllListeners();
        ui.Click(Centre);
        button.onClick.Invoke();
        Assert.Equal(["button", "second", "button"], calls);
    }
}
