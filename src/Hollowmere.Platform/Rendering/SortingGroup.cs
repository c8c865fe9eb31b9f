namespace Hollowmere.Platform;

/// <summary>Sorts every renderer below it together, by this group's layer and order.</summary>
public sealed class SortingGroup : Component
{
    public int sortingLayer { get; set; }
    public int sortingOrder { get; set; }

    // The engine counts the live groups, so frames without any skip the search up every renderer's parents.
    protected override void OnEnable() => gameObject.Engine.SortingGroupsEnabled++;
    protected override void OnDisable() => gameObject.Engine.SortingGroupsEnabled--;
}
