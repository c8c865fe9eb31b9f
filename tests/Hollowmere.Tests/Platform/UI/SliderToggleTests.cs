/*
 * Works a slider and a toggle by pointer and from code, and checks the value, the visuals tied to
 * it and what listeners hear. MakeSlider builds the slider with its fill and handle and hands back
 * a list that records value changes; At turns a fraction of the slider's width into a screen point
 * for the host to press. The toggle test builds its own object and reads its state from which of
 * two child objects is active.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.UI;

/// <summary>A 400-unit slider and a toggle at one canvas unit a pixel.</summary>
public sealed class SliderToggleTests : IDisposable
{
    private readonly UiHost _ui = new(1080, 1920);

    public void Dispose() => _ui.Dispose();

    private (Slider Slider, RectTransform Fill, RectTransform Handle, List<float> Changes) MakeSlider()
    {
        var go = _ui.Box("slider", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 60));
        go.AddComponent<Image>();
        var fill = _ui.Box("fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, go.transform).GetComponent<RectTransform>()!;
        // The fill spans the full height but has no width at value 0; its right anchor then
        // carries the value as a fraction, which is what the tests read.
        fill.anchorMax = new Vector2(0, 1);
        var handle = _ui.Box("handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60), go.transform).GetComponent<RectTransform>()!;
        var changes = new List<float>();
        var slider = go.AddComponent<Slider>(s =>
        {
            s.fillRect = fill;
            s.handleRect = handle;
        });
        // The listener comes after the component is set up, so the list holds only changes made
        // from then on.
        slider.onValueChanged.AddListener(changes.Add);
        _ui.Host.Step();
        return (slider, fill, handle, changes);
    }

    // The slider spans x 340..740 on screen.
    private static Vector2 At(float fraction) => new(340 + 400 * fraction, 960);

    [Fact]
    public void A_press_sets_the_value_where_it_lands_and_a_drag_follows_the_pointer_within_the_range()
    {
        var (slider, fill, handle, changes) = MakeSlider();
        _ui.Host.Drag(At(0.25f), At(0.75f), frames: 4);
        Assert.Equal(0.75f, slider.value, 3);
        // The first change is the press itself at 0.25, before the pointer has moved.
        Assert.Equal(0.25f, changes[0], 3);
        Assert.Equal(0.75f, fill.anchorMax.X, 3);
        Assert.Equal(0.75f, handle.anchorMin.X, 3);

        // A fraction of 1.5 is x 940, 200 past the slider's right end; the value must stop at
        // exactly 1.
        _ui.Host.Drag(At(0.75f), At(1.5f), frames: 2);
        _ui.Host.Release();
        Assert.Equal(1f, slider.value);
    }

    [Fact]
    public void Whole_numbers_round_the_value_and_the_range_is_the_slider_s_own()
    {
        var (slider, _, _, _) = MakeSlider();
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        // On a range of 0 to 10 this press means 3.2, which rounds to 3.
        _ui.Host.Click(At(0.32f));
        Assert.Equal(3f, slider.value);
        // Values set from code are held to the range too: 42 becomes 10, and (10 - 0) / (10 - 0)
        // is 1.
        slider.value = 42;
        Assert.Equal(10f, slider.value);
        Assert.Equal(1f, slider.normalizedValue);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_presses_and_a_quiet_set_tells_no_one()
    {
        var (slider, fill, _, changes) = MakeSlider();
        slider.interactable = false;
        _ui.Host.Click(At(0.5f));
        Assert.Equal(0f, slider.value);
        // Only presses are blocked: code can still set the value and the fill follows. The empty
        // list below covers both the press and this quiet set.
        slider.SetValueWithoutNotify(0.4f);
        Assert.Equal(0.4f, fill.anchorMax.X, 3);
        Assert.Empty(changes);
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_state_and_tells_its_listeners()
    {
        var go = _ui.Box("toggle", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        go.AddComponent<Image>();
        var on = _ui.Box("on", new Vector2(0.5f), Vector2.Zero, new Vector2(10), go.transform);
        var off = _ui.Box("off", new Vector2(0.5f), Vector2.Zero, new Vector2(10), go.transform);
        var toggle = go.AddComponent<Toggle>(t =>
        {
            t.onObject = on;
            t.offObject = off;
        });
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        // A new toggle is on, and its two objects must agree at once, before any frame has run.
        Assert.True(on.activeSelf && !off.activeSelf);

        _ui.Host.Click(new Vector2(540, 960));
        Assert.False(toggle.isOn);
        Assert.True(off.activeSelf && !on.activeSelf);
        Assert.Equal([false], changes);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(on.activeSelf);
        // Still the one entry from the click, so the quiet set reached no listener.
        Assert.Equal([false], changes);

        toggle.interactable = false;
        _ui.Host.Click(new Vector2(540, 960));
        Assert.True(toggle.isOn);
    }
}
