/*
 * Paints four birds, each by one method that adds shapes to the Art of the sketch it is given.
 * Coordinates are fixed art units with y growing downwards, and later shapes cover earlier ones,
 * so the order of calls is the depth order: shadow, feet and tail, body, head, then the face. The
 * birds have no separate mouth: Beak and DuckBill read sk.Talking and choose between a closed and
 * an open form, while the rest of the picture stays the same in both. BirdLeg and Foot draw the
 * two kinds of feet and run before the body, which hides their upper ends.
 */
using System.Numerics;
using Hollowmere.Platform;
using static Hollowmere.Content.AnimalSketch;

namespace Hollowmere.Content;

/// <summary>Birds: chicken, duck, crow, penguin. Their talking picture opens the beak.</summary>
internal static class BirdArt
{
    public static void Chicken(AnimalSketch sk)
    {
        var a = sk.Art;
        var feather = Color.Hex("#FFFDF8");
        var wing = Color.Hex("#F1EADF");
        var comb = Color.Hex("#FF6B5E");
        var leg = Color.Hex("#FFA94D");
        sk.Shadow(136f, 64f);
        BirdLeg(a, 118f, 196f, leg);
        BirdLeg(a, 152f, 196f, leg);
        a.Blob(P(feather), V(186f, 150f), V(204f, 96f), V(222f, 88f), V(226f, 110f), V(214f, 142f));
        a.Blob(P(wing), V(196f, 140f), V(228f, 104f), V(236f, 122f), V(216f, 152f));
        a.Ellipse(146f, 162f, 64f, 50f, P(feather));
        a.Circle(98f, 98f, 42f, P(feather));
        // Lies over the place where head and body cross and joins them into one shape, so it has
        // to follow both.
        a.Ellipse(118f, 134f, 40f, 32f, F(feather));
        a.Ellipse(158f, 160f, 34f, 22f, -18f, P(wing));
        a.Arc(wing.Shade(0.8f), 3f, V(142f, 164f), V(160f, 176f), V(184f, 166f));
        a.Circle(84f, 60f, 11f, P(comb));
        a.Circle(100f, 54f, 13f, P(comb));
        a.Circle(116f, 60f, 11f, P(comb));
        // Covers the lower parts of the three comb circles, so they read as one piece rather than
        // three balls.
        a.Ellipse(98f, 66f, 22f, 9f, F(comb));
        a.Blob(P(comb), V(60f, 116f), V(70f, 114f), V(72f, 130f), V(64f, 138f), V(58f, 128f));
        // Comes after the blob hanging below it, which the lower half of an open beak overlaps.
        // The colour needs its class name because plain Beak means the method here.
        Beak(sk, 64f, 104f, 26f, 10f, AnimalSketch.Beak);
        sk.Eye(78f, 92f, 10f);
        sk.Eye(114f, 92f, 10f);
        sk.Blush(92f, 116f, 8f, 5f);
    }

    public static void Duck(AnimalSketch sk)
    {
        var a = sk.Art;
        var down = Color.Hex("#FFE784");
        var wing = Color.Hex("#FAD45E");
        var bill = Color.Hex("#FFA04D");
        sk.Shadow(138f, 72f);
        Foot(a, 122f, bill);
        Foot(a, 162f, bill);
        a.Blob(P(down), V(190f, 156f), V(216f, 120f), V(232f, 118f), V(224f, 150f), V(206f, 176f));
        a.Ellipse(148f, 172f, 66f, 46f, P(down));
        a.Circle(94f, 98f, 44f, P(down));
        a.Ellipse(112f, 138f, 34f, 30f, F(down));
        a.Ellipse(164f, 168f, 36f, 22f, -14f, P(wing));
        a.Arc(wing.Shade(0.82f), 3f, V(148f, 172f), V(166f, 184f), V(190f, 172f));
        // The tuft is stroked twice along the same points, dark at 8 and then light at 4, which
        // leaves a dark border of 2 units on each side. Both calls must keep the same points.
        a.Curve(down.Shade(Paint.OutlineShade), 8f, V(98f, 56f), V(92f, 44f), V(100f, 36f));
        a.Curve(down, 4f, V(98f, 56f), V(92f, 44f), V(100f, 36f));
        DuckBill(sk, 60f, 112f, bill);
        sk.Eye(78f, 92f, 10.5f);
        sk.Eye(114f, 92f, 10.5f);
        sk.Blush(68f, 112f, 8f, 5f);
        sk.Blush(124f, 112f, 8f, 5f);
    }

