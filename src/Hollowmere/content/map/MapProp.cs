using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>
/// A standing picture on the map: it stands with <see cref="Pivot"/> of its art on <see cref="Foot"/> and is
/// <see cref="WorldHeight"/> units tall. Make a sprite with <c>new Sprite(Art, PixelsPerUnit, Pivot)</c>.
/// </summary>
public sealed record MapProp(MapPropKind Kind, VectorArt Art, Vector2 Foot, float WorldHeight, Vector2 Pivot)
{
    /// <summary>Art units per world unit.</summary>
    public float PixelsPerUnit => Art.Height / WorldHeight;

    public string Name => Art.Name;
}
