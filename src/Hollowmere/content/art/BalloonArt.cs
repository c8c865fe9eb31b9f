/*
 * Draws the bunch once, during static initialisation, and hands out that one shared picture
 * through Bunch.
 */
using Hollowmere.Platform;
using static Hollowmere.Content.AnimalSketch;

namespace Hollowmere.Content;

/// <summary>A bunch of three balloons on strings, for the plaza; its foot is where the strings meet.</summary>
public static class BalloonArt
{
    public const float PixelsPerUnit = 160f;

    public static VectorArt Bunch { get; } = Make();

    /// <summary>
    /// Matches the knot in Make: x is 64 / 128 = 0.5 and y, counted from the bottom, is (200 - 192)
    /// / 200 = 0.04. Move the knot or resize the picture and this must change too.
    /// </summary>
    public static readonly System.Numerics.Vector2 Pivot = new(0.5f, 0.04f);

    private static VectorArt Make()
    {
        var a = new VectorArt("plaza.balloons", 128f, 200f);
        var knot = V(64f, 192f);
        foreach (var (x, y, c) in new[] { (38f, 58f, Coral), (90f, 50f, Teal), (64f, 92f, Gold) })
        {
            a.Curve(Color.Hex("#8C7B6B"), 2.5f, V(x, y + 34f), V((x + knot.X) / 2f + 6f, (y + knot.Y) / 2f), knot);
            a.Ellipse(x, y, 27f, 33f, P(c));
            a.Ellipse(x - 9f, y - 12f, 6f, 10f, -20f, F(White.WithAlpha(0.55f)));
            a.Polygon(P(c), V(x - 5f, y + 38f), V(x + 5f, y + 38f), V(x, y + 31f));
        }
        return a;
    }
}
