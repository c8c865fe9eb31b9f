namespace Hollowmere.Platform;

/// <summary>
/// Lays out a tree of layout groups and size fitters: every width first, top down, then every height, so that
/// text knows its width before it is asked its height.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="layoutRoot"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? layoutRoot)
    {
        if (layoutRoot is null || !layoutRoot.IsAlive || !layoutRoot.gameObject.activeInHierarchy) return;
        var parent = layoutRoot.transform.parent;
        var parentRect = parent is null
            ? new RectF(0, 0, layoutRoot.gameObject.Engine.Screen.Width, layoutRoot.gameObject.Engine.Screen.Height)
            : UiLayout.FrameOf(parent.gameObject).Rect;
        for (var axis = 0; axis < 2; axis++) RebuildAxis(layoutRoot.gameObject, parentRect, axis);
    }

    /// <summary>True when no layout group or fitter above the object (up to its canvas) lays it out already.</summary>
    internal static bool IsLayoutRoot(RectTransform rt)
    {
        for (var t = rt.transform.parent; t != null; t = t.parent)
        {
            var go = t.gameObject;
            if (go.GetComponent<LayoutGroup>() is { enabled: true } || go.GetComponent<ContentSizeFitter>() is { enabled: true }) return false;
            if (go.GetComponent<Canvas>() != null) break;
        }
        return true;
    }

    private static void RebuildAxis(GameObject go, RectF parentRect, int axis)
    {
        if (!go.activeSelf) return;
        var rect = parentRect;
        if (go.GetComponent<RectTransform>() is { } rt)
        {
            if (go.GetComponent<ContentSizeFitter>() is { enabled: true } fitter) fitter.Fit(rt, parentRect, axis);
            rect = rt.Place(parentRect).Rect;
            if (go.GetComponent<LayoutGroup>() is { enabled: true } group)
            {
                group.SetChildrenAlongAxis(rect, axis);
            }
        }
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A canvas inside lays out on its own.
            if (child.gameObject.GetComponent<Canvas>() != null) continue;
            RebuildAxis(child.gameObject, rect, axis);
        }
    }
}
