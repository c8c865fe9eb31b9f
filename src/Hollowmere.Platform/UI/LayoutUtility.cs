namespace Hollowmere.Platform;

/// <summary>
/// The sizes a layout asks of an object along an axis (0 across, 1 up): from its <see cref="LayoutElement"/>,
/// else its layout group, else its text, else 0.
/// </summary>
public static class LayoutUtility
{
    // Slack on measured text, so a box sized to its text never wraps it when the backend rounds.
    private const float TextSlack = 1f;

    public static float GetMinSize(RectTransform rt, int axis)
    {
        if (Element(rt) is { } e && e.Min(axis) >= 0f) return e.Min(axis);
        if (Group(rt) is { } g) return g.CalculateLayout(axis).Min;
        return 0f;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var min = GetMinSize(rt, axis);
        if (Element(rt) is { } e && e.Preferred(axis) >= 0f) return MathF.Max(min, e.Preferred(axis));
        if (Group(rt) is { } g) return MathF.Max(min, g.CalculateLayout(axis).Preferred);
        if (rt.GetComponent<Text>() is { enabled: true } t) return MathF.Max(min, TextPreferred(t, rt, axis));
        return min;
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        if (Element(rt) is { } e && e.Flexible(axis) >= 0f) return e.Flexible(axis);
        if (Group(rt) is { } g) return g.CalculateLayout(axis).Flexible;
        return 0f;
    }

    internal static bool Ignored(RectTransform rt) => Element(rt) is { ignoreLayout: true };

    private static LayoutElement? Element(RectTransform rt) => rt.GetComponent<LayoutElement>() is { enabled: true } e ? e : null;

    private static LayoutGroup? Group(RectTransform rt) => rt.GetComponent<LayoutGroup>() is { enabled: true } g ? g : null;

    /// <summary>Across: the widest line unbroken; up: the lines as they break at the current width.</summary>
    private static float TextPreferred(Text t, RectTransform rt, int axis)
    {
        if (string.IsNullOrEmpty(t.text) || t.fontSize <= 0f) return 0f;
        var scale = UiLayout.CanvasOf(t.gameObject)?.scaleFactor ?? 1f;
        var measurer = t.gameObject.Engine.TextMeasurer;
        if (axis == 1)
        {
            var width = t.wrap ? rt.rect.Width : float.PositiveInfinity;
            return t.LayoutLines(measurer, scale, width).Count * t.fontSize * t.lineSpacing;
        }
        return t.UnbrokenWidth(measurer, scale) + TextSlack;
    }
}
