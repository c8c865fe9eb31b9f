/*
 * Assembles the settings window from UiKit pieces and returns the SettingsManager that holds
 * references to its working parts. Build creates the canvas, backdrop and window, fills a scroll
 * view with rows, places four buttons under it, hides the panel and only then adds the manager.
 * SwitchRow and LanguageRow both start from Row, which draws the background, badge and label, and
 * add their own control at the right end. The switches keep no state here: each row hands back its
 * button and both pills, and the manager receives all three.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.Core;

namespace Hollowmere.Scenes;

/// <summary>
/// The settings panel on its own canvas over the HUD: a dimmed backdrop that takes every press below it, and a
/// window with the five switches and the language row in a scroll view, Reset, Save, the rate button and a close
/// button. Hidden until the gear opens it.
/// </summary>
internal static class SettingsPanelBuilder
{
    /// <summary>
    /// Lower than the toasts' 30 and the service panels' 50, so both of those appear over an open
    /// settings window.
    /// </summary>
    public const int SortingOrder = 10;
    /// <summary>
    /// The insets and button offsets in Build are fixed numbers chosen against this size, so
    /// changing it means checking them too. The scroll view, for example, is left with 1400 - 170 -
    /// 330 = 900 of height and 920 - 50 - 50 = 820 of width.
    /// </summary>
    public static readonly Vector2 WindowSize = new(920f, 1400f);
    public const float RowHeight = 150f;
    /// <summary>
    /// Pill derives its corner radius, knob size and knob position from this, while the label inset
    /// in Row is a fixed number that has to leave room for the width.
    /// </summary>
    public static readonly Vector2 SwitchSize = new(200f, 96f);

    /// <summary>
    /// The gear button and the post-process volume are made elsewhere and only passed through to
    /// the manager. Share is the one button given its click action here; the others are handed over
    /// without one.
    /// </summary>
    public static SettingsManager Build(Button settingsButton, PostProcessVolume volume)
    {
        var root = new GameObject("Settings");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => c.sortingOrder = SortingOrder);

        // Only this child is hidden later, not the root, so the canvas and the manager on the root
        // stay active while the window is closed.
        var panel = UiKit.Stretch("Settings Panel", root.transform);
        panel.AddComponent<Image>(i => i.color = UiPalette.Backdrop);
        var modal = panel.AddComponent<ModalPanel>();

        var window = UiKit.Centred("Window", panel.transform, Vector2.Zero, WindowSize);
        UiKit.Panel(window, UiPalette.Panel, radius: 56f, depth: 10f);
        window.AddComponent<PopupAppearAndLoop>(p =>
        {
            p.appearScale = 1.04f;
            // A settled window; the loop holds it at its size.
            p.loopScale = 1f;
        });

        UiKit.Label(UiKit.Box("Title", window.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(600f, 100f)),
            "Settings", 66f, UiPalette.Ink);
        var close = UiKit.RoundButton(
            UiKit.Box("Close Button", window.transform, new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-80f, -80f), new Vector2(110f)),
            UiIcons.Close, UiPalette.Coral, 110f);
        // This is the button Escape presses while the panel is shown; the same button also goes to
        // the manager below.
        modal.closeButton = close;

        // The insets keep the rows clear of the title, which ends 140 below the window's top, and
        // of the upper button row, which reaches 290 above its bottom.
        var scroll = UiKit.Stretch("Scroll View", window.transform, left: 50f, bottom: 330f, right: 50f, top: 170f);
        // Clear but pressable, so a drag anywhere in the view scrolls it.
        scroll.AddComponent<Image>(i => i.color = Color.Clear);
        scroll.AddComponent<RectClip>();
        var content = UiKit.Box("Content", scroll.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 0f));
        var contentRect = content.GetComponent<RectTransform>()!;
        // Replaces the single top-centre anchor with one spanning the whole top edge, so the zero
        // width in the size now means as wide as the scroll view. The pivot stays at the top,
        // which makes the content grow downwards.
        contentRect.anchorMin = new Vector2(0f, 1f);
        contentRect.anchorMax = new Vector2(1f, 1f);
        // The group sets each row's width to the full content width and its height to the row's
        // preferred height. Without forced height expansion, rows keep that height instead of
        // sharing out spare space.
        content.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.padding = RectOffset.All(10f);
            v.spacing = 20f;
            v.childControlWidth = true;
            v.childForceExpandWidth = true;
            v.childControlHeight = true;
            v.childForceExpandHeight = false;
        });
        // Gives the content its real height, which starts at zero. Six rows of 150, five gaps of
        // 20 and 10 of padding at each end make 1020, so 120 more than the 900 visible has to be
        // scrolled.
        content.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
        var scrollRect = scroll.AddComponent<ScrollRect>(s => s.content = contentRect);

        // The layout group stacks rows in the order they are created, so the order of these calls
        // is the order on screen.
        var (soundButton, soundOn, soundOff) = SwitchRow(content.transform, "Sound", UiIcons.Speaker);
        var (musicButton, musicOn, musicOff) = SwitchRow(content.transform, "Music", UiIcons.MusicNote);
        var (sfxButton, sfxOn, sfxOff) = SwitchRow(content.transform, "Sound effects", UiIcons.Bell);
        var (hapticsButton, hapticsOn, hapticsOff) = SwitchRow(content.transform, "Haptics", UiIcons.Vibrate);
        var (effectButton, effectOn, effectOff) = SwitchRow(content.transform, "Visual effects", UiIcons.Sparkle);
        var (languageButton, languageText) = LanguageRow(content.transform);

        // The four buttons are placed from the window's bottom centre in two columns at 205 either
        // side. The upper pair spans 170 to 290 and the lower pair 40 to 150, which leaves a gap
        // of 20 between them.
        var reset = UiKit.LabelButton(
            UiKit.Box("Reset Button", window.transform, new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(-205f, 230f), new Vector2(370f, 120f)),
            "Reset", UiPalette.Coral, Color.White, 48f);
        var save = UiKit.LabelButton(
            UiKit.Box("Save Button", window.transform, new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(205f, 230f), new Vector2(370f, 120f)),
            "Save", UiPalette.Teal, Color.White, 48f, UiIcons.Check);
        var rate = UiKit.LabelButton(
            UiKit.Box("Rate Button", window.transform, new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(-205f, 95f), new Vector2(370f, 110f)),
            "Rate us", UiPalette.Gold, UiPalette.Ink, 44f, UiIcons.Star);
        var share = UiKit.LabelButton(
            UiKit.Box("Share Button", window.transform, new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(205f, 95f), new Vector2(370f, 110f)),
            "Share", UiPalette.Teal, Color.White, 44f);
        // The game manager is looked up at each click, not while building, so it need not exist
        // yet; if there is none, the click does nothing.
        share.onClick.AddListener(() => World.GameManager.Instance?.NativeShare());

        panel.SetActive(false);

        return root.AddComponent<SettingsManager>(m =>
        {
            m.m_SettingsPanel = panel;
            m.m_ScrollRect = scrollRect;
            m.m_SettingsButton = settingsButton;
            m.m_SaveButton = save;
            m.m_ResetButton = reset;
            m.LanguageButton = languageButton;
            m.LanguageText = languageText;
            m.SoundButton = soundButton;
            m.SoundOn = soundOn;
            m.SoundOff = soundOff;
            m.MusicButton = musicButton;
            m.MusicOn = musicOn;
            m.MusicOff = musicOff;
            m.SFXButton = sfxButton;
            m.SFXOn = sfxOn;
            m.SFXOff = sfxOff;
            m.HapticsButton = hapticsButton;
            m.HapticsOn = hapticsOn;
            m.HapticsOff = hapticsOff;
            m.m_PostProcessVolume = volume;
            m.EffectButton = effectButton;
            m.EffectOn = effectOn;
            m.EffectOff = effectOff;
            m.RateUsButton = rate;
            m.m_CloseButton = close;
        });
    }

    /// <summary>
    /// Builds the part common to all rows; the label text also names the object. The label starts
    /// 165 from the left, past the badge that ends at 137, and stops 240 from the right, where a
    /// switch takes up 30 + 200 = 230.
    /// </summary>
    private static GameObject Row(Transform content, string label, VectorArt icon)
    {
        var row = UiKit.Centred(label + " Row", content, Vector2.Zero, new Vector2(100f, RowHeight));
        // The layout group controls row heights, so the height has to be given as a preferred
        // height. The width of 100 above is likewise only a starting value that the group
        // replaces.
        row.AddComponent<LayoutElement>(e => e.preferredHeight = RowHeight);
        UiKit.Panel(row, UiPalette.Row, radius: 36f, depth: 0f, shadow: false);
        var badge = UiKit.Box("Badge", row.transform, new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(85f, 0f), new Vector2(104f));
        UiKit.Panel(badge, UiPalette.Teal, radius: 52f, depth: 5f, shadow: false).raycastTarget = false;
        UiKit.Icon("Icon", badge.transform, icon, new Vector2(0f, 3f), 66f);
        UiKit.Label(UiKit.Stretch("Label", row.transform, left: 165f, right: 240f), label, 46f, UiPalette.Ink, TextAnchor.MiddleLeft);
        return row;
    }

    /// <summary>A row whose switch is a button showing one of two pills, on (teal, knob right) or off (grey, knob left).</summary>
    private static (Button Button, GameObject On, GameObject Off) SwitchRow(Transform content, string label, VectorArt icon)
    {
        // Both pills are created active and fill the same area, so whoever holds them has to keep
        // exactly one visible.
        var row = Row(content, label, icon);
        var toggle = UiKit.Box("Switch", row.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), SwitchSize);
        // Clear but pressable, so the whole switch takes the press whichever pill shows.
        toggle.AddComponent<Image>(i => i.color = Color.Clear);
        var button = UiKit.Pressable(toggle);
        var on = Pill(toggle.transform, "On", UiPalette.Teal, knobRight: true);
        var off = Pill(toggle.transform, "Off", UiPalette.SwitchOff, knobRight: false);
        return (button, on, off);
    }

    /// <summary>
    /// The pill and knob ignore presses, leaving them to the clear image on the switch behind them.
    /// </summary>
    private static GameObject Pill(Transform parent, string name, Color color, bool knobRight)
    {
        var pill = UiKit.Stretch(name, parent);
        UiKit.Panel(pill, color, radius: SwitchSize.Y / 2f, depth: 5f, shadow: false).raycastTarget = false;
        var knobSize = SwitchSize.Y - 20f;
        // With a 200 × 96 switch the knob is 76 wide and sits (200 - 96) / 2 = 52 from the centre.
        // Its outer edge is then at 52 + 38 = 90, which leaves the same margin of 10 at the end as
        // above and below.
        var x = (SwitchSize.X - SwitchSize.Y) / 2f * (knobRight ? 1f : -1f);
        var knob = UiKit.Centred("Knob", pill.transform, new Vector2(x, 2f), new Vector2(knobSize));
        var image = UiKit.Panel(knob, Color.White, radius: knobSize / 2f, depth: 4f);
        image.raycastTarget = false;
        image.shadowOffset = new Vector2(0f, -3f);
        image.shadowSoftness = 4f;
        return pill;
    }

    /// <summary>
    /// The radius of 48 is half the button's height, giving it fully round ends. "English" is only
    /// the starting text; the Text is returned so the manager can change it.
    /// </summary>
    private static (Button Button, Text Text) LanguageRow(Transform content)
    {
        var row = Row(content, "Language", UiIcons.Globe);
        var box = UiKit.Box("Language Button", row.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(220f, 96f));
        UiKit.Panel(box, UiPalette.Panel, radius: 48f, depth: 5f, shadow: false);
        var text = UiKit.Label(UiKit.Stretch("Language Text", box.transform, bottom: 4f), "English", 38f, UiPalette.Ink);
        return (UiKit.Pressable(box), text);
    }
}
