using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere;

/// <summary>The online zoo's icons, 128 x 128 art units in white so that an image's colour tints them.</summary>
public static class OnlineIcons
{
    private const float Size = 128f;

    private static readonly Color Ink = Color.White;

    private static readonly Lazy<VectorArt> OnlineArt = new(DrawOnline);
    private static readonly Lazy<VectorArt> BackArt = new(DrawBack);

    /// <summary>Two friends side by side with a link between them: the "Online" button.</summary>
    public static VectorArt Online => OnlineArt.Value;

    /// <summary>An arrow pointing left: back to the zoo.</summary>
    public static VectorArt Back => BackArt.Value;

    private static VectorArt DrawOnline()
    {
        var art = new VectorArt("ui.icon.online", Size, Size);
        foreach (var x in new[] { 38f, 90f })
        {
            art.Circle(x, 46f, 17f, Paint.Filled(Ink));
            art.Path(Paint.Filled(Ink), p => p.MoveTo(x - 26f, 106f).LineTo(x - 26f, 96f).CubicTo(x - 26f, 76f, x + 26f, 76f, x + 26f, 96f).LineTo(x + 26f, 106f));
        }
        // The link: an arc over both heads.
        art.Arc(Ink, 8f, new Vector2(30f, 20f), new Vector2(64f, -4f), new Vector2(98f, 20f));
        return art;
    }

    private static VectorArt DrawBack()
    {
        var art = new VectorArt("ui.icon.back", Size, Size);
        art.Line(Ink, 16f, new Vector2(96f, 64f), new Vector2(40f, 64f));
        art.Polygon(Paint.Filled(Ink), new Vector2(22f, 64f), new Vector2(60f, 30f), new Vector2(60f, 98f));
        return art;
    }
}
