/*
 * Builds the game's interface icons in code. Each public property reads its own lazy field, whose
 * draw method runs on the first read and is not run again after it succeeds. A draw method creates
 * a named art of Size by Size units and adds shapes from back to front, so a later shape covers an
 * earlier one. Y grows downward, so a smaller y is higher. Twinkle and StarPoints supply the
 * outlines that need computed points.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>
/// Interface icons as vector art, 128 x 128 art units, drawn in white and soft greys so that an image's colour
/// tints them; the coin keeps its gold.
/// </summary>
public static class UiIcons
{
    private const float Size = 128f;
    /// <summary>
    /// The centre on both axes, 64; most of the icons are laid out symmetrically about it.
    /// </summary>
    private const float Mid = Size / 2f;

    private static readonly Color Ink = Color.White;
    private static readonly Color Gold = Color.Hex("#FFC94A");

    private static readonly Lazy<VectorArt> GearArt = new(DrawGear);
    private static readonly Lazy<VectorArt> CoinArt = new(DrawCoin);
    private static readonly Lazy<VectorArt> CloseArt = new(DrawClose);
    private static readonly Lazy<VectorArt> CheckArt = new(DrawCheck);
    private static readonly Lazy<VectorArt> MusicNoteArt = new(DrawMusicNote);
    private static readonly Lazy<VectorArt> SpeakerArt = new(DrawSpeaker);
    private static readonly Lazy<VectorArt> VibrateArt = new(DrawVibrate);
    private static readonly Lazy<VectorArt> SparkleArt = new(DrawSparkle);
    private static readonly Lazy<VectorArt> BellArt = new(DrawBell);
    private static readonly Lazy<VectorArt> GlobeArt = new(DrawGlobe);
    private static readonly Lazy<VectorArt> StarArt = new(DrawStar);

    /// <summary>
    /// Every read hands out the one cached art, so adding shapes to a returned icon would change it
    /// for all later readers.
    /// </summary>
    public static VectorArt Gear => GearArt.Value;
    public static VectorArt Coin => CoinArt.Value;
    public static VectorArt Close => CloseArt.Value;
    public static VectorArt Check => CheckArt.Value;
    public static VectorArt MusicNote => MusicNoteArt.Value;
    public static VectorArt Speaker => SpeakerArt.Value;
    public static VectorArt Vibrate => VibrateArt.Value;
    public static VectorArt Sparkle => SparkleArt.Value;

    /// <summary>A small bell, for the sound-effects switch.</summary>
    public static VectorArt Bell => BellArt.Value;

    /// <summary>The language row.</summary>
    public static VectorArt Globe => GlobeArt.Value;

    /// <summary>The rate button.</summary>
    public static VectorArt Star => StarArt.Value;

    private static VectorArt DrawGear()
    {
        var art = new VectorArt("ui.icon.gear", Size, Size);
        const int teeth = 8;
        // One upright tooth is turned about the centre in steps of 360 / 8 = 45 degrees. It
        // reaches from 54 to 24 units from the centre, crossing the ring's radius of 30, so the
        // ring drawn next joins all the teeth without a gap.
        for (var i = 0; i < teeth; i++)
        {
            var angle = 360f / teeth * i;
            art.Rotated(angle, new Vector2(Mid), a => a.RoundRect(Mid - 11f, 10f, 22f, 30f, 6f, Paint.Filled(Ink)));
        }
        // A thick ring leaves the hub open.
        art.Circle(Mid, Mid, 30f, Paint.Stroke(Ink, 24f));
        return art;
    }

    private static VectorArt DrawCoin()
    {
        var art = new VectorArt("ui.icon.coin", Size, Size);
        // The darker disc lies 4 units lower than the face drawn over it, so only a crescent shows
        // below, as the coin's thickness.
        art.Circle(Mid, Mid + 4f, 52f, Paint.Filled(Color.Hex("#D99A1E")));
        art.Circle(Mid, Mid, 52f, Paint.Outlined(Gold, Color.Hex("#C8891A"), 6f));
        art.Circle(Mid, Mid, 38f, Paint.Outlined(Color.Hex("#FFD76E"), Color.Hex("#E8AE2E"), 5f));
        art.Polygon(Paint.Outlined(Color.Hex("#FFE9A8"), Color.Hex("#E8AE2E"), 3f), StarPoints(new Vector2(Mid, Mid + 2f), 22f, 9f));
        art.Ellipse(42f, 36f, 14f, 7f, -35f, Paint.Filled(Color.White.WithAlpha(0.75f)));
        return art;
    }

    private static VectorArt DrawClose()
    {
        var art = new VectorArt("ui.icon.close", Size, Size);
        // The strokes cross at the centre because their ends, 34 and 94, average 64; move both
        // ends together to keep it centred.
        art.Line(Ink, 20f, new Vector2(34f, 34f), new Vector2(94f, 94f));
        art.Line(Ink, 20f, new Vector2(94f, 34f), new Vector2(34f, 94f));
        return art;
    }

    private static VectorArt DrawCheck()
    {
        var art = new VectorArt("ui.icon.check", Size, Size);
        art.Line(Ink, 20f, new Vector2(28f, 66f), new Vector2(54f, 92f), new Vector2(102f, 38f));
        return art;
    }

    private static VectorArt DrawMusicNote()
    {
        var art = new VectorArt("ui.icon.music", Size, Size);
        art.Ellipse(44f, 96f, 20f, 15f, -20f, Paint.Filled(Ink));
        art.Ellipse(92f, 84f, 20f, 15f, -20f, Paint.Filled(Ink));
        // The stems start inside the beam drawn below, which hides their upper ends. The right
        // head and stem foot repeat the left ones 48 units across and 12 up, matching the beam's
        // slope.
        art.Line(Ink, 9f, new Vector2(60f, 94f), new Vector2(60f, 28f));
        art.Line(Ink, 9f, new Vector2(108f, 82f), new Vector2(108f, 18f));
        art.Polygon(Paint.Filled(Ink), new(56f, 24f), new(112f, 12f), new(112f, 32f), new(56f, 44f));
        return art;
    }

    private static VectorArt DrawSpeaker()
    {
        var art = new VectorArt("ui.icon.speaker", Size, Size);
        art.RoundRect(16f, 46f, 28f, 36f, 6f, Paint.Filled(Ink));
        // The cone starts at x 36, 8 units inside the box that ends at 44, and so covers the box's
        // rounded right corners.
        art.Polygon(Paint.Filled(Ink), new(36f, 46f), new(70f, 18f), new(70f, 110f), new(36f, 82f));
        art.Arc(Ink, 9f, new Vector2(84f, 44f), new Vector2(98f, 64f), new Vector2(84f, 84f));
        art.Arc(Ink, 9f, new Vector2(96f, 28f), new Vector2(124f, 64f), new Vector2(96f, 100f));
        return art;
    }

    private static VectorArt DrawVibrate()
    {
        var art = new VectorArt("ui.icon.vibrate", Size, Size);
        art.RoundRect(40f, 14f, 48f, 100f, 12f, Paint.Stroke(Ink, 9f));
        art.Circle(Mid, 96f, 5f, Paint.Filled(Ink));
        art.Line(Ink, 7f, new Vector2(26f, 36f), new Vector2(16f, 50f), new Vector2(26f, 64f), new Vector2(16f, 78f), new Vector2(26f, 92f));
        // This zigzag mirrors the one above about the centre: each pair of x values adds up to
        // 128, as 26 + 102 and 16 + 112 do. Change both together.
        art.Line(Ink, 7f, new Vector2(102f, 36f), new Vector2(112f, 50f), new Vector2(102f, 64f), new Vector2(112f, 78f), new Vector2(102f, 92f));
        return art;
    }

    private static VectorArt DrawSparkle()
    {
        var art = new VectorArt("ui.icon.sparkle", Size, Size);
        art.Path(Paint.Filled(Ink), p => Twinkle(p, new Vector2(58f, 66f), 46f));
        art.Path(Paint.Filled(Ink), p => Twinkle(p, new Vector2(100f, 28f), 18f));
        art.Path(Paint.Filled(Ink.WithAlpha(0.85f)), p => Twinkle(p, new Vector2(104f, 100f), 13f));
        return art;
    }

    private static VectorArt DrawBell()
    {
        var art = new VectorArt("ui.icon.bell", Size, Size);
        // The outline ends at its starting point, and its right and left halves mirror each other
        // about x 64. The clapper's top (106 - 11 = 95) and the knob's bottom (14 + 7 = 21)
        // overlap the body, so no gap shows.
        art.Path(Paint.Filled(Ink), p => p.MoveTo(Mid, 18f)
            .CubicTo(88f, 18f, 94f, 40f, 94f, 64f)
            .LineTo(96f, 84f).LineTo(108f, 96f).LineTo(20f, 96f).LineTo(32f, 84f).LineTo(34f, 64f)
            .CubicTo(34f, 40f, 40f, 18f, Mid, 18f));
        art.Circle(Mid, 106f, 11f, Paint.Filled(Ink));
        art.Circle(Mid, 14f, 7f, Paint.Filled(Ink));
        return art;
    }

    private static VectorArt DrawGlobe()
    {
        var art = new VectorArt("ui.icon.globe", Size, Size);
        art.Circle(Mid, Mid, 46f, Paint.Stroke(Ink, 9f));
        // The meridian is as tall as the rim, 46 units each way, so the two meet at the poles.
        art.Ellipse(Mid, Mid, 20f, 46f, Paint.Stroke(Ink, 7f));
        art.Line(Ink, 7f, new Vector2(20f, Mid), new Vector2(108f, Mid));
        art.Arc(Ink, 6f, new Vector2(30f, 40f), new Vector2(Mid, 50f), new Vector2(98f, 40f));
        art.Arc(Ink, 6f, new Vector2(30f, 88f), new Vector2(Mid, 78f), new Vector2(98f, 88f));
        return art;
    }

    private static VectorArt DrawStar()
    {
        var art = new VectorArt("ui.icon.star", Size, Size);
        // The centre sits 4 units low because a star reaches further up than down: the tip is at
        // 68 - 54 = 14, the lower points near 68 + 43.7 = 111.7, leaving similar margins.
        art.Polygon(Paint.Filled(Ink), StarPoints(new Vector2(Mid, Mid + 4f), 54f, 24f));
        return art;
    }

    /// <summary>A four-pointed twinkle with curved sides.</summary>
    private static void Twinkle(PathBuilder p, Vector2 c, float r)
    {
        // The control points lie this far from the centre on each axis and pull the sides inward;
        // with r 46 it is about 8.3. A larger fraction makes the twinkle fatter.
        var k = r * 0.18f;
        p.MoveTo(c.X, c.Y - r)
            .QuadTo(c.X + k, c.Y - k, c.X + r, c.Y)
            .QuadTo(c.X + k, c.Y + k, c.X, c.Y + r)
            .QuadTo(c.X - k, c.Y + k, c.X - r, c.Y)
            .QuadTo(c.X - k, c.Y - k, c.X, c.Y - r);
    }

    /// <summary>A five-pointed star, first point up.</summary>
    internal static Vector2[] StarPoints(Vector2 c, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Points are 36 degrees apart, starting at -90, which is up because y grows downward.
            // Even indices take the outer radius and odd ones the inner, so the outline alternates
            // between tips and notches.
            var a = -MathF.PI / 2f + MathF.PI * i / 5f;
            pts[i] = new Vector2(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r);
        }
        return pts;
    }
}
