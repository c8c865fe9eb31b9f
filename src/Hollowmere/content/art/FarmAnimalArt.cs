/*
 * Paints eight farm animals by adding shapes to the sketch's Art in fixed art units, with y
 * growing downwards. Later shapes cover earlier ones, so each method works from the shadow and
 * tail through the body to the head, and finishes with the face and small details. Six of them get
 * body and legs from sk.Quadruped; the sheep combines sk.Leg with WoolCloud, and the hamster sits
 * upright on a single large ellipse. Moving a call up or down changes what hides what, even when
 * its numbers stay the same.
 */
using Hollowmere.Platform;
using static Hollowmere.Content.AnimalSketch;

namespace Hollowmere.Content;

/// <summary>Farm animals: cat, cow, dog, pig, sheep, hamster, donkey, goat.</summary>
internal static class FarmAnimalArt
{
    public static void Cat(AnimalSketch sk)
    {
        var a = sk.Art;
        var fur = Color.Hex("#F9C07A");
        var stripe = Color.Hex("#E3954B");
        var inner = Color.Hex("#FFB8B0");
        sk.Shadow(138f, 70f);
        // The tail comes before the body, which hides its root. Its last point, (216, 98), is also
        // the centre of the tip circle below, so the two must move together.
        sk.Tube(fur, 16f, V(196f, 184f), V(226f, 160f), V(232f, 122f), V(216f, 98f));
        a.Circle(216f, 98f, 9f, P(stripe));
        sk.Quadruped(fur, fur, null, 152f, 172f, 58f, 40f, 22f, Cream);
        a.Arc(stripe, 6f, V(160f, 134f), V(166f, 150f), V(162f, 164f));
        a.Arc(stripe, 6f, V(182f, 138f), V(188f, 154f), V(184f, 166f));
        sk.PointedEar(V(48f, 92f), V(78f, 66f), V(42f, 40f), fur, inner);
        sk.PointedEar(V(108f, 64f), V(136f, 88f), V(138f, 38f), fur, inner);
        a.Circle(90f, 112f, 54f, P(fur));
        a.Arc(stripe, 5f, V(88f, 60f), V(86f, 70f), V(88f, 78f));
        a.Arc(stripe, 5f, V(74f, 64f), V(72f, 72f), V(76f, 80f));
        a.Arc(stripe, 5f, V(102f, 63f), V(104f, 71f), V(100f, 79f));
        a.Ellipse(72f, 134f, 16f, 12f, F(Cream));
        a.Ellipse(94f, 134f, 16f, 12f, F(Cream));
        // The face sits left of the head's centre to make the cat look left: the eyes average (64
        // + 106) / 2 = 85 and the nose is centred on 83, while the head is centred on 90. Shift
        // the features together to keep the turn.
        sk.Eye(64f, 106f, 12f);
        sk.Eye(106f, 106f, 12f);
        sk.Blush(50f, 128f);
        sk.Blush(120f, 128f);
        // In the first QuadTo the control point equals the end point, so that side is a straight
        // line down to (83, 130). The mouth starts one unit below.
        a.Path(P(Color.Hex("#F48FA0"), 2f), p => p.MoveTo(76f, 121f).LineTo(90f, 121f).QuadTo(83f, 130f, 83f, 130f).QuadTo(80f, 127f, 76f, 121f));
        sk.Mouth(83f, 131f, 16f);
        sk.Whiskers(58f, 134f, -1f);
        sk.Whiskers(108f, 134f, 1f);
    }

