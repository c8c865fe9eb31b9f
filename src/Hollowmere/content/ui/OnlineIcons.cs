using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>The online zoo's icons, 128 x 128 art units in white so that an image's colour tints them.</summary>
public static class OnlineIcons
{
    private const float Size = 128f;

    private static readonly Color Ink = Color.White;

    private static readonly Lazy<VectorArt> OnlineArt = new(DrawOnline);
    private static readonly Lazy<VectorArt> BackArt = new(DrawBack);

    /// <summary>Two friends side by side: the "Online" button.</summary>
    public static VectorArt Online => OnlineArt.Value;

    /// <summary>An arrow pointing left: back to the zoo.</summary>
    public static VectorArt Back => BackArt.Value;

    private static VectorArt DrawOnline()
    {
        var art = new VectorArt("ui.icon.online", Size, Size);
        // The friend behind, fainter, then the one in front.
        Person(art, 84f, 0.86f, Ink.WithAlpha(0.7f));
        Person(art, 50f, 1f, Ink);
        return art;
    }

    private static void Person(VectorArt art, float x, float scale, Color color)
    {
        var head = 24f * scale;
        art.Circle(x, 52f - 6f * scale, head, Paint.Filled(color));
        art.Path(Paint.Filled(color), p => p.MoveTo(x - 36f * scale, 112f).CubicTo(x - 36f * scale, 74f, x + 36f * scale, 74f, x + 36f * scale, 112f));
    }

    private static VectorArt DrawBack()
    {
        var art = new VectorArt("ui.icon.back", Size, Size);
        art.Line(Ink, 16f, new Vector2(96f, 64f), new Vector2(40f, 64f));
        art.Polygon(Paint.Filled(Ink), new Vector2(22f, 64f), new Vector2(60f, 30f), new Vector2(60f, 98f));
        return art;
    }
}