    public static void Crow(AnimalSketch sk)
    {
        var a = sk.Art;
        var black = Color.Hex("#3F3D4F");
        var sheen = Color.Hex("#5C5A78");
        var beak = Color.Hex("#8E8A9A");
        var leg = Color.Hex("#5B5866");
        sk.Shadow(138f, 64f);
        BirdLeg(a, 124f, 196f, leg);
        BirdLeg(a, 156f, 196f, leg);
        a.Blob(P(black), V(180f, 150f), V(222f, 130f), V(240f, 140f), V(236f, 156f), V(196f, 178f));
        a.Blob(P(sheen), V(190f, 160f), V(226f, 150f), V(232f, 162f), V(200f, 176f));
        a.Ellipse(146f, 164f, 60f, 46f, P(black));
        a.Circle(100f, 102f, 42f, P(black));
        a.Ellipse(118f, 136f, 36f, 30f, F(black));
        a.Ellipse(160f, 160f, 38f, 24f, -14f, P(sheen));
        a.Arc(sheen.Shade(1.25f), 3.5f, V(140f, 160f), V(160f, 172f), V(186f, 162f));
        a.Curve(black.Shade(Paint.OutlineShade), 7f, V(104f, 62f), V(100f, 50f), V(110f, 44f));
        a.Curve(black, 3.5f, V(104f, 62f), V(100f, 50f), V(110f, 44f));
        Beak(sk, 66f, 108f, 34f, 11f, beak);
        // White discs set the eyes off from the near-black head. They are centred one unit right
        // of and one above the eyes, so a little more white shows on that side.
        a.Circle(82f, 94f, 13f, F(White));
        a.Circle(118f, 94f, 13f, F(White));
        sk.Eye(81f, 95f, 10f);
        sk.Eye(117f, 95f, 10f);
        sk.Blush(96f, 120f, 7f, 4.5f);
    }

    public static void Penguin(AnimalSketch sk)
    {
        var a = sk.Art;
        var back = Color.Hex("#3F4B69");
        var front = Color.Hex("#FFFFFF");
        var orange = Color.Hex("#FFA94D");
        sk.Shadow(128f, 62f);
        a.Ellipse(100f, 228f, 20f, 9f, P(orange));
        a.Ellipse(150f, 228f, 20f, 9f, P(orange));
        a.Ellipse(186f, 150f, 16f, 44f, -24f, P(back));
        a.Ellipse(128f, 140f, 66f, 86f, P(back));
        // This wing is drawn after the body and lies in front of it, while the other wing came
        // before the body and is partly hidden by it.
        a.Ellipse(70f, 152f, 14f, 40f, 22f, P(back));
        // The white front: a face with two lobes over a round belly.
        a.Blob(P(front, 3f), V(78f, 96f), V(96f, 74f), V(118f, 88f), V(140f, 74f), V(160f, 96f), V(160f, 150f), V(150f, 206f), V(116f, 218f), V(86f, 204f), V(76f, 150f));
        a.Ellipse(118f, 168f, 30f, 26f, F(Color.Hex("#F1F5FA")));
        sk.Eye(98f, 108f, 10.5f);
        sk.Eye(138f, 108f, 10.5f);
        sk.Blush(88f, 130f, 8f, 5f);
        sk.Blush(148f, 130f, 8f, 5f);
        Beak(sk, 104f, 128f, 26f, 9f, orange);
    }