    public static void Cow(AnimalSketch sk)
    {
        var a = sk.Art;
        var hide = Color.Hex("#FBF7F2");
        var spot = Color.Hex("#5E5664");
        var hoof = Color.Hex("#8A7570");
        var pink = Color.Hex("#F8C3C8");
        sk.Shadow(140f, 80f);
        sk.Tube(hide, 7f, V(206f, 156f), V(226f, 172f), V(228f, 196f));
        a.Blob(P(spot), V(222f, 192f), V(236f, 200f), V(230f, 214f), V(218f, 206f));
        // The last colour has zero alpha, where the other animals pass a visible one. The cow's
        // markings are the spots painted over the body afterwards.
        sk.Quadruped(hide, hide, hoof, 154f, 166f, 64f, 44f, 25f, pink.WithAlpha(0.0f));
        a.Blob(F(spot), V(150f, 132f), V(178f, 128f), V(190f, 146f), V(172f, 160f), V(152f, 152f));
        a.Blob(F(spot), V(192f, 168f), V(210f, 162f), V(214f, 182f), V(198f, 190f));
        a.Blob(F(spot), V(118f, 176f), V(136f, 172f), V(140f, 190f), V(124f, 196f));
        a.Ellipse(150f, 206f, 14f, 8f, P(pink));
        // Horns and ears sit behind the head.
        a.Path(P(Color.Hex("#F2E3C0")), p => p.MoveTo(56f, 76f).QuadTo(40f, 62f, 46f, 42f).QuadTo(60f, 56f, 70f, 68f));
        a.Path(P(Color.Hex("#F2E3C0")), p => p.MoveTo(112f, 68f).QuadTo(124f, 54f, 136f, 42f).QuadTo(140f, 62f, 126f, 76f));
        a.Ellipse(32f, 98f, 22f, 11f, -20f, P(hide));
        a.Ellipse(32f, 98f, 12f, 5f, -20f, F(pink));
        a.Ellipse(150f, 96f, 22f, 11f, 20f, P(hide));
        a.Ellipse(150f, 96f, 12f, 5f, 20f, F(pink));
        a.Circle(90f, 108f, 52f, P(hide));
        // The patch reaches under the right eye, so it goes between the head and the eyes.
        a.Blob(F(spot), V(96f, 60f), V(124f, 66f), V(134f, 94f), V(114f, 104f), V(100f, 86f));
        a.Ellipse(84f, 140f, 40f, 24f, P(pink));
        a.Ellipse(68f, 136f, 5f, 7f, F(Color.Hex("#C9838C")));
        a.Ellipse(98f, 136f, 5f, 7f, F(Color.Hex("#C9838C")));
        sk.Eye(66f, 102f, 11f);
        sk.Eye(110f, 102f, 11f);
        sk.Blush(46f, 120f);
        sk.Mouth(84f, 150f, 16f);
    }

    public static void Dog(AnimalSketch sk)
    {
        var a = sk.Art;
        var fur = Color.Hex("#E6B585");
        var ear = Color.Hex("#A8744C");
        sk.Shadow(138f, 74f);
        sk.Tube(fur, 15f, V(200f, 160f), V(222f, 140f), V(228f, 112f));
        sk.Quadruped(fur, fur, null, 152f, 170f, 60f, 42f, 23f, Cream);
        a.Blob(F(ear.WithAlpha(0.55f)), V(160f, 132f), V(190f, 134f), V(196f, 152f), V(170f, 156f));
        a.Circle(90f, 110f, 52f, P(fur));
        // At half alpha the fur shows through the patch. The right ear, drawn later, covers its
        // outer edge.
        a.Blob(F(ear.WithAlpha(0.5f)), V(96f, 74f), V(120f, 82f), V(124f, 108f), V(104f, 112f), V(96f, 94f));
        // Floppy ears hang over the sides of the head.
        a.Blob(P(ear), V(50f, 70f), V(72f, 64f), V(62f, 104f), V(48f, 134f), V(32f, 126f), V(34f, 92f));
        a.Blob(P(ear), V(112f, 64f), V(136f, 70f), V(152f, 100f), V(150f, 130f), V(134f, 128f), V(124f, 98f));
        a.Ellipse(82f, 134f, 28f, 20f, P(Cream));
        sk.Eye(66f, 104f, 11f);
        sk.Eye(108f, 104f, 11f);
        sk.Blush(52f, 126f);
        sk.Blush(116f, 126f);
        sk.Nose(80f, 124f, 10f, 7f);
        sk.Mouth(80f, 134f, 16f);
        // The collar follows the head because their edges overlap near the chin. The tag is
        // centred 4 units below the middle of the arc so that it hangs from it.
        a.Arc(Color.Hex("#3AA39A"), 8f, V(106f, 156f), V(122f, 164f), V(136f, 156f));
        a.Circle(121f, 168f, 6f, P(AnimalSketch.Gold, 2.5f));
    }

