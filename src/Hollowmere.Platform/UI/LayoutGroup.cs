namespace Hollowmere.Platform;

/// <summary>
/// Places the children of its object (those with a rect transform, active and not ignoring layout) inside its
/// rectangle less the padding. Children are placed from the top left, y down, and anchored there. The layout is
/// laid out again every frame after LateUpdate's other work; <see cref="LayoutRebuilder"/> does it at once.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Late in the frame, so changes made in Update and LateUpdate are laid out before drawing.</summary>
    internal const int LayoutExecutionOrder = 10_000;

    public RectOffset padding { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public override int ExecutionOrder => LayoutExecutionOrder;

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>This group's own minimum, preferred and flexible size along an axis, from its children.</summary>
    internal abstract (float Min, float Preferred, float Flexible) CalculateLayout(int axis);

    /// <summary>Sizes and places the children along an axis inside <paramref name="rect"/> (this object's rectangle).</summary>
    internal abstract void SetChildrenAlongAxis(RectF rect, int axis);

    protected override void LateUpdate()
    {
        if (rectTransform is { } rt && LayoutRebuilder.IsLayoutRoot(rt)) LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
    }

    // Refilled on every call and kept, so laying out makes no garbage; read it before the next call.
    private readonly List<RectTransform> _rectChildren = new();

    internal List<RectTransform> RectChildren()
    {
        var list = _rectChildren;
        list.Clear();
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.gameObject.activeSelf) continue;
            if (child.gameObject.GetComponent<RectTransform>() is not { } rt || LayoutUtility.Ignored(rt)) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>The fraction of the spare room that goes before the children along an axis.</summary>
    internal float AlignmentOnAxis(int axis)
    {
        var a = (int)childAlignment;
        return axis == 0 ? a % 3 * 0.5f : a / 3 * 0.5f;
    }

    /// <summary>Where a block of <paramref name="requiredSpace"/> starts along an axis, aligned in the room left by the padding.</summary>
    internal float StartOffset(RectF rect, int axis, float requiredSpace)
    {
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        var available = axis == 0 ? rect.Width : rect.Height;
        var surplus = available - (requiredSpace + pad);
        return (axis == 0 ? padding.left : padding.top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Current size of a child in this group's rectangle.</summary>
    internal static float CurrentSize(RectTransform child, RectF rect, int axis)
    {
        var size = child.Place(rect).Rect;
        return axis == 0 ? size.Width : size.Height;
    }

    /// <summary>
    /// Puts a child <paramref name="pos"/> from this rectangle's left (axis 0) or top (axis 1) edge and, when
    /// <paramref name="size"/> is given, sizes it; the other axis keeps its place and size.
    /// </summary>
    internal static void SetChildAlongAxis(RectTransform child, RectF rect, int axis, float pos, float? size = null)
    {
        var (p, r) = child.Place(rect);
        var left = p.X + r.X - rect.X;
        var top = rect.YMax - (p.Y + r.YMax);
        float w = r.Width, h = r.Height;
        if (axis == 0)
        {
            left = pos;
            if (size is { } s) w = s;
        }
        else
        {
            top = pos;
            if (size is { } s) h = s;
        }
        child.anchorMin = child.anchorMax = new(0f, 1f);
        child.sizeDelta = new(w, h);
        child.anchoredPosition = new(left + child.pivot.X * w, -(top + (1f - child.pivot.Y) * h));
    }
}
