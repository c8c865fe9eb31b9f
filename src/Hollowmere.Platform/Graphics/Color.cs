/*
 * Holds a colour as four bytes and makes changed copies of it, since the value itself is
 * immutable. Factors and alphas come in as floats, and results are rounded and kept within 0 to
 * 255 on the way back to a byte. Hex reads the text that ToString writes.
 */
using System.Globalization;

namespace Hollowmere.Platform;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8))
            throw new FormatException($"Not a colour: {hex}");
        // Reads the two hex digits at i: in "#FF8000", At(2) takes "80" and gives 128.
        byte At(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(At(0), At(2), At(4), s.Length == 8 ? At(6) : (byte)255);
    }

    public float Alpha => A / 255f;

    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255) };

    /// <summary>Multiplies the alpha by <paramref name="factor"/>.</summary>
    public Color Fade(float factor) => WithAlpha(Alpha * factor);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The clamped t keeps the result between x and y. Halves round to even, so 10 to 15 at 0.5
        // gives 12.
        static byte L(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);
        return new Color(L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t));
    }

    /// <summary>Darkens (factor below 1) or lightens (above 1) the colour, keeping alpha.</summary>
    public Color Shade(float factor)
    {
        static byte S(byte c, float f) => (byte)Math.Clamp(MathF.Round(c * f), 0, 255);
        return new Color(S(R, factor), S(G, factor), S(B, factor), A);
    }

    public override string ToString() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
