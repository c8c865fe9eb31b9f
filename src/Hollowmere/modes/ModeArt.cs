/*
 * Builds seven vector pictures in code, four zone pads and three button icons, each on a 128 by
 * 128 canvas centred on (64, 64). A public property reads its Lazy field: the first read runs the
 * drawing method, and later reads return that same VectorArt, so a change to a returned picture
 * would show wherever it is used. Shapes are laid down in order, later ones over earlier ones, so
 * the order of the calls is part of the picture. The skull shape serves both as an icon and as the
 * centre of the two cursed pads.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Modes;

/// <summary>
/// The pictures of the mode zones: their pads on the plaza (2 world units across at <see cref="PadPixelsPerUnit"/>)
/// and the icons of their context buttons (128 x 128, white, tinted by their image).
/// </summary>
public static class ModeArt
{
    private const float Size = 128f;
    private const float Mid = Size / 2f;

    private static readonly Color Ink = Color.White;

    /// <summary>
    /// The two cursed pads share one drawing and differ only in name, colours and fill opacity,
    /// 0.55 against 0.85, so a change of shape reaches both states.
    /// </summary>
    private static readonly Lazy<VectorArt> CursedPadOffArt = new(() => CursedPad("mode.pad.cursed.off", Color.Hex("#7E57C2"), Color.Hex("#B39DDB"), 0.55f));
    private static readonly Lazy<VectorArt> CursedPadOnArt = new(() => CursedPad("mode.pad.cursed.on", Color.Hex("#9C27B0"), Color.Hex("#E1BEE7"), 0.85f));
    private static readonly Lazy<VectorArt> CirclePadArt = new(DrawCirclePad);
    private static readonly Lazy<VectorArt> PartyPadArt = new(DrawPartyPad);
    private static readonly Lazy<VectorArt> SkullArt = new(DrawSkull);
    private static readonly Lazy<VectorArt> LockArt = new(DrawLock);
    private static readonly Lazy<VectorArt> PartyArt = new(DrawParty);

    public static VectorArt CursedPadOff => CursedPadOffArt.Value;
    public static VectorArt CursedPadOn => CursedPadOnArt.Value;
    public static VectorArt CirclePad => CirclePadArt.Value;
    public static VectorArt PartyPad => PartyPadArt.Value;

    /// <summary>The cursed mode's mark.</summary>
    public static VectorArt Skull => SkullArt.Value;

    /// <summary>Not yet playable.</summary>
    public static VectorArt Lock => LockArt.Value;

    /// <summary>A party popper.</summary>
    public static VectorArt Party => PartyArt.Value;

    // A round pad with a ring of runes; brighter while the avatar stands on it.
    private static VectorArt CursedPad(string name, Color fill, Color rune, float alpha)
    {
        var art = new VectorArt(name, Size, Size);
        // Only the fill takes the alpha; the outline is shaded from the colour as passed in, so
        // the rim does not fade with it.
        art.Circle(Mid, Mid, 60f, Paint.Outlined(fill.WithAlpha(alpha), fill.Shade(Paint.OutlineShade), 4f));
        art.Circle(Mid, Mid, 44f, Paint.Stroke(rune, 3f));
        for (var i = 0; i < 8; i++)
        {
            // Eight dots stand an eighth of a turn apart, 52 from the centre: i = 2 lands at (64,
            // 116). With radius 3.5 they span 48.5 to 55.5, between the inner ring at 44 and the
            // rim at 60.
            var a = MathF.Tau * i / 8f;
            var p = new Vector2(Mid, Mid) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 52f;
            art.Circle(p.X, p.Y, 3.5f, Paint.Filled(rune));
        }
        art.Draw(DrawSkullShape(rune.WithAlpha(0.9f), 0.45f));
        return art;
    }

    private static VectorArt DrawCirclePad()
    {
        var art = new VectorArt("mode.pad.circle", Size, Size);
        var teal = Color.Hex("#4DB6AC");
        art.Circle(Mid, Mid, 56f, Paint.Outlined(Color.Hex("#B2DFDB").WithAlpha(0.7f), teal, 4f));
        for (var i = 0; i < 6; i++)
        {
            // The quarter turn back puts the first of the six dots straight above the centre, at
            // (64, 34), since y grows downwards.
            var a = MathF.Tau * i / 6f - MathF.PI / 2f;
            var p = new Vector2(Mid, Mid) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 30f;
            art.Circle(p.X, p.Y, 8f, Paint.Filled(teal));
        }
        return art;
    }

    private static VectorArt DrawPartyPad()
    {
        var art = new VectorArt("mode.pad.party", Size, Size);
        art.Circle(Mid, Mid, 58f, Paint.Outlined(Color.Hex("#FFE082").WithAlpha(0.75f), Color.Hex("#FFC94A").Shade(Paint.OutlineShade), 4f));
        Color[] confetti = [Color.Hex("#FF8A65"), Color.Hex("#4DB6AC"), Color.Hex("#7E57C2"), Color.Hex("#FFFFFF")];
        for (var i = 0; i < 12; i++)
        {
            var a = MathF.Tau * i / 12f;
            // Even pieces lie on the outer ring, odd ones on the inner. As there are four colours,
            // indexes 0 and 2 fall only outside and 1 and 3 only inside; an odd number of colours
            // would mix them.
            var r = i % 2 == 0 ? 42f : 26f;
            var p = new Vector2(Mid, Mid) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            // The 12 by 6 piece is centred on p and turned about p, so the growing angle tilts it
            // without moving it.
            art.Rotated(i * 37f, p, c => c.RoundRect(p.X - 6f, p.Y - 3f, 12f, 6f, 2f, Paint.Filled(confetti[i % confetti.Length])));
        }
        return art;
    }

    private static VectorArt DrawSkull() => DrawSkullShape(Ink, 1f);

    // A round skull with two eye holes and teeth, scaled about the centre.
    private static VectorArt DrawSkullShape(Color color, float scale)
    {
        var art = new VectorArt("ui.icon.skull", Size, Size);
        art.Scaled(scale, scale, new Vector2(Mid, Mid), s =>
        {
            s.Circle(Mid, 56f, 40f, Paint.Filled(color));
            s.RoundRect(Mid - 24f, 70f, 48f, 34f, 10f, Paint.Filled(color));
            // Eyes, nose and teeth are painted in a fixed dark colour, not cut out, so they must
            // follow the head and jaw and do not take the caller's colour or alpha.
            var hole = Color.Hex("#3B1E54");
            s.Ellipse(Mid - 16f, 58f, 11f, 13f, Paint.Filled(hole));
            s.Ellipse(Mid + 16f, 58f, 11f, 13f, Paint.Filled(hole));
            s.Polygon(Paint.Filled(hole), new(Mid, 72f), new(Mid - 6f, 82f), new(Mid + 6f, 82f));
            // Three tooth gaps at x = 54, 64 and 74 run down to y = 104, the jaw's lower edge (70
            // + 34).
            for (var i = -1; i <= 1; i++) s.Line(hole, 4f, new Vector2(Mid + i * 10f, 92f), new Vector2(Mid + i * 10f, 104f));
        });
        return art;
    }

    private static VectorArt DrawLock()
    {
        var art = new VectorArt("ui.icon.lock", Size, Size);
        art.Arc(Ink, 12f, new Vector2(40f, 62f), new Vector2(Mid, -4f), new Vector2(88f, 62f));
        // The body starts at y = 58, above the shackle's ends at 62, and is drawn after it, so the
        // two join without a gap.
        art.RoundRect(26f, 58f, 76f, 56f, 12f, Paint.Filled(Ink));
        art.Circle(Mid, 82f, 8f, Paint.Filled(Color.Hex("#9E9E9E")));
        return art;
    }

    private static VectorArt DrawParty()
    {
        var art = new VectorArt("ui.icon.party", Size, Size);
        // The cone's tip is at the lower left and its mouth runs from (44, 44) to (86, 86); the
        // dots and both streamers lie beyond that edge.
        art.Polygon(Paint.Filled(Ink), new(20f, 112f), new(44f, 44f), new(86f, 86f));
        art.Circle(84f, 30f, 7f, Paint.Filled(Ink));
        art.Circle(104f, 58f, 6f, Paint.Filled(Ink));
        art.Circle(66f, 20f, 5f, Paint.Filled(Ink));
        art.Curve(Ink, 6f, new Vector2(58f, 52f), new Vector2(72f, 30f), new Vector2(100f, 24f));
        art.Curve(Ink, 6f, new Vector2(74f, 70f), new Vector2(96f, 70f), new Vector2(112f, 84f));
        return art;
    }
}
