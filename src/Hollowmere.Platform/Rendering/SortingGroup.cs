namespace Hollowmere.Platform;

/// <summary>Sorts every renderer below it together, by this group's layer and order.</summary>
public sealed class SortingGroup : Component
{
    public int sortingLayer { get; set; }
    public int sortingOrder { get; set; }
}
