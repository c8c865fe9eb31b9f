/*
 * Draws five animals as stacks of flat shapes on the sketch each method is given, in fixed art
 * coordinates where y grows downwards (the fox's ears are near y 30, the frog's feet at y 226).
 * Each method starts with its colours and the ground shadow, then paints from back to front, so a
 * later shape covers an earlier one and reordering calls changes the picture. Bodies and
 * backgrounds go straight to the sketch's art, while shared features such as eyes, blush and
 * mouths go through the sketch's own methods. The methods keep no state between them.
 */
using Hollowmere.Platform;
using static Hollowmere.Content.AnimalSketch;

namespace Hollowmere.Content;

/// <summary>Woodland and jungle animals: fox, frog, lizard, monkey, gorilla.</summary>
internal static class WildAnimalArt
{
    public static void Fox(AnimalSketch sk)
    {
        // The shapes go straight to this art while the shared features go through the sketch; both
        // draw into one picture, so the calls must stay interleaved in this order.
        var a = sk.Art;
        var fur = Color.Hex("#F7A25C");
        var sock = Color.Hex("#7A5048");
        var inner = Color.Hex("#FFD2B8");
        sk.Shadow(140f, 78f);
        // The bushy tail sweeps up behind, with a white tip.
        a.Blob(P(fur), V(190f, 178f), V(224f, 168f), V(246f, 130f), V(240f, 100f), V(226f, 96f), V(220f, 130f), V(196f, 150f));
        a.Blob(P(White), V(230f, 112f), V(240f, 100f), V(246f, 120f), V(240f, 134f), V(230f, 126f));
        // The body comes after the tail, so the tail's root near (190, 178) disappears behind it.
        sk.Quadruped(fur, fur, sock, 154f, 172f, 56f, 38f, 20f, null);
        // The chest bib reaches up to y 150 and the head down to y 152, so the head, painted
        // later, hides the seam between them.
        a.Blob(F(White), V(112f, 150f), V(136f, 156f), V(140f, 190f), V(116f, 200f), V(102f, 176f));
        // The ears come before the head, whose outline then covers their bases around y 70 to 84.
        sk.PointedEar(V(52f, 84f), V(80f, 70f), V(48f, 30f), fur, inner);
        sk.PointedEar(V(104f, 68f), V(132f, 84f), V(138f, 30f), fur, inner);
        // Dark ear tips: the two ellipses lean 20 degrees in opposite directions to follow the
        // ears, whose points are at x 48 and x 138.
        a.Ellipse(50f, 38f, 6f, 9f, -20f, F(sock));
        a.Ellipse(136f, 38f, 6f, 9f, 20f, F(sock));
        a.Blob(P(fur), V(42f, 118f), V(52f, 80f), V(92f, 62f), V(132f, 80f), V(142f, 118f), V(124f, 144f), V(94f, 152f), V(62f, 146f));
        // White cheeks meeting at the muzzle.
        a.Blob(F(White), V(46f, 124f), V(66f, 118f), V(90f, 128f), V(112f, 118f), V(136f, 122f), V(120f, 142f), V(92f, 150f), V(62f, 144f));
        // The face is painted last, over the white cheeks. Eyes and blush are both centred on x
        // 91, so move them in pairs.
        sk.Eye(70f, 104f, 11f);
        sk.Eye(112f, 104f, 11f);
        sk.Blush(56f, 124f);
        sk.Blush(126f, 124f);
        sk.Nose(88f, 128f, 8f, 6f);
        sk.Mouth(88f, 136f, 14f);
    }

