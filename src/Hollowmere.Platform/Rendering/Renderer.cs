namespace Hollowmere.Platform;

/// <summary>Something drawn in the world, sorted by layer, then order, then creation.</summary>
public abstract class Renderer : Component
{
    /// <summary>Lower layers draw first (ground 0, objects 10, effects 20).</summary>
    public int sortingLayer { get; set; }
    public int sortingOrder { get; set; }

    /// <summary>Adds this renderer's drawing to the frame.</summary>
    public abstract void Render(RenderContext ctx);

    /// <summary>
    /// True when <see cref="Render"/> would add nothing to the frame <paramref name="ctx"/> is seen through, told
    /// from cached bounds before anything else is worked out; false when this renderer cannot tell.
    /// </summary>
    internal virtual bool OutOfView(RenderContext ctx) => false;

    /// <summary>In this frame's draw order (set while the frame's list is made).</summary>
    internal bool InFrame { get; set; }

    private SortingGroup? _group;
    private int _groupStamp = -1;

    // The nearest sorting group up the parents, looked for again only after the hierarchy changed.
    internal SortingGroup? Group
    {
        get
        {
            var stamp = gameObject.Engine.HierarchyStamp;
            if (_groupStamp != stamp)
            {
                _group = GetComponentInParent<SortingGroup>();
                _groupStamp = stamp;
            }
            return _group;
        }
    }

    /// <summary>A renderer's place in the draw order, worked out once per frame.</summary>
    internal readonly struct DrawKey : IComparable<DrawKey>
    {
        private readonly int _layer;
        private readonly int _order;
        private readonly long _groupSequence;
        private readonly int _inner;

        // A sorting group on an ancestor makes its renderers sort as one, by the group's layer and order.
        public DrawKey(Renderer r, bool anyGroups)
        {
            Renderer = r;
            var group = anyGroups ? r.Group : null;
            if (group is { enabled: true })
                (_layer, _order, _groupSequence, _inner) = (group.sortingLayer, group.sortingOrder, group.Sequence, r.sortingOrder);
            else
                (_layer, _order, _groupSequence, _inner) = (r.sortingLayer, r.sortingOrder, r.Sequence, 0);
        }

        public Renderer Renderer { get; }

        /// <summary>
        /// Sorts keys that are mostly in order already (last frame's order) by insertion; input far out of
        /// order (a new scene) goes to the general sort instead.
        /// </summary>
        /// <returns>True when any key moved.</returns>
        public static bool Sort(Span<DrawKey> keys)
        {
            var budget = keys.Length * 8;
            var moved = false;
            for (var i = 1; i < keys.Length; i++)
            {
                var key = keys[i];
                var j = i - 1;
                while (j >= 0 && keys[j].CompareTo(key) > 0)
                {
                    moved = true;
                    keys[j + 1] = keys[j];
                    j--;
                    if (--budget >= 0) continue;
                    keys[j + 1] = key;
                    keys.Sort();
                    return true;
                }
                if (j + 1 != i) keys[j + 1] = key;
            }
            return moved;
        }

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
