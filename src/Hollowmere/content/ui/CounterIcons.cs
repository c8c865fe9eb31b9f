using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>
/// Icons of the HUD's counted tools and their advert panels, 128 x 128 art units in white and soft greys like
/// <see cref="UiIcons"/>, so an image's colour tints them.
/// </summary>
public static class CounterIcons
{
    private const float Size = 128f;
    private const float Mid = Size / 2f;

    private static readonly Color Ink = Color.White;
    private static readonly Color Soft = Color.Hex("#DDE3E8");

    private static readonly Lazy<VectorArt> WhistleArt = new(DrawWhistle);
    private static readonly Lazy<VectorArt> MagnetArt = new(DrawMagnet);
    private static readonly Lazy<VectorArt> PlayArt = new(DrawPlay);

    /// <summary>A round pea whistle with its mouthpiece to the left and a ring for the cord.</summary>
    public static VectorArt Whistle => WhistleArt.Value;

    /// <summary>A horseshoe magnet, poles up, with two sparks.</summary>
    public static VectorArt Magnet => MagnetArt.Value;

    /// <summary>The watch-an-advert mark.</summary>
    public static VectorArt Play => PlayArt.Value;

    private static VectorArt DrawWhistle()
    {
        var art = new VectorArt("ui.icon.whistle", Size, Size);
        art.Circle(96f, 30f, 12f, Paint.Stroke(Ink, 7f));
        art.RoundRect(10f, 46f, 70f, 30f, 8f, Paint.Filled(Ink));
        art.Circle(78f, 78f, 36f, Paint.Filled(Ink));
        // The air slot on top of the chamber, and the pea seen through the body.
        art.RoundRect(56f, 40f, 22f, 12f, 4f, Paint.Filled(Soft));
        art.Circle(82f, 82f, 12f, Paint.Filled(Soft));
        return art;
    }

    private static VectorArt DrawMagnet()
    {
        var art = new VectorArt("ui.icon.magnet", Size, Size);
        const float cx = 56f, cy = 62f, r = 30f, legTop = 36f, width = 24f;
        var body = new Vector2[14];
        body[0] = new Vector2(cx - r, legTop);
        for (var i = 0; i <= 11; i++)
        {
            // The bend, from the left leg round the bottom to the right leg (art y grows downwards).
            var a = MathF.PI - MathF.PI * i / 11f;
            body[i + 1] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        body[13] = new Vector2(cx + r, legTop);
        art.Line(Ink, width, body);
        art.Rect(cx - r - width / 2f, 14f, width, 22f, Paint.Filled(Soft));
        art.Rect(cx + r - width / 2f, 14f, width, 22f, Paint.Filled(Soft));
        art.Line(Ink, 6f, new Vector2(104f, 22f), new Vector2(118f, 12f));
        art.Line(Ink, 6f, new Vector2(106f, 40f), new Vector2(122f, 40f));
        return art;
    }

    private static VectorArt DrawPlay()
    {
        var art = new VectorArt("ui.icon.play", Size, Size);
        art.Circle(Mid, Mid, 54f, Paint.Stroke(Ink, 9f));
        art.Polygon(Paint.Filled(Ink), new(50f, 36f), new(94f, Mid), new(50f, 92f));
        return art;
    }
}
