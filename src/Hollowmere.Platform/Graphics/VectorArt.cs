using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A picture made of vector shapes, rasterised once by the backend. Art units: x right, y down, origin top left.
/// Shapes paint in the order added; curves are flattened to polygons as they are added, so a finished picture
/// is immutable geometry that any number of threads may rasterise at once.
/// </summary>
public sealed class VectorArt
{
    // Flattening tolerance in art units: fine enough for rasterising at up to about 4x.
    private const float Tolerance = 0.08f;

    private readonly List<PaintLayer> _layers = new();
    private readonly Stack<Matrix3x2> _transforms = new();
    private Matrix3x2 _transform = Matrix3x2.Identity;

    public VectorArt(string name, float width, float height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>Unique key; the backend caches one texture per name.</summary>
    public string Name { get; }

    /// <summary>Size of the drawing area in art units.</summary>
    public float Width { get; }
    public float Height { get; }

    /// <summary>The flattened geometry in paint order, for the rasteriser.</summary>
    internal IReadOnlyList<PaintLayer> Layers => _layers;

    // ---- group transforms ------------------------------------------------------------------------------

    /// <summary>Runs <paramref name="body"/> with <paramref name="local"/> applied before the current transform.</summary>
    public VectorArt Group(Matrix3x2 local, Action<VectorArt> body)
    {
        _transforms.Push(_transform);
        _transform = local * _transform;
        try { body(this); }
        finally { _transform = _transforms.Pop(); }
        return this;
    }

    /// <summary>Rotates by <paramref name="degrees"/> (clockwise on screen, since y is down) about a point.</summary>
    public VectorArt Rotated(float degrees, Vector2 about, Action<VectorArt> body) =>
        Group(Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, about), body);

    public VectorArt Scaled(float sx, float sy, Vector2 about, Action<VectorArt> body) => Group(Matrix3x2.CreateScale(sx, sy, about), body);

    /// <summary>Mirrors left-right about the vertical line x = <paramref name="axisX"/>.</summary>
    public VectorArt FlippedX(float axisX, Action<VectorArt> body) => Group(Matrix3x2.CreateScale(-1f, 1f, new Vector2(axisX, 0f)), body);

    /// <summary>Paints all of <paramref name="other"/> here, under the current transform (its outlines keep their width).</summary>
    public VectorArt Draw(VectorArt other)
    {
        foreach (var layer in other._layers)
        {
            var polys = new Vector2[layer.Polygons.Length][];
            for (var i = 0; i < polys.Length; i++)
                polys[i] = Transform(layer.Polygons[i]);
            _layers.Add(new PaintLayer(layer.Color, polys));
        }
        return this;
    }

    // ---- shapes ---------------------------------------------------------------------------------------

    public VectorArt Circle(float cx, float cy, float r, Paint paint) => Ellipse(cx, cy, r, r, 0f, paint);

