namespace Hollowmere.Platform;

/// <summary>Something drawn in the world, sorted by layer, then order, then creation.</summary>
public abstract class Renderer : Component
{
    /// <summary>Lower layers draw first (ground 0, objects 10, effects 20).</summary>
    public int sortingLayer { get; set; }
    public int sortingOrder { get; set; }

    /// <summary>Adds this renderer's drawing to the frame.</summary>
    public abstract void Render(RenderContext ctx);

    internal static int CompareDrawOrder(Renderer a, Renderer b)
    {
        var ka = a.Key();
        var kb = b.Key();
        var c = ka.Layer.CompareTo(kb.Layer);
        if (c == 0) c = ka.Order.CompareTo(kb.Order);
        if (c == 0) c = ka.GroupSeq.CompareTo(kb.GroupSeq);
        if (c == 0) c = ka.Inner.CompareTo(kb.Inner);
        if (c == 0) c = a.Sequence.CompareTo(b.Sequence);
        return c;
    }

    // A sorting group on an ancestor makes its renderers sort as one, by the group's layer and order.
    private (int Layer, int Order, long GroupSeq, int Inner) Key()
    {
        var group = GetComponentInParent<SortingGroup>();
        if (group is { enabled: true })
            return (group.sortingLayer, group.sortingOrder, group.Sequence, sortingOrder);
        return (sortingLayer, sortingOrder, Sequence, 0);
    }
}
