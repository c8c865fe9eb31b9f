using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A UI object's rectangle, placed in its parent's rectangle. Canvas units, y up, (0,0) the parent's bottom left:
/// the anchors are fractions of the parent, the pivot a fraction of this rectangle, and anchoredPosition moves the
/// pivot from the anchor point. The object's Transform still scales and turns it about the pivot (presses, punches);
/// its localPosition is not used.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span: the full size when both anchors meet, a margin when they stretch.</summary>
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The bottom-left corner's offset from the lower anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>The top-right corner's offset from the upper anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot.</summary>
    public RectF rect => UiLayout.FrameOf(gameObject).Rect;

    /// <summary>The rectangle on screen in pixels (origin top left), as the bounds of its corners.</summary>
    public RectF screenRect
    {
        get
        {
            var frame = UiLayout.FrameOf(gameObject);
            var r = frame.Rect;
            Span<Vector2> corners = [new(r.X, r.Y), new(r.XMax, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax)];
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var corner in corners)
            {
                var s = LocalToScreenPoint(frame, corner);
                minX = MathF.Min(minX, s.X); minY = MathF.Min(minY, s.Y);
                maxX = MathF.Max(maxX, s.X); maxY = MathF.Max(maxY, s.Y);
            }
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }

    public Canvas? canvas => UiLayout.CanvasOf(gameObject);

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public void FillParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>A screen pixel as a point in this rectangle's own units (relative to the pivot).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        var frame = UiLayout.FrameOf(gameObject);
        var c = UiLayout.ScreenToCanvas(canvas, gameObject.Engine.Screen, screenPoint);
        return frame.TryToLocalPoint(c, out var local) ? local : Vector2.Zero;
    }

    public Vector2 LocalToScreenPoint(Vector2 localPoint) => LocalToScreenPoint(UiLayout.FrameOf(gameObject), localPoint);


    /// <summary>The pivot's place in the parent's units and the rectangle about the pivot.</summary>
    internal (Vector2 Position, RectF Rect) Place(RectF parent)
    {
        var lo = parent.Min + parent.Size * anchorMin;
        var hi = parent.Min + parent.Size * anchorMax;
        var size = hi - lo + sizeDelta;
        var position = Vector2.Lerp(lo, hi, pivot) + anchoredPosition;
        return (position, new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
    }

    private Vector2 LocalToScreenPoint(in UiFrame frame, Vector2 local) =>
        UiLayout.CanvasToScreen(canvas, gameObject.Engine.Screen, frame.ToCanvasPoint(local));

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
    }
}
