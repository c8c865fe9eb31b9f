namespace Hollowmere.Platform;

/// <summary>
/// A raster picture (such as a downloaded icon) stretched over the rectangle; while there is none, a rounded
/// placeholder in <see cref="placeholderColor"/> stands in its place.
/// </summary>
public sealed class RawImage : Graphic
{
    public RgbaImage? texture { get; set; }

    public Color placeholderColor { get; set; } = Color.Hex("#4DB6AC");

    /// <summary>Corner radius of the placeholder, in canvas units.</summary>
    public float cornerRadius { get; set; }

    public override void Draw(UiDrawContext ctx)
    {
        var r = ctx.LocalRect;
        if (texture is { Width: > 0, Height: > 0 } picture) ctx.Picture(picture, r, color);
        else ctx.Rect(r, placeholderColor, MathF.Min(cornerRadius, MathF.Min(r.Width, r.Height) / 2f));
    }
}
