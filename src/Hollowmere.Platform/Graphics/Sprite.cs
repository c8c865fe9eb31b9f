using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A picture placed in the world: vector art with a world size and a pivot (0..1, 0,0 = bottom left).</summary>
public sealed class Sprite
{
    public Sprite(VectorArt art, float pixelsPerUnit, Vector2? pivot = null)
    {
        Art = art;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public VectorArt Art { get; }

    /// <summary>Art units per world unit.</summary>
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }
    public string Name => Art.Name;
    public Vector2 Size => new(Art.Width / PixelsPerUnit, Art.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
