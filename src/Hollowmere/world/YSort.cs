using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.World;

/// <summary>Sorts the object's group by its height on the map, so lower things stand in front; a moving one re-sorts every frame.</summary>
public sealed class YSort : Component
{
    public bool m_IsStatic = true;

    private SortingGroup? sg;

    protected override void Awake() => sg = GetComponent<SortingGroup>();

    protected override void Start() => Sort();

    protected override void LateUpdate()
    {
        if (!m_IsStatic) Sort();
    }

    private void Sort()
    {
        if (sg != null) sg.sortingOrder = SortingLayers.DepthOrder(transform.position.Y);
    }
}
