using Hollowmere.Platform;

namespace Hollowmere.World;

/// <summary>An animal carrying this with a picture shows that picture in the nearest-animal indicator.</summary>
public sealed class AnimalIndicatorTarget : Component
{
    public Sprite? m_IconSprite;

    public Sprite? IconSprite => m_IconSprite;
}
