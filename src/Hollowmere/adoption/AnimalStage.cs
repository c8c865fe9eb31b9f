using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.World;

namespace Hollowmere.Adoption;

/// <summary>
/// Where the animal stands in the adoption panel. The world is drawn before the interface, so the animal's own
/// pictures and name labels are drawn again here, over the panel, its feet at the bottom centre of this rectangle.
/// </summary>
public sealed class AnimalStage : Graphic
{
    /// <summary>Interface units per world unit.</summary>
    public float unitsPerWorldUnit = 300f;

    /// <summary>Gap under the animal's feet, in interface units.</summary>
    public float footMargin = 60f;

    private Animal? _animal;
    private SpriteRenderer[] _sprites = [];
    private WorldText[] _texts = [];
    private int _shape = -1;

    public AnimalStage() => raycastTarget = false;

    public Animal? animal
    {
        get => _animal;
        set
        {
            _animal = value;
            Refresh();
        }
    }

    /// <summary>Looks again for the animal's pictures and labels; they are looked for only when its objects change.</summary>
    public void Refresh()
    {
        _sprites = _animal is { IsAlive: true } a ? a.GetComponentsInChildren<SpriteRenderer>() : [];
        _texts = _animal is { IsAlive: true } b ? b.GetComponentsInChildren<WorldText>() : [];
        _shape = _animal is { IsAlive: true } c ? Shape(c.transform) : -1;
    }

    // Objects and components under the animal: a label added after it was placed changes this.
    private static int Shape(Transform t)
    {
        var n = 1 + t.gameObject.Components.Count;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) n += Shape(children[i]);
        return n;
    }

    protected override void OnEnable() => Refresh();

    public override void Draw(UiDrawContext ctx)
    {
        if (_animal is not { IsAlive: true } animal) return;
        if (Shape(animal.transform) != _shape) Refresh();
        var rect = ctx.LocalRect;
        var feet = new Vector2(rect.Center.X, rect.Y + footMargin);
        var origin = animal.transform.position;
        var k = unitsPerWorldUnit;
        foreach (var r in _sprites)
        {
            if (!r.isActiveAndEnabled || r.sprite is not { } sprite || r.color.A == 0) continue;
            var t = r.transform;
            var scale = t.lossyScale;
            var size = sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var flip = r.flipX ^ (scale.X < 0);
            var pivot = sprite.Pivot;
            var offset = new Vector2((0.5f - (flip ? 1 - pivot.X : pivot.X)) * size.X, (0.5f - pivot.Y) * size.Y);
            var at = new Vector2(t.position.X - origin.X, t.position.Y - origin.Y) + offset;
            ctx.Art(sprite.Art, RectF.FromCenter(feet + at * k, size * k), r.color, flipX: flip);
        }
        foreach (var text in _texts)
        {
            if (!text.isActiveAndEnabled || string.IsNullOrEmpty(text.text)) continue;
            var p = text.transform.position;
            var at = feet + (new Vector2(p.X - origin.X, p.Y - origin.Y) + text.offset) * k;
            var height = text.fontSize * MathF.Abs(text.transform.lossyScale.Y) * k;
            var box = RectF.FromCenter(at, new Vector2(rect.Width, height * 1.4f));
            if (text.shadowColor.A > 0)
                ctx.Text(text.text, RectF.FromCenter(at + text.shadowOffset * k, box.Size), height, text.shadowColor);
            ctx.Text(text.text, box, height, text.color);
        }
    }
}