    public static void Pig(AnimalSketch sk)
    {
        var a = sk.Art;
        var skin = Color.Hex("#FABBC6");
        var snout = Color.Hex("#F59BB0");
        var hoof = Color.Hex("#D6849A");
        sk.Shadow(140f, 78f);
        // A single dark stroke makes the curl, and the body drawn next hides its start.
        a.Curve(skin.Shade(Paint.OutlineShade), 6f, V(208f, 160f), V(224f, 150f), V(232f, 160f), V(222f, 168f), V(216f, 158f), V(226f, 146f));
        sk.Quadruped(skin, skin, hoof, 152f, 168f, 66f, 46f, 24f, Color.Hex("#FFD3DA"));
        a.Path(P(skin), p => p.MoveTo(50f, 80f).LineTo(48f, 48f).QuadTo(66f, 54f, 78f, 68f));
        a.Path(P(skin), p => p.MoveTo(110f, 66f).QuadTo(124f, 50f, 140f, 48f).LineTo(134f, 82f));
        a.Circle(90f, 110f, 54f, P(skin));
        // The inside of the ear is painted after the head, unlike the ear itself. At x = 56 the
        // head's edge is at about y = 68 and this patch reaches 74, so the head would otherwise
        // cover its lower end.
        a.Path(F(snout), p => p.MoveTo(54f, 60f).LineTo(56f, 74f).LineTo(66f, 68f));
        a.Ellipse(76f, 128f, 24f, 17f, P(snout));
        a.Ellipse(68f, 128f, 4.5f, 7f, F(Color.Hex("#B5617A")));
        a.Ellipse(84f, 128f, 4.5f, 7f, F(Color.Hex("#B5617A")));
        sk.Eye(62f, 98f, 10.5f);
        sk.Eye(106f, 98f, 10.5f);
        sk.Blush(46f, 120f);
        sk.Blush(116f, 122f);
        sk.Mouth(78f, 150f, 14f);
    }

    public static void Sheep(AnimalSketch sk)
    {
        var a = sk.Art;
        var wool = Color.Hex("#FFFCF4");
        var face = Color.Hex("#6F667A");
        sk.Shadow(140f, 78f);
        // The far pair stands 10 units to the right of the near pair, is darker and ends 5 units
        // higher. All four tops start inside the wool, which is drawn over them.
        sk.Leg(116f, 184f, 16f, face.Shade(0.86f), Ground - 5f);
        sk.Leg(190f, 184f, 16f, face.Shade(0.86f), Ground - 5f);
        sk.Leg(106f, 190f, 16f, face);
        sk.Leg(180f, 190f, 16f, face);
        WoolCloud(a, wool, 152f, 162f, 64f, 42f, 10, 22f);
        a.Ellipse(36f, 106f, 20f, 9f, -25f, P(face));
        a.Ellipse(140f, 104f, 20f, 9f, 25f, P(face));
        a.Ellipse(88f, 118f, 40f, 44f, P(face));
        // The same helper makes the tuft on the head. It follows the face so that the wool lies
        // over the forehead.
        WoolCloud(a, wool, 88f, 74f, 30f, 10f, 6, 13f);
        // White discs separate the eyes from the dark face. Each eye sits 2 units further in than
        // its disc, 65 against 63 and 105 against 107.
        a.Circle(63f, 111f, 14f, F(White));
        a.Circle(107f, 111f, 14f, F(White));
        sk.Eye(65f, 112f, 10f);
        sk.Eye(105f, 112f, 10f);
        sk.Blush(58f, 136f, 8f, 5f);
        sk.Blush(118f, 136f, 8f, 5f);
        // The nose gets its own colour, darker than the face, so that it stands out there.
        sk.Nose(86f, 136f, 7f, 4.5f, Color.Hex("#3D3545"));
        sk.Mouth(86f, 144f, 14f);
    }

