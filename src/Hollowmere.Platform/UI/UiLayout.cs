using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Places UI objects: from a parent's frame to a child's, and from any object up to its canvas.</summary>
internal static class UiLayout
{
    public static UiFrame CanvasFrame(Canvas canvas) => new(Matrix3x2.Identity, canvas.rect, 0f, Vector2.One);

    /// <summary>The frame of a child: its rect transform placed in the parent's rectangle, or the parent's frame without one.</summary>
    public static UiFrame Child(in UiFrame parent, GameObject go) => Child(parent, go, new UiParts(go));

    public static UiFrame Child(in UiFrame parent, GameObject go, in UiParts parts)
    {
        var rt = parts.Rect;
        if (rt is null) return parent;
        var (position, rect) = rt.Place(parent.Rect);
        var t = go.transform;
        var press = parts.Selectable is { enabled: true } s ? s.VisualScale : 1f;
        var scale = new Vector2(t.localScale.X, t.localScale.Y) * press;
        var local = Matrix3x2.CreateScale(scale)
                    * Matrix3x2.CreateRotation(t.localRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(position);
        return new UiFrame(local * parent.ToCanvas, rect, parent.Rotation + t.localRotation, parent.Scale * Vector2.Abs(scale));
    }

    /// <summary>The canvas an object draws on: the nearest canvas at or above it.</summary>
    public static Canvas? CanvasOf(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>The object's frame, worked out from its canvas down; without a canvas, one unit is one pixel of the screen.</summary>
    public static UiFrame FrameOf(GameObject go)
    {
        if (go.GetComponent<Canvas>() is { } canvas) return CanvasFrame(canvas);
        var parent = go.transform.parent;
        if (parent != null) return Child(FrameOf(parent.gameObject), go);
        var screen = go.Engine.Screen;
        return Child(new UiFrame(Matrix3x2.Identity, new RectF(0, 0, screen.Width, screen.Height), 0f, Vector2.One), go);
    }

    /// <summary>Canvas units of <paramref name="canvas"/> to screen pixels; without a canvas, units are pixels with y up.</summary>
    public static Vector2 CanvasToScreen(Canvas? canvas, Screen screen, Vector2 p) =>
        canvas?.CanvasToScreenPoint(p) ?? new Vector2(p.X, screen.Height - p.Y);

    public static Vector2 ScreenToCanvas(Canvas? canvas, Screen screen, Vector2 p) =>
        canvas?.ScreenToCanvasPoint(p) ?? new Vector2(p.X, screen.Height - p.Y);

    /// <summary>True while a press could reach the object: it is active, its canvas is on, and no group above lets presses through.</summary>
    public static bool IsReachable(GameObject go)
    {
        if (!go.activeInHierarchy) return false;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var o = t.gameObject;
            if (o.GetComponent<CanvasGroup>() is { enabled: true, blocksRaycasts: false }) return false;
            if (o.GetComponent<Canvas>() is { } c) return c.isActiveAndEnabled;
        }
        return false;
    }

    /// <summary>False when a group at or above the object (up to its canvas) is not interactable.</summary>
    public static bool GroupsAllowInteraction(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var o = t.gameObject;
            if (o.GetComponent<CanvasGroup>() is { enabled: true, interactable: false }) return false;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return true;
    }
}
