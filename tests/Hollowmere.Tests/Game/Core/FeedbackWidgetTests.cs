/*
 * Drives buttons, popups, the white overlay and tabs on a canvas made by UiHost, stepping its
 * clock by frames or seconds and reading back scale, alpha, sound, log lines and draw order. The
 * constructor builds the audio manager, silences it and clears the log, so what a test hears or
 * finds logged comes from its own actions. Haptic pulses are seen only as log lines that start
 * with "Haptic:". The timing checks stop shortly before or after a phase ends, so a changed
 * duration in a widget shows up here.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Scenes;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Platform.UI;
using Hollowmere.Content;
using Hollowmere.Core;

namespace Hollowmere.Tests.Game.Core;

/// <summary>The widgets on a bare canvas, with the game's audio manager and no settings panel.</summary>
public sealed class FeedbackWidgetTests : IDisposable
{
    /// <summary>
    /// In canvas units; _ui.Screen converts it before it is used as a pointer position.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    private readonly UiHost _ui;

    public FeedbackWidgetTests()
    {
        _ui = new UiHost();
        // The build has to come first, because the next lines reach the audio sources through
        // AudioManager.Instance.
        AudioBuilder.Build();
        AudioManager.Instance!.m_MusicSource!.Stop();
        AudioManager.Instance.m_SFXSource!.Stop();
        Log.ClearEntries();
    }

    public void Dispose()
    {
        _ui.Dispose();
    }

    private AudioSource Interface => AudioManager.Instance!.m_UISource!;

    /// <summary>
    /// Yields all 2 x 2 x 2 = 8 combinations, so the effects of usability, haptics and clips are
    /// checked independently.
    /// </summary>
    public static TheoryData<bool, bool, bool> Buttons()
    {
        var data = new TheoryData<bool, bool, bool>();
        foreach (var interactable in new[] { true, false })
            foreach (var haptics in new[] { true, false })
                foreach (var clips in new[] { true, false })
                    data.Add(interactable, haptics, clips);
        return data;
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_button_shrinks_only_when_usable_and_clicks_and_pulses_on_release(bool interactable, bool haptics, bool clips)
    {
        SettingsService.Find().Current.hapticsEnabled = haptics;
        var clicks = new List<string>();
        var button = _ui.Button("button", Centre, clicks);
        var feel = button.gameObject.AddComponent<UI_Button>(b =>
        {
            b.interactable = interactable;
            if (clips)
            {
                b.m_EnabledClickClip = SoundLibrary.ButtonPop;
                b.m_DisabledClickClip = SoundLibrary.UiCancel;
            }
        });
        var t = button.transform;
        var input = _ui.Host.Input;
        input.PointerPosition = _ui.Screen(Centre);
        input.PointerDown = true;
        // Runs a little past the shrink time, so the scale has reached its end value and can be
        // compared exactly.
        _ui.Host.RunSeconds(feel.m_Duration + 0.1f);
        // Only x and y shrink, to 0.8; z stays at 1. A button that is not usable keeps its full
        // size.
        var pressed = interactable ? new Vector3(0.8f, 0.8f, 1f) : Vector3.One;
        Assert.Equal(pressed, t.localScale);
        Assert.False(GameWorld.Sounding(Interface), "no click before release");
        Assert.False(Log.Contains("Haptic:"));

        // The release is handled within the single step that follows, so sound, pulse and click
        // are all due at once.
        input.PointerDown = false;
        _ui.Host.Step();
        // Both clips are set or neither is, so sound depends on clips alone: a button that is not
        // usable still sounds, with its own clip.
        Assert.Equal(clips, GameWorld.Sounding(Interface));
        var pulse = interactable ? "Haptic: LightImpact" : "Haptic: Warning";
        Assert.Equal(haptics, Log.Contains(pulse));
        // The count rules out a second pulse of another kind, which the check for the expected
        // text would miss.
        Assert.Equal(haptics ? 1 : 0, Log.Entries.Count(e => e.Message.StartsWith("Haptic:", StringComparison.Ordinal)));
        // The toolkit button is left as it is: the click still comes through.
        Assert.Equal(["button"], clicks);

        _ui.Host.RunSeconds(feel.m_Duration + 0.05f);
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Theory]
    [InlineData("{\"soundEnabled\":false,\"hapticsEnabled\":false}", false)]
    [InlineData("{\"soundEnabled\":true,\"hapticsEnabled\":true}", true)]
    [InlineData("not json", true)]
    public void Without_a_settings_panel_a_button_follows_the_stored_settings(string stored, bool felt)
    {
        // Stored before the button exists and is clicked. The text that is not JSON expects sound
        // and haptics on, so unreadable settings fall back to both enabled.
        _ui.Engine.Prefs.SetString(SettingsData.PrefKey, stored);
        var button = _ui.Button("button", Centre, new List<string>());
        button.gameObject.AddComponent<UI_Button>(b => b.m_EnabledClickClip = SoundLibrary.ButtonPop);
        _ui.Click(Centre);
        Assert.Equal(felt, GameWorld.Sounding(Interface));
        Assert.Equal(felt, Log.Contains("Haptic: LightImpact"));
        // Shows that the click did not bring a settings manager into being, so the values came
        // from the stored text.
        Assert.Null(SettingsManager.Instance);
    }

    [Fact]
    public void A_button_shown_as_not_usable_is_half_faded()
    {
        var button = _ui.Button("button", Centre, new List<string>());
        button.gameObject.AddComponent<CanvasGroup>();
        var feel = button.gameObject.AddComponent<UI_Button>();
        feel.SetInteractable(false);
        _ui.Host.Step();
        // Half of 255 is 127.5, which reaches the draw command as 128.
        Assert.Equal(128, _ui.Command("button").Color.A);
        feel.SetInteractable(true);
        _ui.Host.Step();
        Assert.Equal(255, _ui.Command("button").Color.A);
    }

    private GameObject Popup(string name) => _ui.Box(name, new Vector2(0.5f), Vector2.Zero, new Vector2(200));

    [Fact]
    public void A_popup_pops_in_settles_and_then_breathes()
    {
        var popup = Popup("popup");
        popup.AddComponent<PopupAppearAndLoop>();
        var t = popup.transform;
        // The scale is zero before any step has run, so the popup is never drawn at full size
        // first.
        Assert.Equal(Vector3.Zero, t.localScale);
        // The overshoot to 1.15 is reached after 15 steps, and 7 more bring the scale back to 1.
        _ui.Host.Step(15);
        Assert.Equal(1.15f, t.localScale.X, 2);
        _ui.Host.Step(7);
        Assert.Equal(1f, t.localScale.X, 2);
        // Samples 150 steps so that both ends of the breathing, 1 and 1.05, are met; checking the
        // minimum as well shows that it never dips below its resting size.
        var seen = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            _ui.Host.Step();
            seen.Add(t.localScale.X);
        }
        Assert.InRange(seen.Min(), 0.999f, 1.001f);
        Assert.InRange(seen.Max(), 1.049f, 1.051f);
    }

    [Fact]
    public void A_popup_shown_again_mid_appear_starts_over_with_one_pulse()
    {
        var popup = Popup("popup");
        popup.AddComponent<PopupAppearAndLoop>();
        // Six steps are well inside the appear phase, whose peak comes at step 15.
        _ui.Host.Step(6);
        popup.SetActive(false);
        _ui.Host.Step(3);
        popup.SetActive(true);
        Assert.Equal(Vector3.Zero, popup.transform.localScale);

        // The twin starts at the moment the first popup is shown again and serves as the
        // reference. If the interrupted animation were still running beside the new one, the two
        // scales would part within the 200 steps.
        var twin = Popup("twin");
        twin.AddComponent<PopupAppearAndLoop>();
        for (var i = 0; i < 200; i++)
        {
            _ui.Host.Step();
            Assert.Equal(twin.transform.localScale, popup.transform.localScale);
        }
    }

    [Fact]
    public void A_looping_pulse_runs_while_shown_and_stops_when_hidden()
    {
        var popup = Popup("popup");
        popup.AddComponent<PopupLoopAnimation>();
        var t = popup.transform;
        Assert.Equal(Vector3.One, t.localScale);
        // One full pulse takes 60 steps: up to 1.08 at step 30 and back to 1 at step 60.
        _ui.Host.Step(30);
        Assert.Equal(1.08f, t.localScale.X, 3);
        _ui.Host.Step(30);
        Assert.Equal(1f, t.localScale.X, 3);

        // Ten steps into the next pulse the scale is between its ends, so a pulse that went on
        // while hidden would move it away from the held value.
        _ui.Host.Step(10);
        popup.SetActive(false);
        var held = t.localScale;
        _ui.Host.Step(30);
        Assert.Equal(held, t.localScale);
    }

    /// <summary>
    /// The controller sits on an object of its own, so switching the overlay off does not switch
    /// off the controller that fades it. The overlay starts active only when it starts white.
    /// </summary>
    private (WhitePanelController Controller, CanvasGroup Group) WhitePanel(bool white)
    {
        var overlay = _ui.Backdrop("white");
        var group = overlay.AddComponent<CanvasGroup>(g => g.alpha = white ? 1f : 0f);
        overlay.SetActive(white);
        var controller = new GameObject("controller").AddComponent<WhitePanelController>(c => c.whitePanelCanvasGroup = group);
        return (controller, group);
    }

    [Fact]
    public void Fade_in_out_is_white_after_one_second_stays_white_and_is_gone_a_second_after()
    {
        var (controller, group) = WhitePanel(white: false);
        Assert.Same(controller, WhitePanelController.Instance);
        // The 2 is the time spent fully white, between a one second fade in and a one second fade
        // out. The checks fall at 1.02 s (white), 2.98 s (still white, just before the fade at 3
        // s) and 4.08 s (gone, just after 4 s).
        controller.FadeInOut(2f);
        Assert.True(group.gameObject.activeSelf);
        _ui.Host.RunSeconds(1.02f);
        Assert.Equal(1f, group.alpha);
        _ui.Host.RunSeconds(1.96f);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.gameObject.activeSelf);
        _ui.Host.RunSeconds(1.1f);
        Assert.Equal(0f, group.alpha);
        Assert.False(group.gameObject.activeSelf);
    }

    [Fact]
    public void Hiding_fades_the_white_away_switches_it_off_and_then_calls_back()
    {
        var (controller, group) = WhitePanel(white: true);
        var called = 0;
        // The callback must wait for the whole fade: at 0.5 s it has not run, at 1.05 s it has run
        // exactly once.
        controller.HideWhitePanel(() => called++);
        _ui.Host.RunSeconds(0.5f);
        Assert.InRange(group.alpha, 0.1f, 0.9f);
        Assert.Equal(0, called);
        _ui.Host.RunSeconds(0.55f);
        Assert.False(group.gameObject.activeSelf);
        Assert.Equal(1, called);

        // Hiding again without a callback, on an overlay already off, must be accepted and leave
        // it off.
        controller.HideWhitePanel();
        _ui.Host.RunSeconds(1.1f);
        Assert.False(group.gameObject.activeSelf);
    }

    [Fact]
    public void The_newest_white_fade_is_the_one_in_use()
    {
        // Both controllers stay alive; the later one simply takes over Instance.
        var (first, _) = WhitePanel(white: true);
        var (second, _) = WhitePanel(white: true);
        Assert.NotSame(first, second);
        Assert.Same(second, WhitePanelController.Instance);
    }

    [Fact]
    public void A_tab_brought_to_the_front_draws_over_its_siblings()
    {
        var tabs = _ui.Box("tabs", new Vector2(0.5f), Vector2.Zero, new Vector2(400));
        var names = new[] { "tab a", "tab b", "tab c" };
        foreach (var n in names) _ui.Box(n, new Vector2(0.5f), Vector2.Zero, new Vector2(300), tabs.transform).AddComponent<Image>();
        // Nine is past the last of the three children, and the tab then lands in the last place,
        // which is drawn on top.
        var controller = tabs.AddComponent<TabController>(c => c.tabCount = 9);

        controller.SetTabFront(tabs.transform.GetChild(0).gameObject);
        _ui.Host.Step();
        Assert.Equal(["tab b", "tab c", "tab a"], _ui.UiCommands.Select(c => c.Source));

        controller.tabCount = 0;
        // The order is now b, c, a, so child 2 is tab a. With tabCount at 0 it moves to the first
        // place and is drawn beneath the others, which shows that tabCount acts as the target
        // position.
        controller.SetTabFront(tabs.transform.GetChild(2).gameObject);
        _ui.Host.Step();
        Assert.Equal(["tab a", "tab b", "tab c"], _ui.UiCommands.Select(c => c.Source));
    }
}