    /// <summary>A fluffy outline: puffs around an ellipse over a filled core.</summary>
    internal static void WoolCloud(VectorArt a, Color wool, float cx, float cy, float rx, float ry, int puffs, float r)
    {
        // The darker wool tone serves both the puffs' outlines and the faint curls, so a change of
        // wool colour carries through.
        var outline = wool.Shade(0.8f);
        for (var i = 0; i < puffs; i++)
        {
            // Spaces the puffs evenly round the ellipse, starting at its right end. With 10 puffs
            // the step is 36 degrees, and the first one on the sheep's body is at (152 + 64, 162).
            // The product with Tau is already a float, so the division keeps its fraction.
            var t = MathF.Tau * i / puffs;
            a.Circle(cx + MathF.Cos(t) * rx, cy + MathF.Sin(t) * ry, r, Paint.Outlined(wool, outline, Line));
        }
        // The core hides the inner halves of the puffs and leaves only their outer bumps. For the
        // body its radii are 64 + 4.4 and 42 + 4.4, while the puffs reach 64 + 22 at the sides.
        // Drawn before the puffs, it would leave their inner outlines in view.
        a.Ellipse(cx, cy, rx + r * 0.2f, ry + r * 0.2f, F(wool));
        // Two faint rings suggest curls. Their places and sizes follow the cloud's radii and the
        // puff size, so they fit both the body and the small tuft, and they come after the core
        // that would cover them.
        a.Circle(cx - rx * 0.3f, cy - ry * 0.2f, r * 0.6f, Paint.Stroke(outline.WithAlpha(0.35f), 3f));
        a.Circle(cx + rx * 0.35f, cy + ry * 0.1f, r * 0.55f, Paint.Stroke(outline.WithAlpha(0.35f), 3f));
    }

    public static void Hamster(AnimalSketch sk)
    {
        var a = sk.Art;
        var fur = Color.Hex("#F3C38C");
        var belly = Color.Hex("#FFF5E6");
        var inner = Color.Hex("#FFB8B0");
        sk.Shadow(128f, 70f);
        a.Ellipse(98f, 226f, 18f, 9f, P(fur));
        a.Ellipse(166f, 226f, 18f, 9f, P(fur));
        // One ellipse is both body and head: the cheeks, eyes and mouth are placed straight on its
        // upper part.
        a.Ellipse(132f, 160f, 72f, 70f, P(fur));
        a.Ellipse(124f, 182f, 48f, 44f, F(belly));
        a.Circle(76f, 82f, 18f, P(fur));
        a.Circle(76f, 83f, 10f, F(inner));
        a.Circle(168f, 84f, 18f, P(fur));
        a.Circle(168f, 85f, 10f, F(inner));
        // Puffed cheeks stuffed with seeds.
        a.Ellipse(76f, 146f, 30f, 24f, P(belly));
        a.Ellipse(158f, 148f, 28f, 22f, P(belly));
        a.Ellipse(116f, 104f, 34f, 18f, F(fur.Shade(1.06f)));
        sk.Eye(94f, 120f, 11f);
        sk.Eye(140f, 120f, 11f);
        sk.Blush(72f, 142f);
        sk.Blush(162f, 144f);
        sk.Nose(116f, 136f, 6f, 4f, Color.Hex("#E58A96"));
        sk.Mouth(116f, 142f, 12f);
        a.Ellipse(106f, 178f, 9f, 7f, P(fur));
        a.Ellipse(132f, 178f, 9f, 7f, P(fur));
        // Drawn last and centred between the paws, at (106 + 132) / 2 = 119. It is wide enough to
        // overlap both by 5 units, so the hamster seems to hold it.
        a.Ellipse(119f, 186f, 9f, 12f, P(Color.Hex("#C99A5E")));
    }

