using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.Core;

namespace Hollowmere.Scenes;

/// <summary>
/// The shared HUD of the game scene and what stands behind it: the settings service, the sound, the toasts, the
/// coin balance with its counter (top left), the settings gear (top right) and its panel, the effects volume and
/// the white fade.
/// </summary>
internal static class HudBuilder
{
    public const float Margin = 40f;
    public static readonly Vector2 CounterSize = new(330f, 120f);
    public const float GearSize = 130f;
    public const float CounterFontSize = 56f;
    public const float PopupFontSize = 52f;
    public const int EffectsSortingOrder = -10;
    public const int WhiteFadeSortingOrder = 50;

    // The column of round buttons on the right edge, top to bottom, below the gear.
    public const int AnimalsListSlot = 0;
    public const int CharactersSlot = 1;
    public const int WhistleSlot = 2;
    public const int MagnetSlot = 3;
    public const int OnlineSlot = 4;
    public const float ColumnButtonSize = 120f;
    public const float ColumnSpacing = 36f;

    /// <summary>Where slot <paramref name="index"/> of the right column stands: the button's top-right corner,
    /// anchored (and pivoted) at the safe area's top-right corner.</summary>
    public static Vector2 RightColumnSlot(int index) =>
        new(-Margin - (GearSize - ColumnButtonSize) / 2f, -Margin - GearSize - 50f - index * (ColumnButtonSize + ColumnSpacing));

    /// <summary>A round button in slot <paramref name="slot"/> of the right column.</summary>
    public static Button ColumnButton(Transform safeArea, string name, int slot, VectorArt icon, Color color) =>
        UiKit.RoundButton(UiKit.Box(name, safeArea, new Vector2(1f), new Vector2(1f), RightColumnSlot(slot), new Vector2(ColumnButtonSize)),
            icon, color, ColumnButtonSize);

    /// <summary>Adds the HUD to <paramref name="hudCanvas"/>, above what it holds already.</summary>
    /// <returns>The safe area, which the other HUD parts join.</returns>
    public static Transform Build(GameObject hudCanvas)
    {
        // Loaded first, so every sound and haptic of the scene reads the stored settings.
        SettingsService.Find();
        AudioBuilder.Build();
        ToastBuilder.Build();
        new GameObject("Currency Manager").AddComponent<CurrencyManager>();

        var safe = new GameObject("HUD Safe Area", hudCanvas.transform);
        safe.AddComponent<SafeArea>();
        CoinCounter(safe.transform);
        var gear = UiKit.RoundButton(
            UiKit.Box("Settings Button", safe.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-Margin, -Margin + 5f), new Vector2(GearSize)),
            UiIcons.Gear, UiPalette.Teal, GearSize);

        SettingsPanelBuilder.Build(gear, EffectsVolume());
        WhiteFade(startWhite: true);
        return safe.transform;
    }

    private static CurrencyUI CoinCounter(Transform parent)
    {
        var counter = UiKit.Box("Coin Counter", parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Margin, -Margin), CounterSize);
        UiKit.Panel(counter, UiPalette.Panel, radius: CounterSize.Y / 2f, depth: 8f).raycastTarget = false;
        var icon = UiKit.Box("Coin Icon", counter.transform, new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(62f, 4f), new Vector2(96f));
        icon.AddComponent<Image>(i =>
        {
            i.art = UiIcons.Coin;
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        var amount = UiKit.Label(UiKit.Stretch("Coin Amount", counter.transform, left: 124f, bottom: 4f, right: 28f),
            CurrencyFormatter.Format(CurrencyManager.DefaultBalance), CounterFontSize, UiPalette.Ink, TextAnchor.MiddleLeft);
        var popups = UiKit.Box("Amount Popups", counter.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(CounterSize.X, 90f));
        return counter.AddComponent<CurrencyUI>(c =>
        {
            c.m_CurrencyText = amount;
            c.m_CurrencyAmountInPrefab = AmountPopup();
            c.m_CurrentAmountInRoot = popups.transform;
            c.m_MoneyInAudioClip = SoundLibrary.CoinPlink;
            c.m_MoneyOutAudioClip = SoundLibrary.UiConfirm;
        });
    }

    /// <summary>The floating amount: it starts below the counter and rises into it.</summary>
    private static Template AmountPopup() => new("Amount Popup", () =>
    {
        var go = new GameObject("Amount Popup");
        go.AddComponent<RectTransform>(rt =>
        {
            rt.anchoredPosition = new Vector2(0f, -55f);
            rt.sizeDelta = new Vector2(CounterSize.X, 90f);
        });
        go.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
        var text = UiKit.Label(go, "", PopupFontSize, UiPalette.Gold);
        text.outlineColor = UiPalette.Ink;
        text.outlineWidth = 4f;
        go.AddComponent<CurrencyAmountIn>(a => a.m_AmountText = text);
        go.AddComponent<AmountPopupMotion>();
        return go;
    });

    private static PostProcessVolume EffectsVolume()
    {
        var root = new GameObject("Effects");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => c.sortingOrder = EffectsSortingOrder);
        var volume = UiKit.Stretch("Effects Volume", root.transform);
        return volume.AddComponent<PostProcessVolume>();
    }

    /// <summary>The white overlay the scene's start-up fades out; it takes no presses, so nothing waits for the fade.</summary>
    private static WhitePanelController WhiteFade(bool startWhite)
    {
        var root = new GameObject("White Fade");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => c.sortingOrder = WhiteFadeSortingOrder);
        var overlay = UiKit.Stretch("White Panel", root.transform);
        overlay.AddComponent<Image>(i =>
        {
            i.color = Color.White;
            i.raycastTarget = false;
        });
        var group = overlay.AddComponent<CanvasGroup>(g => g.alpha = startWhite ? 1f : 0f);
        overlay.SetActive(startWhite);
        return root.AddComponent<WhitePanelController>(w => w.whitePanelCanvasGroup = group);
    }
}
