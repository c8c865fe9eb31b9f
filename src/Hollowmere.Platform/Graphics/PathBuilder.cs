/*
 * Collects the points of one path through chained calls, each adding to the same list. A curve
 * starts at the last point added and is replaced by short straight segments, their number chosen
 * by Steps from the tolerance. MoveTo comes first, as it empties the list.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Builds one path from lines and Bézier curves, flattened to points as it goes.</summary>
public sealed class PathBuilder
{
    private readonly float _tolerance;
    private readonly List<Vector2> _points = new();

    internal PathBuilder(float tolerance) => _tolerance = tolerance;

    /// <summary>
    /// The live list, not a copy: a later MoveTo empties it for the holder too.
    /// </summary>
    internal IReadOnlyList<Vector2> Points => _points;

    /// <summary>
    /// With no points yet, a curve starts from (0, 0), but that start is not added to the list.
    /// </summary>
    private Vector2 Last => _points.Count > 0 ? _points[^1] : Vector2.Zero;

    public PathBuilder MoveTo(Vector2 p)
    {
        _points.Clear();
        _points.Add(p);
        return this;
    }

    public PathBuilder MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public PathBuilder LineTo(Vector2 p)
    {
        _points.Add(p);
        return this;
    }

    public PathBuilder LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public PathBuilder QuadTo(Vector2 control, Vector2 end)
    {
        var start = Last;
        // The control polygon is at least as long as the curve. Length 100 at tolerance 0.25 gives
        // sqrt(400) * 0.9, so 18 segments.
        var n = Steps(Vector2.Distance(start, control) + Vector2.Distance(control, end));
        // Starts at 1 because the start point is already in the list; i = n gives t = 1 and lands
        // on the end point.
        for (var i = 1; i <= n; i++)
        {
            var t = (float)i / n;
            var u = 1f - t;
            _points.Add(u * u * start + 2f * u * t * control + t * t * end);
        }
        return this;
    }

    public PathBuilder QuadTo(float cx, float cy, float x, float y) => QuadTo(new Vector2(cx, cy), new Vector2(x, y));

    public PathBuilder CubicTo(Vector2 c1, Vector2 c2, Vector2 end)
    {
        var start = Last;
        var n = Steps(Vector2.Distance(start, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, end));
        for (var i = 1; i <= n; i++)
            _points.Add(Cubic(start, c1, c2, end, (float)i / n));
        return this;
    }

    public PathBuilder CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    internal static Vector2 Cubic(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        var u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }

    // Segments grow with the square root of the control polygon's length over the tolerance.
    private int Steps(float length) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(length / _tolerance) * 0.9f), 2, 128);
}
