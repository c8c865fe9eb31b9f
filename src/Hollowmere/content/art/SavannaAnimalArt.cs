/*
 * Draws five animals, one method each, into the picture held by the AnimalSketch passed in;
 * nothing is returned and the class keeps no state. Each method mixes helper calls on sk with
 * shapes drawn directly on sk.Art, and the order of the calls is the depth order, roughly shadow,
 * tail, far legs, body, near legs, head and face. The animals face left and y grows downward.
 * Positions are absolute numbers, so moving a part means moving by hand whatever sits on it. Hippo
 * reads sk.Talking and draws its own mouth, while the others call sk.Mouth.
 */
using Hollowmere.Platform;
using static Hollowmere.Content.AnimalSketch;

namespace Hollowmere.Content;

/// <summary>Savanna and desert animals: camel, giraffe, lion, hippo, tiger.</summary>
internal static class SavannaAnimalArt
{
    public static void Camel(AnimalSketch sk)
    {
        var a = sk.Art;
        var coat = Color.Hex("#D9A066");
        var dark = Color.Hex("#B77E4A");
        var muzzle = Color.Hex("#F0CFA2");
        sk.Shadow(148f, 76f);
        // The tail goes in before the body, which then hides its root at (214, 150).
        a.Line(dark.Shade(Paint.OutlineShade), 7f, V(214f, 150f), V(222f, 176f));
        // The far legs use colours darkened to 0.86 and Ground - 5f, which set them behind the
        // near pair. They come before the body so that it covers their tops.
        sk.Hoofed(128f, 160f, 18f, coat.Shade(0.86f), dark.Shade(0.86f), Ground - 5f);
        sk.Hoofed(202f, 160f, 18f, coat.Shade(0.86f), dark.Shade(0.86f), Ground - 5f);
        // A long neck curving forward to the head, tucked behind the body.
        sk.Taper(coat, 40f, 30f, V(136f, 156f), V(104f, 132f), V(86f, 98f), V(76f, 78f));
        // Body and hump in one outline.
        a.Blob(P(coat), V(110f, 152f), V(122f, 128f), V(142f, 98f), V(168f, 86f), V(194f, 104f), V(210f, 128f), V(224f, 152f), V(210f, 178f), V(166f, 186f), V(122f, 178f));
        a.Ellipse(164f, 106f, 18f, 9f, -10f, F(coat.Shade(1.08f)));
        // The near legs follow the body, so they stand in front of it in the full colours.
        sk.Hoofed(116f, 164f, 18f, coat, dark);
        sk.Hoofed(190f, 164f, 18f, coat, dark);
        a.Ellipse(84f, 46f, 12f, 7f, 30f, P(coat));
        // The head covers the upper end of the neck and the lower part of the ear, so both have to
        // be drawn before it.
        a.Ellipse(66f, 70f, 34f, 28f, P(coat));
        a.Ellipse(46f, 84f, 24f, 18f, P(muzzle));
        a.Ellipse(34f, 78f, 3f, 4.5f, F(dark));
        sk.Eye(56f, 62f, 9.5f);
        sk.Eye(84f, 62f, 9.5f);
        // Sleepy lids.
        a.Arc(dark, 3.5f, V(46f, 56f), V(56f, 50f), V(66f, 56f));
        // Each lid spans 10 units either side of its eye's centre, here 74 to 94 around 84. Shift
        // the lid with the eye, and keep it after the Eye call or the eye will cover it.
        a.Arc(dark, 3.5f, V(74f, 56f), V(84f, 50f), V(94f, 56f));
        sk.Blush(80f, 80f, 7f, 4.5f);
        sk.Mouth(44f, 92f, 14f);
    }

