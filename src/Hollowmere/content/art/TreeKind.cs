namespace Hollowmere.Content;

/// <summary>The tree pictures: leafy for meadows, pine for the snow, blossom for the plaza, palm for the sand.</summary>
public enum TreeKind
{
    Round,
    Pine,
    Blossom,
    Palm,
}