    public static void Donkey(AnimalSketch sk)
    {
        var a = sk.Art;
        var coat = Color.Hex("#B9B1BD");
        var dark = Color.Hex("#6E6474");
        var muzzle = Color.Hex("#EEE6EE");
        var inner = Color.Hex("#F3C6CF");
        sk.Shadow(142f, 80f);
        sk.Tube(coat, 7f, V(206f, 150f), V(222f, 170f), V(224f, 192f));
        a.Blob(P(dark), V(218f, 186f), V(232f, 192f), V(228f, 212f), V(216f, 204f));
        sk.Quadruped(coat, coat, dark, 154f, 166f, 62f, 42f, 22f, muzzle);
        // Tall ears with dark tips.
        a.Ellipse(62f, 38f, 13f, 36f, -14f, P(coat));
        a.Ellipse(62f, 42f, 6f, 24f, -14f, F(inner));
        // The tip lies about 26 units from the ear's centre along its tilt: 26 * sin 14 is about 6
        // to the left and 26 * cos 14 about 25 up, giving roughly (56, 12). The other ear follows
        // the same rule at 16 degrees to the right. Change an ear's tilt or centre and its tip
        // must be placed again.
        a.Ellipse(56f, 12f, 7f, 8f, -14f, F(dark));
        a.Ellipse(112f, 36f, 13f, 36f, 16f, P(coat));
        a.Ellipse(112f, 40f, 6f, 24f, 16f, F(inner));
        a.Ellipse(120f, 10f, 7f, 8f, 16f, F(dark));
        a.Ellipse(88f, 112f, 46f, 50f, P(coat));
        // The forelock lies on the forehead, so it comes after the head, while the ears come
        // before it and have their lower ends hidden.
        a.Blob(P(dark), V(90f, 58f), V(108f, 60f), V(104f, 76f), V(92f, 80f), V(82f, 70f));
        a.Ellipse(80f, 144f, 34f, 24f, P(muzzle));
        a.Ellipse(66f, 138f, 4f, 6f, F(dark));
        a.Ellipse(94f, 138f, 4f, 6f, F(dark));
        sk.Eye(66f, 104f, 10.5f);
        sk.Eye(108f, 104f, 10.5f);
        sk.Blush(50f, 124f);
        sk.Mouth(80f, 152f, 14f);
    }

    public static void Goat(AnimalSketch sk)
    {
        var a = sk.Art;
        var coat = Color.Hex("#F1E8DA");
        var horn = Color.Hex("#A89A8E");
        var hoof = Color.Hex("#8C7A6E");
        var inner = Color.Hex("#F5C7C7");
        sk.Shadow(140f, 76f);
        a.Path(P(coat), p => p.MoveTo(200f, 140f).QuadTo(216f, 116f, 222f, 122f).QuadTo(220f, 138f, 208f, 152f));
        sk.Quadruped(coat, coat, hoof, 152f, 168f, 60f, 40f, 21f, Color.Hex("#FFFBF4"));
        // Horns curve back over the head.
        a.Path(P(horn), p => p.MoveTo(70f, 70f).QuadTo(74f, 30f, 112f, 26f).QuadTo(88f, 40f, 86f, 72f));
        a.Path(P(horn), p => p.MoveTo(96f, 68f).QuadTo(108f, 34f, 146f, 38f).QuadTo(118f, 48f, 110f, 74f));
        a.Ellipse(36f, 104f, 22f, 10f, -18f, P(coat));
        a.Ellipse(36f, 104f, 12f, 4.5f, -18f, F(inner));
        a.Ellipse(142f, 104f, 22f, 10f, 18f, P(coat));
        a.Ellipse(142f, 104f, 12f, 4.5f, 18f, F(inner));
        // The beard hangs below the chin.
        a.Blob(P(Color.Hex("#E0D2BE")), V(70f, 152f), V(92f, 152f), V(86f, 178f), V(78f, 192f), V(72f, 176f));
        // The head goes over the horns, the ears and the beard to hide where they start. The beard
        // begins at y = 152 and the head ends at 112 + 48 = 160, so about 8 units of it are tucked
        // under the chin.
        a.Ellipse(88f, 112f, 44f, 48f, P(coat));
        a.Ellipse(80f, 142f, 26f, 16f, F(Color.Hex("#FBE3DE")));
        a.Ellipse(70f, 138f, 3.5f, 5f, F(hoof));
        a.Ellipse(90f, 138f, 3.5f, 5f, F(hoof));
        sk.Eye(66f, 106f, 10.5f);
        sk.Eye(108f, 106f, 10.5f);
        sk.Blush(52f, 126f);
        sk.Blush(120f, 126f);
        sk.Mouth(80f, 148f, 13f);
    }
}
