/*
 * Draws the slot panel's three icons, each on the first read of its property and then kept in a
 * Lazy, so every user gets the same VectorArt. Shapes are placed around Mid to keep the icons
 * centred.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>Icons of the cursed circle's slot panel, 128 x 128 art units in white and soft greys, tinted by their image.</summary>
public static class CircleIcons
{
    private const float Size = 128f;
    private const float Mid = Size / 2f;

    private static readonly Color Ink = Color.White;
    private static readonly Color Soft = Color.Hex("#DDE3E8");

    private static readonly Lazy<VectorArt> PlusArt = new(DrawPlus);
    private static readonly Lazy<VectorArt> DiceArt = new(DrawDice);
    private static readonly Lazy<VectorArt> CircleArt = new(DrawCircle);

    /// <summary>An empty slot's add mark.</summary>
    public static VectorArt Plus => PlusArt.Value;

    /// <summary>The random fill.</summary>
    public static VectorArt Dice => DiceArt.Value;

    /// <summary>A ring of six spots, the mark of the circle.</summary>
    public static VectorArt Circle => CircleArt.Value;

    private static VectorArt DrawPlus()
    {
        var art = new VectorArt("ui.icon.plus", Size, Size);
        // The radius of 11 is half the bar's thickness, giving round ends. Both bars run from 22
        // to 106 and cross at the centre.
        art.RoundRect(Mid - 11f, 22f, 22f, 84f, 11f, Paint.Filled(Ink));
        art.RoundRect(22f, Mid - 11f, 84f, 22f, 11f, Paint.Filled(Ink));
        return art;
    }

    private static VectorArt DrawDice()
    {
        var art = new VectorArt("ui.icon.dice", Size, Size);
        art.RoundRect(16f, 16f, 96f, 96f, 20f, Paint.Stroke(Ink, 9f));
        foreach (var (x, y) in new[] { (40f, 40f), (88f, 40f), (Mid, Mid), (40f, 88f), (88f, 88f) })
            art.Circle(x, y, 9f, Paint.Filled(Ink));
        return art;
    }

    private static VectorArt DrawCircle()
    {
        var art = new VectorArt("ui.icon.circle", Size, Size);
        art.Circle(Mid, Mid, 40f, Paint.Stroke(Soft, 6f));
        for (var i = 0; i < 6; i++)
        {
            // Starting a quarter turn back puts spot 0 at the top, (64, 24). As y grows downwards,
            // the rest follow clockwise, 60 degrees apart.
            var a = MathF.PI * 2f * i / 6f - MathF.PI / 2f;
            // The 40 must match the ring's radius above, or the spots leave the line.
            var p = new Vector2(Mid, Mid) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40f;
            art.Circle(p.X, p.Y, 13f, Paint.Filled(Ink));
        }
        return art;
    }
}
