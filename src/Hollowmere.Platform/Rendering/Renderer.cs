namespace Hollowmere.Platform;

/// <summary>Something drawn in the world, sorted by layer, then order, then creation.</summary>
public abstract class Renderer : Component
{
    /// <summary>Lower layers draw first (ground 0, objects 10, effects 20).</summary>
    public int sortingLayer { get; set; }
    public int sortingOrder { get; set; }

    /// <summary>Adds this renderer's drawing to the frame.</summary>
    public abstract void Render(RenderContext ctx);

    /// <summary>A renderer's place in the draw order, worked out once per frame.</summary>
    internal readonly struct DrawKey : IComparable<DrawKey>
    {
        private readonly int _layer;
        private readonly int _order;
        private readonly long _groupSequence;
        private readonly int _inner;

        // A sorting group on an ancestor makes its renderers sort as one, by the group's layer and order.
        public DrawKey(Renderer r)
        {
            Renderer = r;
            var group = r.GetComponentInParent<SortingGroup>();
            if (group is { enabled: true })
                (_layer, _order, _groupSequence, _inner) = (group.sortingLayer, group.sortingOrder, group.Sequence, r.sortingOrder);
            else
                (_layer, _order, _groupSequence, _inner) = (r.sortingLayer, r.sortingOrder, r.Sequence, 0);
        }

        public Renderer Renderer { get; }

        public int CompareTo(DrawKey other)
        {
            var c = _layer.CompareTo(other._layer);
            if (c == 0) c = _order.CompareTo(other._order);
            if (c == 0) c = _groupSequence.CompareTo(other._groupSequence);
            if (c == 0) c = _inner.CompareTo(other._inner);
            if (c == 0) c = Renderer.Sequence.CompareTo(other.Renderer.Sequence);
            return c;
        }
    }
}