    public static void Frog(AnimalSketch sk)
    {
        var a = sk.Art;
        var skin = Color.Hex("#6CCF8E");
        var belly = Color.Hex("#E9F7B8");
        var spot = Color.Hex("#4FB174");
        sk.Shadow(128f, 84f);
        // Hind legs go before the body, which spans x 42 to 210 and hides their inner parts; 8
        // units show on the left and 12 on the right.
        a.Ellipse(62f, 210f, 28f, 20f, P(skin));
        a.Ellipse(194f, 210f, 28f, 20f, P(skin));
        a.Ellipse(126f, 176f, 84f, 56f, P(skin));
        // Its lower edge at y 230 is just above the body's at y 232, so a thin rim of skin stays
        // visible.
        a.Ellipse(126f, 198f, 56f, 32f, F(belly));
        a.Circle(176f, 150f, 8f, F(spot));
        a.Circle(192f, 170f, 6f, F(spot));
        a.Circle(70f, 150f, 6f, F(spot));
        // Front feet.
        a.Ellipse(92f, 226f, 16f, 8f, P(skin));
        a.Ellipse(160f, 226f, 16f, 8f, P(skin));
        // The eyes are centred at y 122, right at the body's top edge (176 - 56 = 120), so they
        // must follow the body to sit on top of it.
        sk.BallEye(86f, 122f, 28f, skin);
        sk.BallEye(160f, 122f, 28f, skin);
        sk.Blush(66f, 178f, 11f, 6f);
        sk.Blush(186f, 178f, 11f, 6f);
        sk.WideMouth(124f, 172f, 70f, 12f);
    }

    public static void Lizard(AnimalSketch sk)
    {
        var a = sk.Art;
        var scales = Color.Hex("#5FC7B4");
        var belly = Color.Hex("#D6F5E6");
        var spot = Color.Hex("#FFC94A");
        sk.Shadow(134f, 90f);
        // The long tail curls out behind.
        sk.Taper(scales, 34f, 7f, V(170f, 206f), V(214f, 214f), V(244f, 196f), V(246f, 166f), V(226f, 156f), V(216f, 172f));
        // This foot and the next are painted before the body, which covers their upper ends; the
        // other two feet come after it and so look nearer.
        a.Path(P(scales), p => p.MoveTo(150f, 212f).QuadTo(160f, 232f, 176f, 234f).LineTo(182f, 226f).QuadTo(170f, 220f, 168f, 206f));
        a.Path(P(scales), p => p.MoveTo(84f, 210f).QuadTo(78f, 230f, 62f, 234f).LineTo(58f, 226f).QuadTo(70f, 220f, 70f, 204f));
        a.Ellipse(128f, 198f, 60f, 26f, P(scales));
        a.Ellipse(124f, 210f, 42f, 12f, F(belly));
        a.Circle(120f, 186f, 7f, F(spot));
        a.Circle(144f, 182f, 6f, F(spot));
        a.Circle(166f, 190f, 5f, F(spot));
        // The near feet overlap the belly, so they have to follow both body and belly.
        a.Path(P(scales), p => p.MoveTo(128f, 216f).QuadTo(136f, 232f, 148f, 234f).LineTo(152f, 226f).QuadTo(144f, 220f, 142f, 210f));
        a.Path(P(scales), p => p.MoveTo(102f, 214f).QuadTo(96f, 230f, 82f, 234f).LineTo(78f, 226f).QuadTo(88f, 222f, 88f, 210f));
        // The head covers the body's left end; the throat below it repeats the belly colour so the
        // underside reads as one band.
        a.Ellipse(68f, 170f, 42f, 34f, P(scales));
        a.Ellipse(58f, 186f, 28f, 14f, F(belly));
        sk.BallEye(62f, 150f, 20f, scales);
        sk.BallEye(96f, 148f, 18f, scales);
        sk.Blush(40f, 176f, 7f, 4.5f);
        a.Circle(34f, 166f, 2.5f, F(scales.Shade(0.6f)));
        sk.WideMouth(46f, 184f, 30f, 8f);
    }

