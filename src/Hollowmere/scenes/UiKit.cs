using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.Core;

namespace Hollowmere.Scenes;

/// <summary>Small builders for the interface: boxes, panels, labels, icons and pressable buttons in the game's look.</summary>
internal static class UiKit
{
    /// <summary>Smallest text size at the 1080 x 1920 reference.</summary>
    public const float MinFontSize = 28f;

    public const float CornerRadius = 24f;
    public const float Depth = 6f;

    public static GameObject Box(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(rt =>
        {
            rt.anchorMin = rt.anchorMax = anchor;
            rt.pivot = pivot;
            rt.anchoredPosition = position;
            rt.sizeDelta = size;
        });
        return go;
    }

    public static GameObject Centred(string name, Transform parent, Vector2 position, Vector2 size) =>
        Box(name, parent, new Vector2(0.5f), new Vector2(0.5f), position, size);

    /// <summary>Spans the parent, less the given margins (left, bottom, right, top).</summary>
    public static GameObject Stretch(string name, Transform parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(rt =>
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.offsetMin = new Vector2(left, bottom);
            rt.offsetMax = new Vector2(-right, -top);
        });
        return go;
    }

    /// <summary>A rounded panel with a darker bottom edge and a soft shadow.</summary>
    public static Image Panel(GameObject go, Color color, float radius = CornerRadius, float depth = Depth, bool shadow = true) =>
        go.AddComponent<Image>(i =>
        {
            i.color = color;
            i.cornerRadius = radius;
            i.depth = depth;
            if (shadow) i.shadowColor = UiPalette.Shadow;
        });

    public static Text Label(GameObject go, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        if (fontSize < MinFontSize) throw new ArgumentOutOfRangeException(nameof(fontSize), fontSize, "Text below the readable size.");
        return go.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.color = color;
            t.alignment = alignment;
            t.raycastTarget = false;
        });
    }

    public static Image Icon(string name, Transform parent, VectorArt art, Vector2 position, float size, Color? tint = null)
    {
        var go = Centred(name, parent, position, new Vector2(size));
        return go.AddComponent<Image>(i =>
        {
            i.art = art;
            i.preserveAspect = true;
            i.color = tint ?? Color.White;
            i.raycastTarget = false;
        });
    }

    /// <summary>Makes <paramref name="go"/> a button with the game's press feel and click sounds.</summary>
    public static Button Pressable(GameObject go)
    {
        var button = go.AddComponent<Button>();
        go.AddComponent<UI_Button>(b =>
        {
            b.m_EnabledClickClip = SoundLibrary.ButtonPop;
            b.m_DisabledClickClip = SoundLibrary.UiCancel;
        });
        return button;
    }

    /// <summary>A round button with an icon.</summary>
    public static Button RoundButton(GameObject go, VectorArt icon, Color color, float size)
    {
        Panel(go, color, size / 2f, depth: 8f);
        Icon("Icon", go.transform, icon, new Vector2(0f, 4f), size * 0.62f);
        return Pressable(go);
    }

    /// <summary>A wide rounded button with a label and, optionally, an icon before it.</summary>
    public static Button LabelButton(GameObject go, string text, Color color, Color textColor, float fontSize, VectorArt? icon = null)
    {
        var height = go.GetComponent<RectTransform>()!.sizeDelta.Y;
        Panel(go, color, height / 2f, depth: 8f);
        var labelLeft = 0f;
        if (icon != null)
        {
            var iconSize = height * 0.55f;
            var iconBox = Box("Icon", go.transform, new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(height * 0.6f, 4f), new Vector2(iconSize));
            iconBox.AddComponent<Image>(i =>
            {
                i.art = icon;
                i.preserveAspect = true;
                i.color = textColor;
                i.raycastTarget = false;
            });
            labelLeft = height * 0.6f;
        }
        Label(Stretch("Label", go.transform, left: labelLeft, bottom: 4f), text, fontSize, textColor);
        return Pressable(go);
    }

    /// <summary>
    /// A scrolling grid of square cells inside the parent, less the given margins: "{name} View" clips and scrolls,
    /// "{name} Grid" holds the cells (hidden ones leave it) and grows with them.
    /// </summary>
    public static (RectTransform Grid, ScrollRect Scroll) ScrollGrid(string name, Transform parent, float left, float bottom, float right,
        float top, float cellSize, float spacing, int columns)
    {
        var view = Stretch(name + " View", parent, left: left, bottom: bottom, right: right, top: top);
        // Clear but pressable, so a drag anywhere in the view scrolls it.
        view.AddComponent<Image>(i => i.color = Color.Clear);
        view.AddComponent<RectClip>();
        var grid = Box(name + " Grid", view.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var gridRect = grid.GetComponent<RectTransform>()!;
        gridRect.anchorMin = new Vector2(0f, 1f);
        gridRect.anchorMax = new Vector2(1f, 1f);
        grid.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(cellSize);
            g.spacing = new Vector2(spacing);
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = columns;
            g.childAlignment = TextAnchor.UpperCenter;
            g.padding = RectOffset.All(10f);
        });
        grid.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
        return (gridRect, view.AddComponent<ScrollRect>(sr => sr.content = gridRect));
    }
}
