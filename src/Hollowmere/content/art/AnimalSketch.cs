using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>
/// The shared drawing kit of the animal pictures: 256 x 256 art units, feet on <see cref="Ground"/>, facing left,
/// flat pastel fills with an outline in a darker tone of each fill.
/// </summary>
internal sealed class AnimalSketch
{
    public const float Size = 256f;
    public const float Ground = 234f;
    public const float Line = 4.5f;

    public static readonly Color EyeDark = Color.Hex("#3B2F3A");
    public static readonly Color White = Color.Hex("#FFFFFF");
    public static readonly Color Cream = Color.Hex("#FFF8EC");
    public static readonly Color MouthDark = Color.Hex("#8E3B46");
    public static readonly Color Tongue = Color.Hex("#FF8A8A");
    public static readonly Color BlushPink = Color.Hex("#FF9AA2").WithAlpha(0.55f);
    public static readonly Color NoseDark = Color.Hex("#4A3A40");
    public static readonly Color Beak = Color.Hex("#FFB347");
    public static readonly Color Gold = Color.Hex("#FFC94A");
    public static readonly Color Coral = Color.Hex("#FF8A65");
    public static readonly Color Teal = Color.Hex("#4DB6AC");

    public AnimalSketch(string name, bool talking)
    {
        Art = new VectorArt(name, Size, Size);
        Talking = talking;
    }

    public VectorArt Art { get; }
    public bool Talking { get; }

    public static Paint P(Color fill) => Paint.Outlined(fill, Line);

    public static Paint P(Color fill, float width) => Paint.Outlined(fill, width);

    public static Paint F(Color fill) => Paint.Filled(fill);

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The soft oval every standing thing casts.</summary>
    public void Shadow(float cx = 130f, float rx = 76f) =>
        Art.Ellipse(cx, Ground + 1f, rx, 12f, F(new Color(70, 60, 50, 46)));

    /// <summary>A stubby rounded leg from <paramref name="top"/> down to the ground.</summary>
    public void Leg(float x, float top, float width, Color color, float bottom = Ground) =>
        Art.RoundRect(x - width / 2f, top, width, bottom - top, width * 0.48f, P(color));

    /// <summary>A leg with a darker hoof or paw band at the bottom.</summary>
    public void Hoofed(float x, float top, float width, Color color, Color hoof, float bottom = Ground)
    {
        Leg(x, top, width, color, bottom);
        Art.RoundRect(x - width / 2f, bottom - 11f, width, 11f, 5f, P(hoof));
    }

    /// <summary>A big round eye: a dark oval and two highlights.</summary>
    public void Eye(float x, float y, float r = 10f)
    {
        Art.Ellipse(x, y, r * 0.88f, r * 1.06f, P(EyeDark, 2f));
        Art.Circle(x + r * 0.28f, y - r * 0.4f, r * 0.38f, F(White));
        Art.Circle(x - r * 0.3f, y + r * 0.42f, r * 0.16f, F(White.WithAlpha(0.85f)));
    }

    /// <summary>A bulging eye on a white ball (frog, lizard, chameleon-style).</summary>
    public void BallEye(float x, float y, float r, Color lid)
    {
        Art.Circle(x, y, r, P(lid));
        Art.Circle(x, y + 1f, r * 0.72f, P(White, 2.5f));
        Eye(x - r * 0.08f, y + 2f, r * 0.5f);
    }

    public void Blush(float x, float y, float rx = 9f, float ry = 5.5f) => Art.Ellipse(x, y, rx, ry, F(BlushPink));

    /// <summary>Closed, a small smile; talking, an open mouth with a tongue.</summary>
    public void Mouth(float x, float y, float width = 16f)
    {
        if (Talking)
        {
            var rx = width * 0.5f;
            var ry = width * 0.52f;
            Art.Ellipse(x, y + ry * 0.55f, rx, ry, P(MouthDark, 3f));
            Art.Ellipse(x + rx * 0.12f, y + ry * 1.05f, rx * 0.62f, ry * 0.38f, F(Tongue));
        }
        else
        {
            var h = width * 0.5f;
            Art.Arc(MouthDark, 3.2f, V(x - h, y), V(x - h / 2f, y + h * 0.9f), V(x, y + 1f));
            Art.Arc(MouthDark, 3.2f, V(x, y + 1f), V(x + h / 2f, y + h * 0.9f), V(x + h, y));
        }
    }

    /// <summary>A simple open-or-closed smile without the centre notch (wide mouths: frog, hippo).</summary>
    public void WideMouth(float x, float y, float width, float openDepth)
    {
        if (Talking)
        {
            Art.Path(P(MouthDark, 3f), p => p.MoveTo(x - width / 2f, y).QuadTo(x, y + 4f, x + width / 2f, y)
                .QuadTo(x, y + openDepth * 2.2f, x - width / 2f, y));
            Art.Ellipse(x + width * 0.08f, y + openDepth * 0.95f, width * 0.22f, openDepth * 0.35f, F(Tongue));
        }
        else
        {
            Art.Arc(MouthDark, 3.5f, V(x - width / 2f, y), V(x, y + openDepth), V(x + width / 2f, y));
        }
    }

    public void Nose(float x, float y, float rx = 7f, float ry = 5f, Color? color = null)
    {
        Art.Ellipse(x, y, rx, ry, P(color ?? NoseDark, 2f));
        Art.Ellipse(x + rx * 0.25f, y - ry * 0.35f, rx * 0.35f, ry * 0.25f, F(White.WithAlpha(0.7f)));
    }