    public static void Giraffe(AnimalSketch sk)
    {
        var a = sk.Art;
        var coat = Color.Hex("#F8D67E");
        var patch = Color.Hex("#D99652");
        var hoof = Color.Hex("#8C6446");
        var muzzle = Color.Hex("#FBE8BE");
        sk.Shadow(150f, 70f);
        sk.Tube(coat, 6f, V(196f, 142f), V(210f, 160f), V(212f, 178f));
        a.Ellipse(212f, 182f, 6f, 9f, F(hoof));
        sk.Hoofed(136f, 146f, 16f, coat.Shade(0.86f), hoof.Shade(0.86f), Ground - 5f);
        sk.Hoofed(196f, 146f, 16f, coat.Shade(0.86f), hoof.Shade(0.86f), Ground - 5f);
        a.Ellipse(166f, 144f, 50f, 32f, P(coat));
        // The long neck with its mane.
        a.Path(P(patch), p => p.MoveTo(128f, 118f).QuadTo(118f, 84f, 96f, 48f).LineTo(108f, 44f).QuadTo(132f, 80f, 144f, 116f));
        // Drawn over the mane shape, leaving only a strip of it visible along the back of the
        // neck.
        a.Path(P(coat), p => p.MoveTo(118f, 148f).QuadTo(104f, 96f, 80f, 58f).LineTo(104f, 48f).QuadTo(126f, 90f, 144f, 126f));
        foreach (var (x, y, r) in new[] { (148f, 134f, 11f), (176f, 128f, 12f), (196f, 146f, 10f), (162f, 156f, 10f), (132f, 156f, 8f), (120f, 126f, 8f), (110f, 100f, 7f), (98f, 78f, 6f) })
            a.Blob(F(patch), V(x - r, y), V(x - r * 0.2f, y - r), V(x + r, y - r * 0.5f), V(x + r * 0.8f, y + r * 0.7f), V(x - r * 0.3f, y + r));
        // These follow the patches, so the near legs cover any patch that reaches them.
        sk.Hoofed(124f, 150f, 16f, coat, hoof);
        sk.Hoofed(184f, 150f, 16f, coat, hoof);
        // Ossicones and ears.
        a.Line(patch.Shade(Paint.OutlineShade), 9f, V(72f, 30f), V(70f, 12f));
        a.Line(patch, 4f, V(72f, 30f), V(70f, 12f));
        a.Circle(70f, 11f, 6f, P(patch));
        a.Line(patch.Shade(Paint.OutlineShade), 9f, V(94f, 30f), V(98f, 12f));
        a.Line(patch, 4f, V(94f, 30f), V(98f, 12f));
        a.Circle(98f, 11f, 6f, P(patch));
        a.Ellipse(46f, 38f, 14f, 7f, -20f, P(coat));
        a.Ellipse(120f, 36f, 14f, 7f, 20f, P(coat));
        // Hides the lower ends of the ossicones at y 30 and the inner ends of the ears.
        a.Ellipse(82f, 50f, 34f, 28f, P(coat));
        a.Ellipse(72f, 68f, 24f, 15f, P(muzzle));
        a.Ellipse(62f, 64f, 2.5f, 3.5f, F(hoof));
        a.Ellipse(82f, 64f, 2.5f, 3.5f, F(hoof));
        sk.Eye(66f, 44f, 9f);
        sk.Eye(98f, 44f, 9f);
        sk.Blush(54f, 60f, 6f, 4f);
        sk.Blush(106f, 60f, 6f, 4f);
        sk.Mouth(72f, 74f, 12f);
    }

