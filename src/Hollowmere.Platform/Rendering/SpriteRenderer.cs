using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Draws a sprite at its transform, with tint and horizontal flip.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.White;
    public bool flipX { get; set; }

    public override void Render(RenderContext ctx)
    {
        if (sprite is null || color.A == 0) return;
        transform.GetWorld(out var p, out var rotation, out var s);
        ctx.Sprite(sprite, new Vector2(p.X, p.Y), new Vector2(s.X, s.Y), rotation, color, flipX, gameObject.name);
    }
}