    /// <summary>Three whiskers fanning out to one side (<paramref name="dir"/> -1 left, +1 right).</summary>
    public void Whiskers(float x, float y, float dir, float length = 26f, Color? color = null)
    {
        var c = color ?? Color.Hex("#6B5B5E");
        for (var i = -1; i <= 1; i++)
            Art.Arc(c, 2.2f, V(x, y + i * 4f), V(x + dir * length * 0.5f, y + i * 6f - 1f), V(x + dir * length, y + i * 9f));
    }

    /// <summary>A pointed ear as a rounded triangle, with an inner colour.</summary>
    public void PointedEar(Vector2 baseA, Vector2 baseB, Vector2 tip, Color outer, Color inner)
    {
        var mid = (baseA + baseB) / 2f;
        Art.Blob(P(outer), baseA, Vector2.Lerp(baseA, tip, 0.55f) + (baseA - baseB) * 0.06f, tip,
            Vector2.Lerp(baseB, tip, 0.55f) + (baseB - baseA) * 0.06f, baseB, mid + (mid - tip) * 0.1f);
        var ia = Vector2.Lerp(mid, baseA, 0.55f);
        var ib = Vector2.Lerp(mid, baseB, 0.55f);
        var it = Vector2.Lerp(mid, tip, 0.72f);
        Art.Blob(F(inner), ia + (tip - mid) * 0.08f, Vector2.Lerp(ia, it, 0.5f), it, Vector2.Lerp(ib, it, 0.5f), ib + (tip - mid) * 0.08f);
    }

    /// <summary>A thick, tapering tail or limb along a curve, drawn as a stroke.</summary>
    public void Tube(Color color, float width, params Vector2[] points)
    {
        Art.Curve(color.Shade(Paint.OutlineShade), width + Line * 2f, points);
        Art.Curve(color, width, points);
    }
    /// <summary>
    /// The standing body of a four-legged animal: the far legs a shade darker, the body, then the near legs.
    /// Returns nothing; the caller adds the tail before and the head after.
    /// </summary>
    public void Quadruped(Color body, Color legs, Color? hoof = null, float cx = 150f, float cy = 166f, float rx = 64f, float ry = 44f,
        float legWidth = 24f, Color? belly = null)
    {
        var far = legs.Shade(0.86f);
        var farHoof = hoof?.Shade(0.86f);
        var frontX = cx - rx * 0.58f;
        var backX = cx + rx * 0.6f;
        FarLeg(frontX + 14f, cy, legWidth, far, farHoof);
        FarLeg(backX + 12f, cy, legWidth, far, farHoof);
        Art.Ellipse(cx, cy, rx, ry, P(body));
        if (belly is { } b)
            Art.Ellipse(cx - 4f, cy + ry * 0.45f, rx * 0.62f, ry * 0.42f, F(b));
        NearLeg(frontX, cy + 8f, legWidth, legs, hoof);
        NearLeg(backX, cy + 8f, legWidth, legs, hoof);
    }

    private void FarLeg(float x, float top, float w, Color c, Color? hoof)
    {
        if (hoof is { } h)
            Hoofed(x, top, w, c, h, Ground - 5f);
        else
            Leg(x, top, w, c, Ground - 5f);
    }

    private void NearLeg(float x, float top, float w, Color c, Color? hoof)
    {
        if (hoof is { } h)
            Hoofed(x, top, w, c, h);
        else
            Leg(x, top, w, c);
    }
    /// <summary>A smooth tail or trunk along <paramref name="points"/>, tapering from <paramref name="startWidth"/> to <paramref name="endWidth"/>.</summary>
    public void Taper(Color color, float startWidth, float endWidth, params Vector2[] points)
    {
        var spine = Smooth(points, 12);
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (var i = 0; i < spine.Count; i++)
        {
            var d = i + 1 < spine.Count ? spine[i + 1] - spine[i] : spine[i] - spine[i - 1];
            if (d.LengthSquared() < 1e-6f)
                d = Vector2.UnitX;
            d = Vector2.Normalize(d);
            var n = new Vector2(-d.Y, d.X);
            var w = (startWidth + (endWidth - startWidth) * i / (spine.Count - 1)) / 2f;
            left.Add(spine[i] + n * w);
            right.Add(spine[i] - n * w);
        }
        // Round the tip with a few points around the last spine point.
        var last = spine[^1];
        var dir = Vector2.Normalize(spine[^1] - spine[^2]);
        var tip = new List<Vector2>();
        for (var k = 1; k < 6; k++)
        {
            var ang = MathF.PI * k / 6f;
            var nrm = new Vector2(-dir.Y, dir.X);
            tip.Add(last + (nrm * MathF.Cos(ang) + dir * MathF.Sin(ang)) * endWidth / 2f);
        }
        right.Reverse();
        Art.Polygon(P(color), left.Concat(tip).Concat(right).ToArray());
    }

    /// <summary>Catmull-Rom points through <paramref name="p"/>, <paramref name="steps"/> per span.</summary>
    public static List<Vector2> Smooth(Vector2[] p, int steps)
    {
        var o = new List<Vector2>();
        Vector2 At(int i) => p[Math.Clamp(i, 0, p.Length - 1)];
        for (var i = 0; i < p.Length - 1; i++)
            for (var s = 0; s < steps; s++)
            {
                var t = (float)s / steps;
                var p0 = At(i - 1);
                var p1 = At(i);
                var p2 = At(i + 1);
                var p3 = At(i + 2);
                var t2 = t * t;
                var t3 = t2 * t;
                o.Add(0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        o.Add(p[^1]);
        return o;
    }
}
