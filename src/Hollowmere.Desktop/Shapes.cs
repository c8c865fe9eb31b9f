using System.Numerics;

namespace Hollowmere.Desktop;

/// <summary>Outlines of the display list's shapes as convex point rings, in pixels about the shape's centre.</summary>
internal static class Shapes
{
    // Largest gap between a curve and its chords, in pixels: below what the eye sees once smoothed.
    private const float Tolerance = 0.25f;

    /// <summary>Chords for an arc of <paramref name="radius"/> pixels sweeping <paramref name="sweep"/> radians.</summary>
    public static int ArcSegments(float radius, float sweep)
    {
        if (radius <= Tolerance) return 1;
        var step = 2f * MathF.Acos(1f - Tolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(sweep / step), 1, 128);
    }

    /// <summary>
    /// A rectangle of half extents <paramref name="hx"/>, <paramref name="hy"/> with corners of
    /// <paramref name="radius"/>, clockwise on screen from the top edge; always 4 × (perCorner + 1) points,
    /// so an inset copy pairs with it point for point.
    /// </summary>
    public static void RoundedRect(List<Vector2> into, float hx, float hy, float radius, int perCorner)
    {
        into.Clear();
        radius = Math.Clamp(radius, 0f, MathF.Min(hx, hy));
        Corner(hx - radius, -hy + radius, -MathF.PI / 2f);
        Corner(hx - radius, hy - radius, 0f);
        Corner(-hx + radius, hy - radius, MathF.PI / 2f);
        Corner(-hx + radius, -hy + radius, MathF.PI);

        void Corner(float cx, float cy, float start)
        {
            for (var i = 0; i <= perCorner; i++)
            {
                var a = start + (perCorner == 0 ? 0f : MathF.PI / 2f * i / perCorner);
                into.Add(new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius));
            }
        }
    }

    /// <summary>An ellipse of radii <paramref name="rx"/>, <paramref name="ry"/> as <paramref name="segments"/> points.</summary>
    public static void Ellipse(List<Vector2> into, float rx, float ry, int segments)
    {
        into.Clear();
        for (var i = 0; i < segments; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / segments);
            into.Add(new Vector2(c * rx, s * ry));
        }
    }

    /// <summary>
    /// The convex polygon <paramref name="outer"/> moved inwards by <paramref name="width"/>, point for point
    /// (mitred; a very sharp corner's mitre is cut at four widths).
    /// </summary>
    public static void Inset(ReadOnlySpan<Vector2> outer, float width, List<Vector2> into)
    {
        into.Clear();
        var n = outer.Length;
        var sign = SignedArea(outer) >= 0f ? 1f : -1f;
        for (var i = 0; i < n; i++)
        {
            var prev = outer[(i - 1 + n) % n];
            var cur = outer[i];
            var next = outer[(i + 1) % n];
            var n0 = InwardNormal(prev, cur, sign);
            var n1 = InwardNormal(cur, next, sign);
            var sum = n0 + n1;
            var d = 1f + Vector2.Dot(n0, n1);
            var miter = d > 1e-4f ? sum / d : n1;
            var length = miter.Length();
            if (length > 4f) miter *= 4f / length;
            into.Add(cur + miter * width);
        }
    }

    public static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        var area = 0f;
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area / 2f;
    }

    public static Vector2 Centroid(ReadOnlySpan<Vector2> pts)
    {
        var sum = Vector2.Zero;
        foreach (var p in pts) sum += p;
        return pts.Length == 0 ? sum : sum / pts.Length;
    }

    /// <summary>Turns <paramref name="p"/> by the angle of <paramref name="sin"/>, <paramref name="cos"/> (clockwise on screen) and moves it to <paramref name="centre"/>.</summary>
    public static Vector2 Place(Vector2 p, Vector2 centre, float sin, float cos) =>
        new(centre.X + p.X * cos - p.Y * sin, centre.Y + p.X * sin + p.Y * cos);

    private static Vector2 InwardNormal(Vector2 a, Vector2 b, float sign)
    {
        var d = b - a;
        var length = d.Length();
        if (length < 1e-6f) return Vector2.Zero;
        // With y down, positive area runs clockwise on screen and the inside lies to the right of each edge.
        return new Vector2(-d.Y, d.X) / length * sign;
    }
}