    /// <summary>A pointed beak with its tip at (<paramref name="tipX"/> + length to the left); talking splits it open.</summary>
    private static void Beak(AnimalSketch sk, float rootX, float y, float length, float half, Color color)
    {
        var a = sk.Art;
        // The tip lies length units to the left of rootX: the chicken passes 64 and 26, which
        // gives 38. All other points are fractions of length and half, so the beak scales as a
        // whole; half is the distance from y to the upper and lower edge at the root when closed.
        var tip = rootX - length;
        if (sk.Talking)
        {
            // The mandibles part from the root: a dark wedge between an upper one tilted up and a lower one tilted down.
            a.Polygon(P(MouthDark, 2.5f), V(rootX + 2f, y - 2f), V(tip + length * 0.15f, y - half * 1.0f), V(tip + length * 0.3f, y + half * 1.7f), V(rootX + 2f, y + half * 0.6f));
            // The upper half ends at the tip, raised by 1.1 of half, and the lower one ends 0.22
            // of length short of it, lowered by 1.8 of half. For the penguin (104, 128, 26, 9)
            // that is about (78, 118) and (84, 144). Both follow the dark wedge, so they cover its
            // edges.
            a.Path(P(color, 3f), p => p.MoveTo(rootX, y - half).QuadTo(tip + length * 0.45f, y - half * 1.5f, tip, y - half * 1.1f).QuadTo(tip + length * 0.5f, y - half * 0.3f, rootX, y));
            a.Path(P(color.Shade(0.93f), 3f), p => p.MoveTo(rootX, y + half * 0.45f).QuadTo(tip + length * 0.5f, y + half * 0.8f, tip + length * 0.22f, y + half * 1.8f).QuadTo(tip + length * 0.55f, y + half * 1.8f, rootX, y + half * 1.2f));
        }
        else
        {
            a.Path(P(color, 3f), p => p.MoveTo(rootX, y - half).QuadTo(tip + length * 0.4f, y - half * 0.8f, tip, y + 1f).QuadTo(tip + length * 0.4f, y + half * 0.9f, rootX, y + half));
            // The parting line starts just inside the root and stops 0.35 of length before the
            // tip; for the chicken it runs from x = 62 to about 47.
            a.Line(color.Shade(0.7f), 2.5f, V(rootX - 2f, y + 1f), V(tip + length * 0.35f, y + 1.5f));
        }
    }

    private static void DuckBill(AnimalSketch sk, float x, float y, Color color)
    {
        var a = sk.Art;
        if (sk.Talking)
        {
            // The dark mouth goes first so that the two halves of the bill overlap its upper and
            // lower rim.
            a.Ellipse(x + 4f, y + 6f, 18f, 10f, P(MouthDark, 3f));
            a.Ellipse(x, y - 3f, 28f, 9f, -6f, P(color, 3f));
            a.Ellipse(x + 4f, y + 14f, 22f, 7f, 8f, P(color.Shade(0.93f), 3f));
        }
        else
        {
            a.Ellipse(x, y, 28f, 12f, P(color, 3f));
            a.Arc(color.Shade(0.7f), 2.5f, V(x - 22f, y + 1f), V(x, y + 4f), V(x + 22f, y));
            // The nostril belongs to the closed bill only.
            a.Ellipse(x - 12f, y - 5f, 3f, 2f, F(color.Shade(0.72f)));
        }
    }

    private static void BirdLeg(VectorArt a, float x, float top, Color color)
    {
        // Both dark strokes come before both coloured ones, so no dark edge cuts across the joint
        // of leg and toes. Each coloured stroke is 4 units thinner than its dark one, leaving a
        // border of 2 on each side.
        var dark = color.Shade(Paint.OutlineShade);
        a.Line(dark, 8f, V(x, top), V(x, Ground - 4f));
        a.Line(dark, 7f, V(x - 12f, Ground), V(x, Ground - 4f), V(x + 8f, Ground));
        a.Line(color, 4f, V(x, top), V(x, Ground - 4f));
        a.Line(color, 3f, V(x - 12f, Ground), V(x, Ground - 4f), V(x + 8f, Ground));
    }

    /// <summary>
    /// Only x varies: the top is fixed at y = 206, inside the duck's body, and the toes reach 22
    /// units to the left but only 12 to the right, the way the bird faces.
    /// </summary>
    private static void Foot(VectorArt a, float x, Color color) =>
        a.Path(P(color, 3f), p => p.MoveTo(x, 206f).LineTo(x + 6f, 206f).QuadTo(x + 4f, 222f, x + 12f, Ground)
            .QuadTo(x - 8f, Ground + 2f, x - 22f, Ground).QuadTo(x - 8f, 222f, x, 206f));

    internal static Vector2 Mid(Vector2 a, Vector2 b) => (a + b) / 2f;
}
