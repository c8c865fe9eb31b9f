using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>Icons of the character chooser, 128 x 128 art units in white and soft greys, tinted by their image.</summary>
public static class ChooserIcons
{
    private const float Size = 128f;
    private const float Mid = Size / 2f;

    private static readonly Color Ink = Color.White;
    private static readonly Color Soft = Color.Hex("#DDE3E8");

    private static readonly Lazy<VectorArt> KeeperArt = new(DrawKeeper);
    private static readonly Lazy<VectorArt> NextArt = new(() => DrawArrow("ui.icon.next", right: true));
    private static readonly Lazy<VectorArt> PreviousArt = new(() => DrawArrow("ui.icon.previous", right: false));

    /// <summary>A round keeper with a cap: the chooser's HUD button.</summary>
    public static VectorArt Keeper => KeeperArt.Value;

    public static VectorArt Next => NextArt.Value;

    public static VectorArt Previous => PreviousArt.Value;

    private static VectorArt DrawKeeper()
    {
        var art = new VectorArt("ui.icon.keeper", Size, Size);
        art.Ellipse(Mid, 104f, 40f, 26f, Paint.Filled(Soft));
        art.Circle(Mid, 56f, 30f, Paint.Filled(Ink));
        // The cap: a dome over the head and its peak to the left, the way the avatars face.
        art.Path(Paint.Filled(Soft), p => p.MoveTo(34f, 48f).QuadTo(Mid, 6f, 94f, 48f));
        art.RoundRect(18f, 42f, 40f, 10f, 5f, Paint.Filled(Soft));
        return art;
    }

    private static VectorArt DrawArrow(string name, bool right)
    {
        var art = new VectorArt(name, Size, Size);
        var tip = right ? 90f : 38f;
        var tail = right ? 46f : 82f;
        art.Line(Ink, 18f, new Vector2(tail, 26f), new Vector2(tip, Mid), new Vector2(tail, 102f));
        return art;
    }
}
