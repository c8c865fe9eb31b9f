namespace Hollowmere.Platform;

/// <summary>Sizes its object to the minimum or preferred size of its layout group or text, about its pivot.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    public override int ExecutionOrder => LayoutGroup.LayoutExecutionOrder;

    protected override void LateUpdate()
    {
        // A group on the same object lays out for both.
        if (GetComponent<LayoutGroup>() is { enabled: true }) return;
        if (GetComponent<RectTransform>() is { } rt && LayoutRebuilder.IsLayoutRoot(rt)) LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
    }

    internal void Fit(RectTransform rt, RectF parentRect, int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var wanted = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = rt.Place(parentRect).Rect;
        var sd = rt.sizeDelta;
        if (axis == 0) sd.X += wanted - current.Width;
        else sd.Y += wanted - current.Height;
        rt.sizeDelta = sd;
    }
}
