using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Text in the world, centred on its object (plus <see cref="offset"/>), <see cref="fontSize"/> world units tall,
/// sorted like any renderer. A shadow colour with alpha draws a copy behind it, shifted by <see cref="shadowOffset"/>.
/// </summary>
public sealed class WorldText : Renderer
{
    public string text = "";

    /// <summary>Height of a line in world units, before the object's scale.</summary>
    public float fontSize = 0.35f;
    public Color color = Color.White;
    public Vector2 offset;
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(0.03f, -0.03f);

    // The last measure, kept while the text and its size on screen stay.
    private string? _measuredText;
    private float _measuredFontSize;
    private Vector2 _measured;

    internal override bool OutOfView(RenderContext ctx)
    {
        if (string.IsNullOrEmpty(text) || (color.A == 0 && shadowColor.A == 0)) return true;
        var p = transform.position;
        var height = fontSize * MathF.Abs(transform.lossyScale.Y);
        if (height <= 0) return true;
        // The same sums as RenderContext.Text, with the measure kept.
        var fontPixels = height * ctx.PixelsPerUnit;
        if (!ReferenceEquals(_measuredText, text) || _measuredFontSize != fontPixels)
            (_measuredText, _measuredFontSize, _measured) = (text, fontPixels, ctx.Engine.TextMeasurer.Measure(text, fontPixels));
        var at = new Vector2(p.X, p.Y) + offset;
        var size = _measured / ctx.PixelsPerUnit;
        return (shadowColor.A == 0 || !ctx.InView(RectF.FromCenter(at + shadowOffset, size)))
            && (color.A == 0 || !ctx.InView(RectF.FromCenter(at, size)));
    }

    public override void Render(RenderContext ctx)
    {
        if (string.IsNullOrEmpty(text)) return;
        var p = transform.position;
        var height = fontSize * MathF.Abs(transform.lossyScale.Y);
        if (height <= 0) return;
        var at = new Vector2(p.X, p.Y) + offset;
        if (shadowColor.A > 0) ctx.Text(text, at + shadowOffset, height, shadowColor, name);
        if (color.A > 0) ctx.Text(text, at, height, color, name);
    }
}
