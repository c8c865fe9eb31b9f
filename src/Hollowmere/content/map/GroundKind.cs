namespace Hollowmere.Content;

/// <summary>What a piece of ground is made of; the names equal the scene tags of the ground trigger areas.</summary>
public enum GroundKind
{
    Grass = 0,
    Snow = 1,
    Sand = 2,
    Wood = 3,
}