    /// <summary>An ellipse with radii <paramref name="rx"/>, <paramref name="ry"/>, turned by <paramref name="rotationDeg"/>.</summary>
    public VectorArt Ellipse(float cx, float cy, float rx, float ry, float rotationDeg, Paint paint)
    {
        var scale = MaxScale();
        var n = ArcSegments(MathF.Max(rx, ry) * scale, MathF.Tau);
        var rot = rotationDeg * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(rot);
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = MathF.Tau * i / n;
            var x = MathF.Cos(a) * rx;
            var y = MathF.Sin(a) * ry;
            pts[i] = new Vector2(cx + x * c - y * s, cy + x * s + y * c);
        }
        return AddClosed(pts, paint);
    }

    public VectorArt Ellipse(float cx, float cy, float rx, float ry, Paint paint) => Ellipse(cx, cy, rx, ry, 0f, paint);

    /// <summary>A rectangle with rounded corners; the radius is clamped to half the shorter side.</summary>
    public VectorArt RoundRect(float x, float y, float width, float height, float radius, Paint paint)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) / 2f);
        if (radius <= 0f)
            return Polygon(paint, new(x, y), new(x + width, y), new(x + width, y + height), new(x, y + height));
        var pts = new List<Vector2>();
        var n = Math.Max(2, ArcSegments(radius * MaxScale(), MathF.PI / 2f));
        void Corner(float ccx, float ccy, float start)
        {
            for (var i = 0; i <= n; i++)
            {
                var a = start + MathF.PI / 2f * i / n;
                pts.Add(new Vector2(ccx + MathF.Cos(a) * radius, ccy + MathF.Sin(a) * radius));
            }
        }
        Corner(x + width - radius, y + radius, -MathF.PI / 2f);
        Corner(x + width - radius, y + height - radius, 0f);
        Corner(x + radius, y + height - radius, MathF.PI / 2f);
        Corner(x + radius, y + radius, MathF.PI);
        return AddClosed(pts.ToArray(), paint);
    }

    public VectorArt Rect(float x, float y, float width, float height, Paint paint) => RoundRect(x, y, width, height, 0f, paint);

    public VectorArt Polygon(Paint paint, params Vector2[] points) => AddClosed((Vector2[])points.Clone(), paint);

    /// <summary>A smooth closed shape through <paramref name="points"/> (a closed Catmull-Rom curve).</summary>
    public VectorArt Blob(Paint paint, params Vector2[] points) => AddClosed(CatmullRom(points, closed: true), paint);

    /// <summary>A closed path made with a <see cref="PathBuilder"/> (lines, quadratic and cubic Béziers).</summary>
    public VectorArt Path(Paint paint, Action<PathBuilder> build)
    {
        var b = new PathBuilder(Tolerance / MathF.Max(MaxScale(), 1e-3f));
        build(b);
        return b.Points.Count >= 3 ? AddClosed(b.Points.ToArray(), paint) : this;
    }

    /// <summary>An open polyline stroked with round caps and joins.</summary>
    public VectorArt Line(Color color, float width, params Vector2[] points) => AddStroke(Transform(points), color, width, closed: false);

    /// <summary>An open smooth curve through <paramref name="points"/> (Catmull-Rom), stroked with round caps.</summary>
    public VectorArt Curve(Color color, float width, params Vector2[] points) =>
        AddStroke(Transform(CatmullRom(points, closed: false)), color, width, closed: false);

    /// <summary>An open quadratic Bézier from <paramref name="a"/> to <paramref name="b"/> bent towards <paramref name="control"/>.</summary>
    public VectorArt Arc(Color color, float width, Vector2 a, Vector2 control, Vector2 b)
    {
        var pb = new PathBuilder(Tolerance / MathF.Max(MaxScale(), 1e-3f));
        pb.MoveTo(a).QuadTo(control, b);
        return AddStroke(Transform(pb.Points.ToArray()), color, width, closed: false);
    }

    // ---- geometry -------------------------------------------------------------------------------------

    private VectorArt AddClosed(Vector2[] localPoints, Paint paint)
    {
        var pts = Transform(localPoints);
        if (paint.Fill.A > 0)
            _layers.Add(new PaintLayer(paint.Fill, new[] { pts }));
        if (paint.Outline.A > 0 && paint.OutlineWidth > 0f)
            AddStroke(pts, paint.Outline, paint.OutlineWidth * MathF.Sqrt(MathF.Abs(Det())), closed: true, transformed: true);
        return this;
    }

    private VectorArt AddStroke(Vector2[] pts, Color color, float width, bool closed, bool transformed = false)
    {
        if (color.A == 0 || width <= 0f || pts.Length == 0)
            return this;
        if (!transformed)
            width *= MathF.Sqrt(MathF.Abs(Det()));
        _layers.Add(new PaintLayer(color, StrokeOutline(pts, width / 2f, closed)));
        return this;
    }

    /// <summary>
    /// A stroke as a union of same-winding pieces (one quad per segment, an arc wedge per outer join, discs at
    /// open ends), which nonzero filling paints as one solid outline.
    /// </summary>
    private static Vector2[][] StrokeOutline(Vector2[] pts, float h, bool closed)
    {
        var pieces = new List<Vector2[]>();
        var clean = Dedupe(pts, closed);
        if (clean.Count == 1)
        {
            pieces.Add(Disc(clean[0], h, 0f, MathF.Tau));
            return pieces.ToArray();
        }
        var n = clean.Count;
        var segs = closed ? n : n - 1;
        for (var i = 0; i < segs; i++)
        {
            var a = clean[i];
            var b = clean[(i + 1) % n];
            var d = Vector2.Normalize(b - a);
            var nrm = new Vector2(-d.Y, d.X) * h;
            pieces.Add(Oriented(new[] { a + nrm, b + nrm, b - nrm, a - nrm }));
        }
        for (var i = 0; i < n; i++)
        {
            var isEnd = !closed && (i == 0 || i == n - 1);
            if (isEnd)
            {
                pieces.Add(Disc(clean[i], h, 0f, MathF.Tau));
                continue;
            }
            var prev = clean[(i - 1 + n) % n];
            var cur = clean[i];
            var next = clean[(i + 1) % n];
            var d0 = Vector2.Normalize(cur - prev);
            var d1 = Vector2.Normalize(next - cur);
            var cross = d0.X * d1.Y - d0.Y * d1.X;
            var turn = MathF.Atan2(cross, Vector2.Dot(d0, d1));
            if (MathF.Abs(turn) < 1e-3f)
                continue;
            // The outer side of the turn: the normal pointing away from the bend.
            var side = turn > 0 ? -1f : 1f;
            var n0 = new Vector2(-d0.Y, d0.X) * side;
            var start = MathF.Atan2(n0.Y, n0.X);
            pieces.Add(Wedge(cur, h, start, turn));
        }
        return pieces.ToArray();
    }

    private static List<Vector2> Dedupe(Vector2[] pts, bool closed)
    {
        var list = new List<Vector2>(pts.Length);
        foreach (var p in pts)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-8f)
                list.Add(p);
        if (closed && list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 1e-8f)
            list.RemoveAt(list.Count - 1);
        return list;
    }

    private static Vector2[] Disc(Vector2 c, float r, float start, float sweep)
    {
        var n = ArcSegments(r, MathF.Abs(sweep));
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = start + sweep * i / n;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Oriented(pts);
    }

    private static Vector2[] Wedge(Vector2 c, float r, float start, float sweep)
    {
        var n = Math.Max(1, ArcSegments(r, MathF.Abs(sweep)));
        var pts = new Vector2[n + 2];
        pts[0] = c;
        for (var i = 0; i <= n; i++)
        {
            var a = start + sweep * i / n;
            pts[i + 1] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Oriented(pts);
    }

    /// <summary>Returns the polygon wound positively, so overlapping pieces add up instead of cancelling.</summary>
    private static Vector2[] Oriented(Vector2[] pts)
    {
        var area = 0f;
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (area < 0)
            Array.Reverse(pts);
        return pts;
    }

    /// <summary>Segments for an arc of <paramref name="radius"/> art units and angle <paramref name="sweep"/>, within the tolerance.</summary>
    private static int ArcSegments(float radius, float sweep)
    {
        var step = 2f * MathF.Acos(Math.Clamp(1f - Tolerance / MathF.Max(radius, Tolerance), -1f, 1f));
        var least = (int)MathF.Ceiling(sweep / (MathF.Tau / 16f));
        var wanted = step <= 1e-4f ? least : (int)MathF.Ceiling(sweep / step);
        return Math.Clamp(Math.Max(wanted, least), 1, 256);
    }

    private Vector2[] Transform(Vector2[] pts)
    {
        if (_transform.IsIdentity)
            return pts;
        var o = new Vector2[pts.Length];
        for (var i = 0; i < pts.Length; i++)
            o[i] = Vector2.Transform(pts[i], _transform);
        return o;
    }

    private float Det() => _transform.M11 * _transform.M22 - _transform.M12 * _transform.M21;

    private float MaxScale() => MathF.Max(
        MathF.Sqrt(_transform.M11 * _transform.M11 + _transform.M12 * _transform.M12),
        MathF.Sqrt(_transform.M21 * _transform.M21 + _transform.M22 * _transform.M22));

    private static Vector2[] CatmullRom(Vector2[] p, bool closed)
    {
        if (p.Length < 3)
            return (Vector2[])p.Clone();
        var o = new List<Vector2>();
        var n = p.Length;
        var segs = closed ? n : n - 1;
        Vector2 At(int i) => closed ? p[(i % n + n) % n] : p[Math.Clamp(i, 0, n - 1)];
        for (var i = 0; i < segs; i++)
        {
            var p0 = At(i - 1);
            var p1 = At(i);
            var p2 = At(i + 1);
            var p3 = At(i + 2);
            // Catmull-Rom as a cubic Bézier, flattened by its chord length.
            var c1 = p1 + (p2 - p0) / 6f;
            var c2 = p2 - (p3 - p1) / 6f;
            var len = Vector2.Distance(p1, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, p2);
            var steps = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(len / Tolerance) * 0.9f), 2, 64);
            for (var s = 0; s < steps; s++)
                o.Add(PathBuilder.Cubic(p1, c1, c2, p2, (float)s / steps));
        }
        if (!closed)
            o.Add(p[^1]);
        return o.ToArray();
    }
}
