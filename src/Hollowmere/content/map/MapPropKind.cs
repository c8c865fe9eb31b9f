namespace Hollowmere.Content;

/// <summary>What a map prop is, so the scene can give bushes their leaf trigger and fences their sorting.</summary>
public enum MapPropKind
{
    Tree,
    Bush,
    Rock,
    Flowers,
    Sign,
    Fence,
}
