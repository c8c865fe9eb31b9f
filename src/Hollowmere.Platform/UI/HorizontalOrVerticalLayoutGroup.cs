/*
 * Measures and places children in a line, treating the two axes differently. Along the line, sizes
 * and gaps add up and spare or missing room is shared out; across it, the largest child decides
 * and each child is aligned alone. CalculateLayout produces the totals and SetChildrenAlongAxis
 * uses them to place children, both reading each child through ChildSizes so that control and
 * force-expand count the same way in each.
 */
namespace Hollowmere.Platform;

/// <summary>
/// Lines children up along one axis with spacing between them. With a child size controlled, a child gets its
/// preferred size (between its minimum and preferred when room is short) plus its share of the spare room by its
/// flexible size; force-expand counts every child as at least 1 flexible.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    /// <summary>
    /// With control off on an axis, children keep their current size there and are only positioned.
    /// </summary>
    public bool childControlWidth { get; set; } = true;
    public bool childControlHeight { get; set; } = true;
    public bool childForceExpandWidth { get; set; } = true;
    public bool childForceExpandHeight { get; set; } = true;

    private protected abstract bool IsVertical { get; }

    internal override (float Min, float Preferred, float Flexible) CalculateLayout(int axis)
    {
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        // True when this axis is not the stacking one: the width of a vertical group or the height
        // of a horizontal one.
        var across = IsVertical ^ (axis == 1);
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0f;
        var children = RectChildren();
        var rect = rectTransform?.rect ?? default;
        foreach (var child in children)
        {
            var (min, preferred, flexible) = ChildSizes(child, rect, axis);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPreferred = MathF.Max(preferred + pad, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // Each child added a spacing after itself, but n children have only n - 1 gaps, so the
        // last one comes off.
        if (!across && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Preferred is never reported below the minimum, so the range that shrinking divides by
        // cannot be negative.
        return (totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    internal override void SetChildrenAlongAxis(RectF rect, int axis)
    {
        var size = axis == 0 ? rect.Width : rect.Height;
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var across = IsVertical ^ (axis == 1);
        var children = RectChildren();
        if (across)
        {
            var inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            foreach (var child in children)
            {
                var (min, preferred, flexible) = ChildSizes(child, rect, axis);
                // With 200 inside the padding, a child of minimum 50 and preferred 120 gets 120,
                // or the full 200 if it is flexible.
                var space = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = StartOffset(rect, axis, space);
                if (control) SetChildAlongAxis(child, rect, axis, start, space);
                else SetChildAlongAxis(child, rect, axis, start + (space - CurrentSize(child, rect, axis)) * AlignmentOnAxis(axis));
            }
            return;
        }

        var (totalMin, totalPreferred, totalFlexible) = CalculateLayout(axis);
        var pos = axis == 0 ? padding.left : padding.top;
        var flexibleShare = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // Nobody can absorb the surplus, so the whole line moves by the alignment. The padding
            // is taken out because the totals include it.
            if (totalFlexible <= 0f) pos = StartOffset(rect, axis, totalPreferred - (axis == 0 ? padding.horizontal : padding.vertical));
            else flexibleShare = surplus / totalFlexible;
        }
        // How far children grow from minimum to preferred: a size of 250 between totals of 200 and
        // 300 gives 0.5, so a child of 40 to 80 gets 60. Below the total minimum it stays 0 and
        // the line overflows. Equal totals skip the division by zero.
        var shrink = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        foreach (var child in children)
        {
            var (min, preferred, flexible) = ChildSizes(child, rect, axis);
            var childSize = min + (preferred - min) * shrink + flexible * flexibleShare;
            if (control) SetChildAlongAxis(child, rect, axis, pos, childSize);
            else SetChildAlongAxis(child, rect, axis, pos + (childSize - CurrentSize(child, rect, axis)) * AlignmentOnAxis(axis));
            // Advances by the slot rather than the child's own size, so an uncontrolled child
            // still takes up its expanded share.
            pos += childSize + spacing;
        }
    }

    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, RectF rect, int axis)
    {
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float min, preferred, flexible;
        if (control)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // Equal minimum and preferred sizes mean an uncontrolled child's slot never shrinks.
            min = preferred = CurrentSize(child, rect, axis);
            flexible = 0f;
        }
        if (expand) flexible = MathF.Max(flexible, 1f);
        return (min, preferred, flexible);
    }
}
