/*
 * Draws six icons as vector shapes, each built by its own Draw method when its property is first
 * read and then kept in a Lazy, so all users of an icon share one VectorArt. Coordinates are art
 * units with y growing downwards, and later shapes cover earlier ones, so the order of calls
 * within a Draw method matters.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>
/// Icons of the adoption screens, 128 x 128 art units in white and soft greys like <see cref="UiIcons"/>, so an
/// image's colour tints them.
/// </summary>
public static class AdoptionIcons
{
    private const float Size = 128f;
    private const float Mid = Size / 2f;

    private static readonly Color Ink = Color.White;
    /// <summary>
    /// Only slightly darker than Ink, so it shows as detail where it lies on an Ink shape and has
    /// to be drawn after it.
    /// </summary>
    private static readonly Color Soft = Color.Hex("#DDE3E8");

    private static readonly Lazy<VectorArt> RecordArt = new(DrawRecord);
    private static readonly Lazy<VectorArt> StopArt = new(DrawStop);
    private static readonly Lazy<VectorArt> PlayArt = new(DrawPlay);
    private static readonly Lazy<VectorArt> ListArt = new(DrawList);
    private static readonly Lazy<VectorArt> LockArt = new(DrawLock);
    private static readonly Lazy<VectorArt> PencilArt = new(DrawPencil);

    /// <summary>A microphone on its stand.</summary>
    public static VectorArt Record => RecordArt.Value;

    /// <summary>A rounded square.</summary>
    public static VectorArt Stop => StopArt.Value;

    /// <summary>A rounded triangle pointing right.</summary>
    public static VectorArt Play => PlayArt.Value;

    /// <summary>Three lines with a dot before each.</summary>
    public static VectorArt List => ListArt.Value;

    /// <summary>A padlock, for a card not adopted yet.</summary>
    public static VectorArt Lock => LockArt.Value;

    /// <summary>A pencil, beside the name field.</summary>
    public static VectorArt Pencil => PencilArt.Value;

    private static VectorArt DrawRecord()
    {
        var art = new VectorArt("ui.icon.record", Size, Size);
        // The corner radius is half the width of 40, which makes the ends fully round. The capsule
        // spans x 44 to 84, centred on Mid, and the two Soft lines go on top of it.
        art.RoundRect(44f, 10f, 40f, 66f, 20f, Paint.Filled(Ink));
        art.Line(Soft, 5f, new Vector2(52f, 32f), new Vector2(76f, 32f));
        art.Line(Soft, 5f, new Vector2(52f, 46f), new Vector2(76f, 46f));
        art.Arc(Ink, 9f, new Vector2(30f, 56f), new Vector2(Mid, 112f), new Vector2(98f, 56f));
        art.Line(Ink, 9f, new Vector2(Mid, 90f), new Vector2(Mid, 112f));
        art.Line(Ink, 9f, new Vector2(44f, 114f), new Vector2(84f, 114f));
        return art;
    }

    private static VectorArt DrawStop()
    {
        var art = new VectorArt("ui.icon.stop", Size, Size);
        art.RoundRect(26f, 26f, 76f, 76f, 14f, Paint.Filled(Ink));
        return art;
    }

    private static VectorArt DrawPlay()
    {
        // The name differs from the "ui.icon.play" of CounterIcons, keeping the two drawings
        // apart.
        var art = new VectorArt("ui.icon.play-voice", Size, Size);
        // The fourth point lies 8 units left of the two back corners, so the back edge is not
        // straight.
        art.Blob(Paint.Filled(Ink), new(38f, 20f), new(106f, Mid), new(38f, 108f), new(30f, Mid));
        return art;
    }

    private static VectorArt DrawList()
    {
        var art = new VectorArt("ui.icon.list", Size, Size);
        for (var i = 0; i < 3; i++)
        {
            // Rows at y = 30, 64 and 98, so the middle one sits on the centre of the art.
            var y = 30f + i * 34f;
            art.Circle(24f, y, 9f, Paint.Filled(Ink));
            art.Line(Ink, 14f, new Vector2(48f, y), new Vector2(110f, y));
        }
        return art;
    }

    private static VectorArt DrawLock()
    {
        var art = new VectorArt("ui.icon.lock", Size, Size);
        // The shackle's ends reach y = 60, 4 units below the top of the body, which is drawn next
        // and hides them.
        art.Arc(Ink, 12f, new Vector2(40f, 60f), new Vector2(Mid, -6f), new Vector2(88f, 60f));
        art.RoundRect(24f, 56f, 80f, 60f, 12f, Paint.Filled(Ink));
        art.Circle(Mid, 80f, 9f, Paint.Filled(Soft));
        // Starts inside the circle above, which reaches down to y = 89, so the two join into one
        // keyhole.
        art.Rect(Mid - 4f, 82f, 8f, 18f, Paint.Filled(Soft));
        return art;
    }

    private static VectorArt DrawPencil()
    {
        var art = new VectorArt("ui.icon.pencil", Size, Size);
        // The pencil is laid out upright, point down, and turned as a whole about the centre. Its
        // tip is 58 units from there, under the half size of 64, so it stays inside the art at any
        // angle.
        art.Rotated(45f, new Vector2(Mid), a =>
        {
            a.RoundRect(Mid - 14f, 8f, 28f, 18f, 6f, Paint.Filled(Soft));
            a.Rect(Mid - 14f, 28f, 28f, 66f, Paint.Filled(Ink));
            a.Polygon(Paint.Filled(Ink), new(Mid - 14f, 96f), new(Mid + 14f, 96f), new(Mid, 122f));
        });
        return art;
    }
}
