/*
 * Paints three snow animals by adding shapes to the sketch's Art, from back to front, since later
 * shapes cover earlier ones. The polar bear builds its legs by hand, the seal lies on one long
 * body path, and the wolf leaves body and legs to sk.Quadruped and adds its markings on top. None
 * of the methods reads sk.Talking; they leave the mouth to sk.Mouth.
 */
using Hollowmere.Platform;
using static Hollowmere.Content.AnimalSketch;

namespace Hollowmere.Content;

/// <summary>Snow animals: polar bear, seal, wolf.</summary>
internal static class ColdAnimalArt
{
    public static void Polar(AnimalSketch sk)
    {
        var a = sk.Art;
        var fur = Color.Hex("#FFFBF2");
        var line = Color.Hex("#B9B4AE");
        var inner = Color.Hex("#F4D7D0");
        // The small-letter line is the outline's colour and the capital Line its width. The colour
        // is given outright, and farPaint reuses it, so the darker far legs keep the same outline
        // as the rest.
        var paint = Paint.Outlined(fur, line, Line);
        sk.Shadow(140f, 84f);
        a.Circle(214f, 152f, 12f, paint);
        var farFur = fur.Shade(0.94f);
        var farPaint = Paint.Outlined(farFur, line, Line);
        // The far legs are drawn before the body and the near ones after it. To look further away
        // they are 2 units narrower, slightly darker, and end at y = 230 instead of 234.
        a.RoundRect(88f, 170f, 30f, 60f, 14f, farPaint);
        a.RoundRect(184f, 170f, 30f, 60f, 14f, farPaint);
        a.Ellipse(154f, 164f, 70f, 50f, paint);
        a.RoundRect(70f, 176f, 32f, 58f, 15f, paint);
        a.RoundRect(166f, 176f, 32f, 58f, 15f, paint);
        a.Circle(48f, 74f, 17f, paint);
        a.Circle(48f, 75f, 8f, F(inner));
        a.Circle(132f, 72f, 17f, paint);
        a.Circle(132f, 73f, 8f, F(inner));
        a.Ellipse(90f, 112f, 54f, 50f, paint);
        a.Ellipse(84f, 136f, 28f, 20f, Paint.Outlined(Color.Hex("#FFF3E2"), line, 3f));
        sk.Eye(66f, 106f, 10.5f);
        sk.Eye(108f, 106f, 10.5f);
        sk.Blush(50f, 128f);
        sk.Blush(124f, 128f);
        sk.Nose(84f, 128f, 10f, 7f);
        sk.Mouth(84f, 138f, 14f);
    }

    public static void Seal(AnimalSketch sk)
    {
        var a = sk.Art;
        var skin = Color.Hex("#A9BCD4");
        var belly = Color.Hex("#D8E3F0");
        var spot = Color.Hex("#8EA3BF");
        sk.Shadow(132f, 92f);
        // Tail flippers at the back.
        a.Blob(P(skin), V(198f, 206f), V(236f, 186f), V(246f, 196f), V(226f, 214f), V(246f, 228f), V(234f, 236f), V(200f, 226f));
        a.Path(P(skin), p => p.MoveTo(70f, 140f).QuadTo(80f, 234f, 150f, 234f).QuadTo(196f, 234f, 218f, 214f).QuadTo(180f, 176f, 130f, 160f).QuadTo(110f, 110f, 70f, 140f));
        a.Path(F(belly), p => p.MoveTo(78f, 170f).QuadTo(88f, 228f, 150f, 228f).QuadTo(120f, 204f, 110f, 170f));
        a.Circle(150f, 190f, 6f, F(spot));
        a.Circle(174f, 204f, 5f, F(spot));
        a.Circle(166f, 182f, 4f, F(spot));
        // The head covers the top of the body path, so the neck needs no shape of its own.
        a.Circle(86f, 120f, 50f, P(skin));
        // Front flippers.
        a.Ellipse(70f, 214f, 26f, 10f, -24f, P(skin));
        a.Ellipse(126f, 218f, 24f, 10f, 18f, P(skin.Shade(0.94f)));
        a.Ellipse(72f, 138f, 26f, 18f, F(belly));
        sk.Eye(64f, 112f, 12f);
        sk.Eye(106f, 112f, 12f);
        sk.Blush(50f, 134f);
        sk.Blush(116f, 134f);
        sk.Nose(74f, 130f, 8f, 5.5f);
        sk.Mouth(74f, 138f, 14f);
        // The set on the left of the muzzle takes -1 and the one on the right 1.
        sk.Whiskers(56f, 140f, -1f, 24f);
        sk.Whiskers(92f, 140f, 1f, 22f);
    }

    public static void Wolf(AnimalSketch sk)
    {
        var a = sk.Art;
        var fur = Color.Hex("#A4ADBE");
        var dark = Color.Hex("#7B8498");
        var pale = Color.Hex("#F1F3F8");
        var inner = Color.Hex("#E9C8CE");
        sk.Shadow(142f, 80f);
        a.Blob(P(fur), V(196f, 152f), V(228f, 160f), V(244f, 196f), V(232f, 214f), V(218f, 196f), V(198f, 178f));
        a.Blob(F(pale), V(230f, 196f), V(242f, 198f), V(234f, 212f), V(226f, 206f));
        sk.Quadruped(fur, fur, null, 154f, 168f, 60f, 42f, 22f, pale);
        a.Blob(F(dark), V(140f, 128f), V(186f, 126f), V(208f, 146f), V(170f, 140f));
        a.Blob(F(pale), V(108f, 146f), V(132f, 152f), V(136f, 184f), V(112f, 196f), V(98f, 172f));
        sk.PointedEar(V(50f, 82f), V(80f, 68f), V(50f, 26f), fur, inner);
        sk.PointedEar(V(104f, 66f), V(134f, 82f), V(136f, 26f), fur, inner);
        // The head is close to a mirror image about x = 92, for example 40 against 144 and 50
        // against 134. It narrows near y = 137 and widens again at 150, which makes the cheek
        // tufts. It follows the ears to cover their bases, and the markings after it use the same
        // axis.
        a.Blob(P(fur), V(40f, 116f), V(50f, 78f), V(92f, 60f), V(134f, 78f), V(144f, 116f), V(134f, 138f), V(144f, 150f), V(118f, 150f), V(92f, 156f), V(66f, 150f), V(40f, 150f), V(48f, 136f));
        a.Blob(F(dark), V(70f, 70f), V(92f, 64f), V(114f, 70f), V(104f, 90f), V(92f, 96f), V(80f, 90f));
        a.Blob(F(pale), V(52f, 126f), V(70f, 118f), V(92f, 126f), V(114f, 118f), V(132f, 126f), V(118f, 146f), V(92f, 152f), V(64f, 146f));
        sk.Eye(70f, 104f, 11f);
        sk.Eye(112f, 104f, 11f);
        sk.Blush(56f, 126f);
        sk.Blush(128f, 126f);
        sk.Nose(90f, 126f, 9f, 6.5f);
        sk.Mouth(90f, 135f, 14f);
    }
}
