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
