using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>Brings a tab to the front by moving it to <see cref="tabCount"/> among its siblings (later siblings draw on top).</summary>
public sealed class TabController : Component
{
    public int tabCount;

    public void SetTabFront(GameObject tabObject) => tabObject.transform.SetSiblingIndex(tabCount);
}