    public static void Monkey(AnimalSketch sk)
    {
        var a = sk.Art;
        var fur = Color.Hex("#B98560");
        var face = Color.Hex("#F7D9B8");
        sk.Shadow(132f, 66f);
        // The tail curls up behind the back.
        sk.Taper(fur, 14f, 10f, V(170f, 210f), V(212f, 208f), V(230f, 176f), V(218f, 150f), V(200f, 156f), V(204f, 172f));
        // The feet go under the body and the arms over it, which makes the arms look nearer.
        a.Ellipse(104f, 224f, 22f, 11f, P(fur));
        a.Ellipse(160f, 224f, 22f, 11f, P(fur));
        a.Ellipse(134f, 182f, 54f, 48f, P(fur));
        a.Ellipse(130f, 192f, 32f, 30f, F(face));
        // Arms hang down to the ground.
        a.RoundRect(80f, 150f, 22f, 76f, 11f, P(fur));
        a.RoundRect(166f, 150f, 22f, 76f, 11f, P(fur));
        // The ears are laid before the head: its circle starts at x 48 (110 - 62) and hides the
        // inner 18 units of the left ear, and as much of the right one.
        a.Circle(44f, 104f, 22f, P(fur));
        a.Circle(44f, 104f, 13f, F(face));
        a.Circle(176f, 104f, 22f, P(fur));
        a.Circle(176f, 104f, 13f, F(face));
        a.Circle(110f, 100f, 62f, P(fur));
        // The heart-shaped face disc.
        a.Circle(88f, 94f, 28f, F(face));
        // The two discs overlap between x 100 and 116, and the wide ellipse below joins them into
        // one face.
        a.Circle(128f, 94f, 28f, F(face));
        a.Ellipse(108f, 124f, 44f, 30f, F(face));
        a.Ellipse(108f, 110f, 62f, 50f, Paint.Stroke(face.Shade(0.9f).WithAlpha(0f), 1f));
        sk.Eye(88f, 96f, 12f);
        sk.Eye(128f, 96f, 12f);
        sk.Blush(76f, 122f);
        sk.Blush(142f, 122f);
        a.Ellipse(102f, 116f, 3f, 2.5f, F(fur.Shade(0.6f)));
        a.Ellipse(114f, 116f, 3f, 2.5f, F(fur.Shade(0.6f)));
        sk.Mouth(108f, 128f, 20f);
    }

    public static void Gorilla(AnimalSketch sk)
    {
        var a = sk.Art;
        var fur = Color.Hex("#65607A");
        var face = Color.Hex("#48435A");
        var chest = Color.Hex("#8E87A3");
        var silver = Color.Hex("#A8A3BC");
        sk.Shadow(136f, 84f);
        // The rear foot uses a darker fur and is painted first, so it recedes behind the body.
        a.Ellipse(188f, 222f, 24f, 12f, P(fur.Shade(0.86f)));
        a.Ellipse(148f, 158f, 80f, 66f, P(fur));
        // The silver back patch has to precede the arms, since the right arm crosses it.
        a.Ellipse(176f, 126f, 40f, 22f, -12f, F(silver));
        a.Ellipse(124f, 178f, 42f, 40f, F(chest));
        a.Arc(chest.Shade(0.8f), 3f, V(102f, 176f), V(124f, 188f), V(146f, 176f));
        // Big knuckle-walking arms.
        a.RoundRect(66f, 130f, 34f, 102f, 17f, P(fur));
        a.RoundRect(170f, 136f, 34f, 96f, 17f, P(fur));
        a.Ellipse(84f, 226f, 20f, 10f, P(face));
        a.Ellipse(188f, 226f, 20f, 10f, P(face));
        a.Circle(106f, 86f, 52f, P(fur));
        // The crest reaches y 26, 8 units above the head circle's top at y 34, which gives the
        // skull its peak.
        a.Ellipse(104f, 40f, 24f, 14f, F(fur));
        // The dark face with a heavy brow.
        a.Blob(P(face, 3f), V(70f, 86f), V(104f, 70f), V(140f, 86f), V(140f, 116f), V(126f, 136f), V(104f, 142f), V(80f, 136f), V(66f, 114f));
        a.Ellipse(104f, 82f, 36f, 9f, F(face.Shade(0.85f)));
        a.Ellipse(104f, 118f, 26f, 18f, F(Color.Hex("#5A546C")));
        // White discs of radius 11 go under the eyes, which are given size 9, so they stand out
        // against the dark face.
        a.Circle(88f, 94f, 11f, F(White));
        a.Circle(120f, 94f, 11f, F(White));
        sk.Eye(88f, 95f, 9f);
        sk.Eye(120f, 95f, 9f);
        a.Ellipse(98f, 110f, 4f, 3f, F(face.Shade(0.6f)));
        a.Ellipse(110f, 110f, 4f, 3f, F(face.Shade(0.6f)));
        sk.Blush(78f, 116f, 7f, 4.5f);
        sk.Blush(130f, 116f, 7f, 4.5f);
        sk.Mouth(104f, 122f, 18f);
    }
}
