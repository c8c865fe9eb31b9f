namespace Hollowmere.Content;

/// <summary>The ground under the avatar's feet; the names equal the tags of the ground trigger areas.</summary>
public enum GroundType
{
    Grass = 0,
    Snow = 1,
    Sand = 2,
    Wood = 3,
}
