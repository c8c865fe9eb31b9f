namespace Hollowmere.Platform;

/// <summary>
/// The components of one object that UI layout, drawing and presses look at, each the first live one of its kind,
/// found in one walk over the object's components.
/// </summary>
internal readonly struct UiParts
{
    public readonly RectTransform? Rect;
    public readonly Canvas? Canvas;
    public readonly CanvasGroup? Group;
    public readonly Selectable? Selectable;
    public readonly RectClip? Clip;

    public UiParts(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsRemoved) continue;
            switch (c)
            {
                case RectTransform r: Rect ??= r; break;
                case Canvas v: Canvas ??= v; break;
                case CanvasGroup g: Group ??= g; break;
                case RectClip k: Clip ??= k; break;
                case Selectable s: Selectable ??= s; break;
            }
        }
    }
}
