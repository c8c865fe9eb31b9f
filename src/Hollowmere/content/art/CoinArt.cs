using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>
/// The dropped coin: a gold disc with a star, drawn as it turns (full face, then narrower towards its edge and back),
/// plus a soft shadow that stays on the ground.
/// </summary>
public static class CoinArt
{
    public const float Size = 64f;
    public const float PixelsPerUnit = 160f;
    public const int FrameCount = 6;

    private static readonly Color Gold = Color.Hex("#FFC94A");
    private static readonly Color Rim = Color.Hex("#D99A1E");
    private static readonly Color Inner = Color.Hex("#FFD76E");
    private static readonly Color Line = Color.Hex("#B87F14");

    private static readonly Lazy<Sprite[]> SpinSprites = new(() =>
    {
        var sprites = new Sprite[FrameCount];
        for (var i = 0; i < FrameCount; i++)
        {
            // Widths of a half turn there and back, never edge-on so the coin never vanishes.
            var width = 0.25f + 0.75f * MathF.Abs(MathF.Cos(MathF.PI * i / FrameCount));
            sprites[i] = new Sprite(Draw(i, width), PixelsPerUnit);
        }
        return sprites;
    });

    /// <summary>The turning frames, the full face first.</summary>
    public static Sprite[] Spin => SpinSprites.Value;

    private static VectorArt Draw(int frame, float width)
    {
        const float mid = Size / 2f;
        const float r = 26f;
        var art = new VectorArt($"coin.spin.{frame}", Size, Size);
        art.Scaled(width, 1f, new Vector2(mid), a =>
        {
            a.Circle(mid, mid + 3f, r, Paint.Filled(Rim));
            a.Circle(mid, mid, r, Paint.Outlined(Gold, Line, 3f));
            a.Circle(mid, mid, r - 7f, Paint.Outlined(Inner, Rim, 2.5f));
            a.Polygon(Paint.Filled(Color.Hex("#FFE9A8")), UiIcons.StarPoints(new Vector2(mid, mid + 1f), 11f, 4.5f));
            a.Ellipse(mid - 9f, mid - 10f, 6f, 3f, -35f, Paint.Filled(Color.White.WithAlpha(0.75f)));
        });
        return art;
    }
}
