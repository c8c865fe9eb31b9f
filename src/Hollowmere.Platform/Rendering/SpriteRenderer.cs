/*
 * Draws a sprite and tells cheaply whether it can be seen. OutOfView keeps the world bounds it
 * last worked out and reuses them until the sprite, the flip or the transform's world stamp
 * changes, while Render reads the transform afresh. Both treat a missing sprite or a fully
 * transparent tint as nothing to draw.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Draws a sprite at its transform, with tint and horizontal flip.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.White;
    public bool flipX { get; set; }

    // World bounds and cull margin from the last change of transform, sprite or flip.
    private int _boundsStamp;
    private Sprite? _boundsSprite;
    private bool _boundsFlip;
    private bool _boundsEmpty;
    private RectF _bounds;
    private float _margin;

    public override void Render(RenderContext ctx)
    {
        if (sprite is null || color.A == 0) return;
        transform.GetWorld(out var p, out var rotation, out var s);
        ctx.Sprite(sprite, new Vector2(p.X, p.Y), new Vector2(s.X, s.Y), rotation, color, flipX, gameObject.name);
    }

    internal override bool OutOfView(RenderContext ctx)
    {
        if (sprite is null || color.A == 0) return true;
        var t = transform;
        // The cached sprite starts as null and the current one is not null here, so the first call
        // fills the cache whatever the stamp is.
        if (_boundsSprite != sprite || _boundsStamp != t.WorldStamp || _boundsFlip != flipX)
        {
            t.GetWorld(out var p, out var rotation, out var s);
            _boundsEmpty = !RenderContext.SpriteBounds(sprite, new Vector2(p.X, p.Y), new Vector2(s.X, s.Y), rotation, flipX,
                out var centre, out var size, out _);
            _bounds = RectF.FromCenter(centre, size);
            // The longer side is the margin: bounds of 2 by 3 units are tested with 3.
            _margin = MathF.Max(size.X, size.Y);
            (_boundsSprite, _boundsStamp, _boundsFlip) = (sprite, t.WorldStamp, flipX);
        }
        return _boundsEmpty || !ctx.InView(_bounds, _margin);
    }
}
