using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;

namespace Hollowmere.Scenes;

/// <summary>
/// The look shared by the HUD's counted tools: a round button in the right-hand column with a count badge and a
/// radial refill shade, and a free-refill panel offering a rewarded advert.
/// </summary>
internal static class CounterButtonKit
{
    /// <summary>Above the HUD and the settings, below the service panels and the advert.</summary>
    public const int PanelsSortingOrder = 20;

    public const float BadgeSize = 64f;
    public const float BadgeFontSize = 38f;
    public static readonly Vector2 FreePanelSize = new(860f, 980f);
    public const float CloseButtonSize = 110f;

    public static GameObject PanelsCanvas(string name) => ServicePanelKit.Canvas(name, PanelsSortingOrder);

    /// <returns>The button, its count text and the refill shade (empty until a refill starts).</returns>
    public static (Button Button, Text Count, Image Fill) ColumnButton(Transform safeArea, string name, int slot, VectorArt icon, Color color)
    {
        var size = HudBuilder.ColumnButtonSize;
        var button = HudBuilder.ColumnButton(safeArea, name + " Button", slot, icon, color);
        var box = button.gameObject;
        var fill = UiKit.Stretch(name + " Refill", box.transform).AddComponent<Image>(i =>
        {
            i.color = UiPalette.Ink.WithAlpha(0.38f);
            i.cornerRadius = size / 2f;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Radial;
            i.fillAmount = 0f;
            i.raycastTarget = false;
        });
        var badge = UiKit.Box(name + " Count Badge", box.transform, new Vector2(1f, 0f), new Vector2(0.5f), new Vector2(-12f, 12f), new Vector2(BadgeSize));
        UiKit.Panel(badge, UiPalette.Gold, radius: BadgeSize / 2f, depth: 4f, shadow: false).raycastTarget = false;
        var count = UiKit.Label(UiKit.Stretch(name + " Count", badge.transform, bottom: 3f), "", BadgeFontSize, UiPalette.Ink);
        return (button, count, fill);
    }

    /// <summary>A hidden modal: title, the tool's icon in its button's colour, a line of text, a watch-advert button and a close button.</summary>
    public static (GameObject Panel, Button Watch, Button Close) FreePanel(Transform canvas, string name, VectorArt icon, Color color, string title, string body)
    {
        var (panel, card) = ServicePanelKit.Modal(canvas, name + " Panel", FreePanelSize);
        ServicePanelKit.Label(card.transform, name + " Title", title, new Vector2(0f, 360f), new Vector2(640f, 100f), ServicePanelKit.TitleSize);
        var badge = ServicePanelKit.Box(card.transform, name + " Icon", new Vector2(0f, 140f), new Vector2(240f));
        UiKit.Panel(badge, color, radius: 120f, depth: 8f, shadow: false).raycastTarget = false;
        UiKit.Icon("Icon", badge.transform, icon, new Vector2(0f, 4f), 150f);
        ServicePanelKit.Label(card.transform, name + " Text", body, new Vector2(0f, -90f), new Vector2(760f, 160f), ServicePanelKit.BodySize);
        var watch = UiKit.LabelButton(ServicePanelKit.Box(card.transform, name + " Watch Button", new Vector2(0f, -320f), new Vector2(560f, 140f)),
            "Watch advert", UiPalette.Coral, Color.White, ServicePanelKit.ButtonTextSize, CounterIcons.Play);
        var close = CloseButton(card.transform, name + " Close Button");
        return (panel, watch, close);
    }

    /// <summary>A round close button in the card's top-right corner; Escape presses it too.</summary>
    public static Button CloseButton(Transform card, string name) => ServicePanelKit.CloseWith(
        UiKit.RoundButton(UiKit.Box(name, card, new Vector2(1f), new Vector2(0.5f), new Vector2(-80f, -80f), new Vector2(CloseButtonSize)),
            UiIcons.Close, UiPalette.Coral, CloseButtonSize));
}
