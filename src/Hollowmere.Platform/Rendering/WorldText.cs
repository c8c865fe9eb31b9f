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

    /// <summary>An outline drawn round the letters, <see cref="outlineWidth"/> world units wide; clear for none.</summary>
    public Color outlineColor = Color.Clear;
    public float outlineWidth;

    /// <summary>A name tag: kept whole on the screen and moved up clear of the tags drawn before it this frame.</summary>
    public bool keepApart;

    // The last measure, kept while the text and its size on screen stay.
    private string? _measuredText;
    private float _measuredFontSize;
    private Vector2 _measured;

    internal override bool OutOfView(RenderContext ctx)
    {
        if (string.IsNullOrEmpty(text)) return true;
        var p = transform.position;
        var height = fontSize * MathF.Abs(transform.lossyScale.Y);
        if (height <= 0) return true;
        // The same sums as RenderContext.Text, with the measure kept.
        var fontPixels = height * ctx.PixelsPerUnit;
        if (!ReferenceEquals(_measuredText, text) || _measuredFontSize != fontPixels)
            (_measuredText, _measuredFontSize, _measured) = (text, fontPixels, ctx.Engine.TextMeasurer.Measure(text, fontPixels));
        var at = new Vector2(p.X, p.Y) + offset;
        // A name tag near the screen is placed (and may be moved onto it), so it is drawn to find out.
        if (keepApart && ctx.NearScreen(RectF.FromCenter(ctx.ToScreen(at), _measured))) return false;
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
        if (keepApart) at = ctx.PlaceLabel(text, at, height);
        if (shadowColor.A > 0) ctx.Text(text, at + shadowOffset, height, shadowColor, name);
        if (color.A > 0) ctx.Text(text, at, height, color, name, outlineColor, outlineWidth);
    }
}