    public static void Lion(AnimalSketch sk)
    {
        var a = sk.Art;
        var coat = Color.Hex("#F4C46E");
        var mane = Color.Hex("#DE8B45");
        var muzzle = Color.Hex("#FFF1D6");
        sk.Shadow(142f, 80f);
        sk.Tube(coat, 8f, V(204f, 158f), V(226f, 150f), V(232f, 124f));
        a.Blob(P(mane), V(224f, 122f), V(232f, 104f), V(244f, 116f), V(238f, 130f));
        // The body must be finished before the mane and face, which lie over its front.
        sk.Quadruped(coat, coat, null, 154f, 170f, 60f, 40f, 23f, muzzle);
        // The mane: puffs around the face.
        for (var i = 0; i < 12; i++)
        {
            // Twelve puffs at steps of 30 degrees. Neighbours are about 27 units apart with a
            // radius of 22, so they overlap into a closed ring.
            var t = MathF.Tau * i / 12f;
            a.Circle(90f + MathF.Cos(t) * 52f, 108f + MathF.Sin(t) * 50f, 22f, P(mane));
        }
        // Covers the inner parts of the puffs. They reach about 72 to 74 units from the centre and
        // this circle 60, so a scalloped edge of 12 to 14 units remains.
        a.Circle(90f, 108f, 60f, F(mane));
        a.Circle(52f, 70f, 12f, P(coat));
        a.Circle(128f, 70f, 12f, P(coat));
        // Centred 4 units lower than the mane, so more of the mane shows above the face than
        // below.
        a.Circle(90f, 112f, 44f, P(coat));
        a.Ellipse(78f, 132f, 14f, 11f, F(muzzle));
        a.Ellipse(98f, 132f, 14f, 11f, F(muzzle));
        sk.Eye(72f, 106f, 10.5f);
        sk.Eye(108f, 106f, 10.5f);
        sk.Blush(58f, 124f, 7f, 4.5f);
        sk.Blush(122f, 124f, 7f, 4.5f);
        // The nose is centred on x 88, midway between the two muzzle ellipses at 78 and 98, and so
        // is the mouth. The first curve has its control point on its end point, which makes that
        // side straight.
        a.Path(P(Color.Hex("#C0706A"), 2f), p => p.MoveTo(80f, 120f).LineTo(96f, 120f).QuadTo(88f, 130f, 88f, 130f).QuadTo(84f, 126f, 80f, 120f));
        sk.Mouth(88f, 132f, 15f);
    }

    public static void Hippo(AnimalSketch sk)
    {
        var a = sk.Art;
        var skin = Color.Hex("#B9A9D2");
        var belly = Color.Hex("#D9CCEA");
        var inner = Color.Hex("#F2B8C6");
        sk.Shadow(136f, 88f);
        a.Circle(222f, 158f, 8f, P(skin));
        sk.Leg(108f, 170f, 30f, skin.Shade(0.86f), Ground - 5f);
        sk.Leg(200f, 170f, 30f, skin.Shade(0.86f), Ground - 5f);
        a.Ellipse(156f, 164f, 74f, 54f, P(skin));
        // The belly patch lies over the body but under the near legs, so it must stay between
        // them.
        a.Ellipse(150f, 196f, 46f, 18f, F(belly));
        sk.Leg(96f, 186f, 32f, skin);
        sk.Leg(186f, 186f, 32f, skin);
        a.Circle(58f, 68f, 12f, P(skin));
        a.Circle(58f, 69f, 6f, F(inner));
        a.Circle(122f, 66f, 12f, P(skin));
        a.Circle(122f, 67f, 6f, F(inner));
        a.Ellipse(90f, 100f, 46f, 40f, P(skin));
        // The wide snout; talking opens it with two little teeth.
        if (sk.Talking)
        {
            // The open mouth is built from the back: lower jaw, dark inside, tongue, teeth, then
            // the upper snout.
            a.Ellipse(82f, 146f, 54f, 30f, P(skin));
            a.Ellipse(82f, 160f, 38f, 20f, P(MouthDark, 3f));
            a.Ellipse(86f, 170f, 22f, 9f, F(Tongue));
            a.RoundRect(56f, 142f, 10f, 14f, 3f, P(White, 2f));
            a.RoundRect(98f, 142f, 10f, 14f, 3f, P(White, 2f));
            // Comes last so that it covers the tops of the teeth: they start at y 142, and the
            // snout's edge there is near 146.
            a.Ellipse(82f, 128f, 56f, 20f, P(skin));
        }
        else
        {
            a.Ellipse(82f, 138f, 58f, 34f, P(skin));
            a.Arc(MouthDark, 3.5f, V(44f, 150f), V(82f, 164f), V(120f, 150f));
        }
        // Nostrils, eyes and blush are shared by both branches, and have to follow them because
        // either snout would cover the nostrils.
        a.Ellipse(64f, 126f, 5f, 4f, F(skin.Shade(0.6f)));
        a.Ellipse(98f, 126f, 5f, 4f, F(skin.Shade(0.6f)));
        sk.Eye(72f, 92f, 10f);
        sk.Eye(110f, 92f, 10f);
        sk.Blush(40f, 140f, 8f, 5f);
        sk.Blush(126f, 140f, 8f, 5f);
    }

