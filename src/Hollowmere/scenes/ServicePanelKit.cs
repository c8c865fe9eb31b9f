using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Scenes;

/// <summary>The look of the service panels: rounded pastel cards over a dimmed backdrop, in the HUD's colours.</summary>
public static class ServicePanelKit
{
    public const float CornerRadius = UiKit.CornerRadius;
    public const float TitleSize = 60f;
    public const float BodySize = 40f;
    public const float ButtonTextSize = 44f;

    /// <summary>A screen canvas at the 1080 × 1920 reference.</summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        return go;
    }

    /// <summary>
    /// A hidden modal: a dimmed full-screen backdrop that takes every press, with a card centred on it. While it is
    /// shown the avatar does not move; Escape presses the button given to <see cref="CloseWith"/>.
    /// </summary>
    public static (GameObject Panel, GameObject Card) Modal(Transform parent, string name, Vector2 cardSize)
    {
        var panel = new GameObject(name, parent);
        panel.AddComponent<RectTransform>().FillParent();
        panel.AddComponent<Image>(i => i.color = UiPalette.Backdrop);
        panel.AddComponent<ModalPanel>();
        var card = Box(panel.transform, name + " Card", Vector2.Zero, cardSize);
        card.AddComponent<Image>(i =>
        {
            i.color = UiPalette.Panel;
            i.cornerRadius = CornerRadius;
            i.depth = 10f;
            i.depthShade = 0.88f;
            i.shadowColor = UiPalette.Shadow;
        });
        panel.SetActive(false);
        return (panel, card);
    }

    /// <summary>Makes <paramref name="close"/> the button Escape presses on the modal it sits in.</summary>
    public static Button CloseWith(Button close)
    {
        if (close.GetComponentInParent<ModalPanel>() is { } modal) modal.closeButton = close;
        return close;
    }

    /// <summary>A rectangle centred on its parent's centre, moved by <paramref name="position"/>.</summary>
    public static GameObject Box(Transform parent, string name, Vector2 position, Vector2 size) =>
        UiKit.Centred(name, parent, position, size);

    public static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color? color = null) =>
        UiKit.Label(Box(parent, name, position, size), text, Math.Max(UiKit.MinFontSize, fontSize), color ?? UiPalette.Ink);

    /// <summary>A rounded button with a darker bottom edge, a centred label and the game's press feedback.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 position, Vector2 size, Color color, Color? textColor = null)
    {
        var go = Box(parent, name, position, size);
        UiKit.Panel(go, color, CornerRadius, depth: 8f, shadow: false);
        Label(go.transform, name + " Label", label, new Vector2(0, 4), size, ButtonTextSize, textColor ?? Color.White);
        return UiKit.Pressable(go);
    }
}
