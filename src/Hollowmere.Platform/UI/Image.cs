using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A picture (vector art) or, without one, a plain panel: a rounded rectangle with an optional soft shadow and a
/// darker bottom edge for depth. Filled images are cut by the fill method and amount (radial from the top, clockwise).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    /// <summary>Art to draw; when set it wins over the sprite.</summary>
    public VectorArt? art { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the picture's proportions, centred in the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Plain panel only, in canvas units.</summary>
    public float cornerRadius { get; set; }

    /// <summary>Plain panel only: height of the darker bottom edge, in canvas units; 0 for none.</summary>
    public float depth { get; set; }

    /// <summary>How much darker the bottom edge is than the panel.</summary>
    public float depthShade { get; set; } = 0.8f;

    /// <summary>Plain panel only: the shadow's colour; clear for none.</summary>
    public Color shadowColor { get; set; } = Color.Clear;
    public Vector2 shadowOffset { get; set; } = new(0f, -6f);

    /// <summary>How far the shadow's faint rim spreads, in canvas units.</summary>
    public float shadowSoftness { get; set; } = 8f;

    public VectorArt? DrawnArt => art ?? sprite?.Art;

    public override void Draw(UiDrawContext ctx)
    {
        var fill = type == ImageType.Filled ? fillMethod : FillMethod.None;
        var amount = fill == FillMethod.None ? 1f : fillAmount;
        if (amount <= 0f) return;
        var r = ctx.LocalRect;
        if (DrawnArt is { } picture)
        {
            if (preserveAspect) r = Fit(r, picture.Width / MathF.Max(picture.Height, 1e-6f));
            ctx.Art(picture, r, color, fill, amount);
            return;
        }

        // A plain panel is cut here, so its rounded ends stay round; only the radial cut is left to the backend.
        if (fill == FillMethod.Horizontal) r = r with { Width = r.Width * amount };
        else if (fill == FillMethod.Vertical) r = r with { Height = r.Height * amount };
        var radialFill = fill == FillMethod.Radial ? FillMethod.Radial : FillMethod.None;
        var radialAmount = fill == FillMethod.Radial ? amount : 1f;
        var radius = MathF.Max(0f, MathF.Min(cornerRadius, MathF.Min(r.Width, r.Height) / 2f));

        if (shadowColor.A > 0)
        {
            var s = new RectF(r.X + shadowOffset.X, r.Y + shadowOffset.Y, r.Width, r.Height);
            ctx.Rect(s.Inset(-shadowSoftness), shadowColor.Fade(0.4f), radius + shadowSoftness, radialFill, radialAmount);
            ctx.Rect(s, shadowColor, radius, radialFill, radialAmount);
        }
        if (depth > 0f && depth < r.Height)
        {
            ctx.Rect(r, color.Shade(depthShade), radius, radialFill, radialAmount);
            ctx.Rect(r with { Y = r.Y + depth, Height = r.Height - depth }, color, radius, radialFill, radialAmount);
        }
        else
        {
            ctx.Rect(r, color, radius, radialFill, radialAmount);
        }
    }

    private static RectF Fit(RectF r, float aspect)
    {
        if (aspect <= 0f || r.Height <= 0f) return r;
        var size = r.Width / r.Height > aspect ? new Vector2(r.Height * aspect, r.Height) : new Vector2(r.Width, r.Width / aspect);
        return RectF.FromCenter(r.Center, size);
    }
}