    public static void Tiger(AnimalSketch sk)
    {
        var a = sk.Art;
        var coat = Color.Hex("#F9A456");
        var stripe = Color.Hex("#5E3E36");
        var white = Color.Hex("#FFF8EE");
        sk.Shadow(142f, 80f);
        sk.Tube(coat, 13f, V(202f, 160f), V(228f, 150f), V(236f, 118f), V(228f, 100f));
        a.Arc(stripe, 5f, V(218f, 150f), V(226f, 146f), V(230f, 154f));
        a.Arc(stripe, 5f, V(228f, 128f), V(236f, 126f), V(240f, 134f));
        // Sits on the last point of the tail tube, so the two move together.
        a.Circle(228f, 100f, 7f, P(stripe));
        // The stripes below are placed by hand to fit the body drawn with these numbers; changing
        // the numbers means moving the stripes.
        sk.Quadruped(coat, coat, null, 154f, 170f, 60f, 40f, 23f, white);
        foreach (var x in new[] { 140f, 162f, 184f, 204f })
            a.Path(F(stripe), p => p.MoveTo(x - 6f, 132f).QuadTo(x + 4f, 146f, x - 2f, 162f).QuadTo(x + 8f, 148f, x + 4f, 132f));
        a.Arc(stripe, 4.5f, V(90f, 214f), V(100f, 210f), V(110f, 214f));
        a.Arc(stripe, 4.5f, V(180f, 214f), V(190f, 210f), V(200f, 214f));
        a.Circle(50f, 70f, 15f, P(coat));
        a.Circle(50f, 71f, 7f, F(white));
        a.Circle(130f, 70f, 15f, P(coat));
        a.Circle(130f, 71f, 7f, F(white));
        // The head covers the lower part of the ears and part of the first body stripe, so it
        // follows both, and the face stripes follow it.
        a.Ellipse(90f, 110f, 56f, 50f, P(coat));
        // Forehead and cheek stripes.
        a.Path(F(stripe), p => p.MoveTo(82f, 62f).QuadTo(90f, 74f, 88f, 86f).QuadTo(96f, 74f, 98f, 62f));
        a.Path(F(stripe), p => p.MoveTo(68f, 66f).QuadTo(76f, 74f, 76f, 84f).QuadTo(80f, 74f, 78f, 64f));
        a.Path(F(stripe), p => p.MoveTo(104f, 64f).QuadTo(102f, 74f, 104f, 84f).QuadTo(108f, 74f, 114f, 66f));
        a.Path(F(stripe), p => p.MoveTo(34f, 110f).QuadTo(46f, 112f, 52f, 118f).QuadTo(42f, 120f, 36f, 120f));
        // Mirrors the cheek stripe above about x 90, the middle of the head: 34 becomes 146 and 52
        // becomes 128.
        a.Path(F(stripe), p => p.MoveTo(146f, 110f).QuadTo(134f, 112f, 128f, 118f).QuadTo(138f, 120f, 144f, 120f));
        a.Blob(F(white), V(52f, 128f), V(72f, 120f), V(90f, 126f), V(108f, 120f), V(128f, 128f), V(114f, 148f), V(90f, 156f), V(66f, 148f));
        sk.Eye(70f, 104f, 11f);
        sk.Eye(110f, 104f, 11f);
        sk.Blush(56f, 128f, 7f, 4.5f);
        sk.Blush(124f, 128f, 7f, 4.5f);
        // Nose and mouth come after the white muzzle, which would otherwise hide them.
        sk.Nose(90f, 126f, 8f, 6f, Color.Hex("#E07A7A"));
        sk.Mouth(90f, 134f, 14f);
    }
}
