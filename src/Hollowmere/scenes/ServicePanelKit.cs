using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Scenes;

/// <summary>The look of the service panels: rounded pastel cards over a dimmed backdrop, in the HUD's colours.</summary>
public static class ServicePanelKit
{
    public static readonly Color PanelColor = Color.Hex("#FFF8EC");
    public static readonly Color TextColor = Color.Hex("#5B4636");
    public static readonly Color Coral = Color.Hex("#FF8A65");
    public static readonly Color Teal = Color.Hex("#4DB6AC");
    public static readonly Color Gold = Color.Hex("#FFC94A");
    public static readonly Color Dim = new(40, 30, 24, 150);

    public const float CornerRadius = 24f;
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

    /// <summary>A hidden modal: a dimmed full-screen backdrop that takes every press, with a card centred on it.</summary>
    public static (GameObject Panel, GameObject Card) Modal(Transform parent, string name, Vector2 cardSize)
    {
        var panel = new GameObject(name, parent);
        panel.AddComponent<RectTransform>().FillParent();
        panel.AddComponent<Image>(i => i.color = Dim);
        var card = Box(panel.transform, name + " Card", Vector2.Zero, cardSize);
        card.AddComponent<Image>(i =>
        {
            i.color = PanelColor;
            i.cornerRadius = CornerRadius;
            i.depth = 10f;
            i.depthShade = 0.88f;
            i.shadowColor = TextColor.WithAlpha(0.25f);
        });
        panel.SetActive(false);
        return (panel, card);
    }

    /// <summary>A rectangle centred on its parent's centre, moved by <paramref name="position"/>.</summary>
    public static GameObject Box(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r =>
        {
            r.anchoredPosition = position;
            r.sizeDelta = size;
        });
        return go;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color? color = null)
    {
        var go = Box(parent, name, position, size);
        return go.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = Math.Max(28f, fontSize);
            t.color = color ?? TextColor;
            t.raycastTarget = false;
        });
    }

    /// <summary>A rounded button with a darker bottom edge and a centred label.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 position, Vector2 size, Color color, Color? textColor = null)
    {
        var go = Box(parent, name, position, size);
        go.AddComponent<Image>(i =>
        {
            i.color = color;
            i.cornerRadius = CornerRadius;
            i.depth = 8f;
        });
        var button = go.AddComponent<Button>();
        Label(go.transform, name + " Label", label, new Vector2(0, 4), size, ButtonTextSize, textColor ?? Color.White);
        return button;
    }
}
