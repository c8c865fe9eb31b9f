using System.Numerics;
using Hollowmere.Platform;
using static Hollowmere.Content.AnimalSketch;

namespace Hollowmere.Content;

/// <summary>
/// The characters' pictures, in the animals' style: 256 x 256 art units, facing left, a round head on a round body,
/// the feet drawn apart so the walk can swing them. The whistling body puffs its cheeks and purses its lips.
/// </summary>
public static class AvatarArt
{
    public const float PixelsPerUnit = 220f;

    /// <summary>The notes are drawn larger than the body, so they read at the default zoom.</summary>
    public const float NotesPixelsPerUnit = 140f;

    /// <summary>Sprite pivot of the body and the shadow: where the feet stand.</summary>
    public static readonly Vector2 Pivot = new(0.5f, (Size - Ground) / Size);

    /// <summary>The standing body (head, face, torso and arms).</summary>
    public static VectorArt Body(AvatarLook look, bool whistling)
    {
        var sk = new AnimalSketch($"avatar.{look.Name}.{(whistling ? "whistle" : "idle")}", false);
        var a = sk.Art;
        // Arm behind, torso, arm in front.
        a.Ellipse(168f, 178f, 15f, 24f, -18f, P(look.Outfit));
        a.Blob(P(look.Outfit), V(84f, 224f), V(80f, 170f), V(104f, 142f), V(154f, 142f), V(178f, 172f), V(174f, 224f));
        a.RoundRect(100f, 186f, 58f, 14f, 7f, P(look.Accent));
        a.Circle(128f, 208f, 6f, P(look.Accent));
        a.Ellipse(88f, 182f, 14f, 22f, 20f, P(look.Outfit));
        a.Circle(82f, 200f, 10f, P(look.Skin));
        if (look.Ears)
        {
            a.Circle(78f, 52f, 20f, P(look.Skin));
            a.Circle(162f, 50f, 20f, P(look.Skin));
            a.Circle(78f, 52f, 10f, F(look.Accent.WithAlpha(0.6f)));
            a.Circle(162f, 50f, 10f, F(look.Accent.WithAlpha(0.6f)));
        }
        Topper(a, look, behind: true);
        a.Circle(122f, 96f, 56f, P(look.Skin));
        Topper(a, look, behind: false);
        if (whistling)
        {
            // Eyes squeezed shut, cheeks puffed, lips pursed round the note.
            a.Arc(EyeDark, 4f, V(86f, 98f), V(94f, 90f), V(102f, 98f));
            a.Arc(EyeDark, 4f, V(122f, 98f), V(130f, 90f), V(138f, 98f));
            a.Circle(80f, 120f, 14f, F(BlushPink));
            a.Circle(146f, 120f, 14f, F(BlushPink));
            a.Circle(106f, 128f, 7f, P(MouthDark, 3f));
        }
        else
        {
            sk.Eye(94f, 98f, 10f);
            sk.Eye(130f, 98f, 10f);
            sk.Blush(78f, 118f);
            sk.Blush(144f, 118f);
            sk.Mouth(110f, 122f, 16f);
        }
        return a;
    }

    /// <summary>One shoe, drawn on its own so the walk can move it.</summary>
    public static VectorArt Foot(AvatarLook look)
    {
        var a = new VectorArt($"avatar.{look.Name}.foot", 64f, 32f);
        a.Ellipse(28f, 20f, 22f, 10f, P(look.Accent.Shade(0.8f), 3.5f));
        a.Ellipse(22f, 16f, 8f, 3f, F(White.WithAlpha(0.4f)));
        return a;
    }

    public static readonly Vector2 FootPivot = new(0.45f, 0.1f);

    /// <summary>The soft oval under the character.</summary>
    public static VectorArt Shadow { get; } = MakeShadow();

    /// <summary>Two notes that rise from the whistling character.</summary>
    public static VectorArt Notes { get; } = MakeNotes();

    private static VectorArt MakeShadow()
    {
        var sk = new AnimalSketch("avatar.shadow", false);
        sk.Shadow(128f, 62f);
        return sk.Art;
    }

    private static VectorArt MakeNotes()
    {
        var a = new VectorArt("avatar.notes", 128f, 128f);
        Note(a, 34f, 96f, Gold);
        Note(a, 86f, 62f, Teal);
        a.Line(EyeDark, 5f, V(42f, 44f), V(94f, 26f));
        return a;

        static void Note(VectorArt art, float x, float y, Color c)
        {
            art.Ellipse(x, y, 12f, 9f, -20f, P(c, 3f));
            art.Line(c.Shade(0.7f), 5f, V(x + 10f, y - 2f), V(x + 10f, y - 56f));
        }
    }

    private static void Topper(VectorArt a, AvatarLook look, bool behind)
    {
        switch (look.Topper)
        {
            case AvatarTopper.Cap when !behind:
                a.Path(P(look.Hair), p => p.MoveTo(68f, 84f).QuadTo(70f, 34f, 122f, 34f).QuadTo(174f, 34f, 178f, 84f).LineTo(68f, 84f));
                a.Path(P(look.Hair), p => p.MoveTo(72f, 84f).LineTo(30f, 90f).QuadTo(36f, 78f, 72f, 74f));
                a.Circle(124f, 36f, 7f, P(look.Accent));
                break;
            case AvatarTopper.Bun:
                if (behind) a.Circle(150f, 40f, 26f, P(look.Hair));
                else a.Path(P(look.Hair), p => p.MoveTo(66f, 92f).QuadTo(70f, 42f, 122f, 40f).QuadTo(176f, 42f, 178f, 100f).QuadTo(150f, 62f, 100f, 66f).QuadTo(80f, 70f, 66f, 92f));
                break;
            case AvatarTopper.Sprout when !behind:
                a.Line(look.Hair.Shade(0.7f), 5f, V(122f, 42f), V(122f, 18f));
                a.Ellipse(108f, 16f, 14f, 7f, -25f, P(look.Hair));
                a.Ellipse(136f, 14f, 14f, 7f, 25f, P(look.Hair));
                break;
            case AvatarTopper.StrawHat when !behind:
                a.Ellipse(122f, 62f, 82f, 16f, P(look.Hair));
                a.Path(P(look.Hair), p => p.MoveTo(84f, 62f).QuadTo(88f, 22f, 122f, 22f).QuadTo(156f, 22f, 160f, 62f).LineTo(84f, 62f));
                a.RoundRect(86f, 48f, 72f, 10f, 5f, P(look.Accent));
                break;
            case AvatarTopper.Beanie when !behind:
                a.Path(P(look.Hair), p => p.MoveTo(66f, 80f).QuadTo(70f, 30f, 122f, 30f).QuadTo(174f, 30f, 178f, 80f).LineTo(66f, 80f));
                a.RoundRect(62f, 72f, 120f, 16f, 8f, P(look.Accent));
                a.Circle(122f, 26f, 12f, P(look.Accent));
                break;
            case AvatarTopper.Antennae when !behind:
                a.Curve(look.Hair.Shade(0.7f), 4f, V(100f, 48f), V(92f, 26f), V(80f, 14f));
                a.Curve(look.Hair.Shade(0.7f), 4f, V(144f, 48f), V(152f, 26f), V(164f, 14f));
                a.Circle(80f, 14f, 9f, P(look.Accent));
                a.Circle(164f, 14f, 9f, P(look.Accent));
                break;
        }
    }
}
