using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Cuts drawing and presses of everything at and below its object to its rectangle (a scroll view's viewport).
/// Clips nest: a clip inside another shows only where both overlap.
/// </summary>
public sealed class RectClip : Component
{
    /// <summary>The screen bounds (pixels, origin top left) of a frame's rectangle.</summary>
    internal static RectF ScreenRect(Canvas canvas, Screen screen, in UiFrame frame)
    {
        var r = frame.Rect;
        Span<Vector2> corners = [new(r.X, r.Y), new(r.XMax, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax)];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in corners)
        {
            var s = UiLayout.CanvasToScreen(canvas, screen, frame.ToCanvasPoint(corner));
            minX = MathF.Min(minX, s.X); minY = MathF.Min(minY, s.Y);
            maxX = MathF.Max(maxX, s.X); maxY = MathF.Max(maxY, s.Y);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    internal static RectF Intersect(RectF? outer, RectF inner)
    {
        if (outer is not { } o) return inner;
        var x0 = MathF.Max(o.X, inner.X);
        var y0 = MathF.Max(o.Y, inner.Y);
        var x1 = MathF.Min(o.XMax, inner.XMax);
        var y1 = MathF.Min(o.YMax, inner.YMax);
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
