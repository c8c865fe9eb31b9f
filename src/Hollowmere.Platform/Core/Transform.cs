/*
 * Keeps an object's placement relative to its parent and derives the world placement on demand.
 * Setters store only local values and mark this transform and its descendants dirty; a world read
 * then calls Refresh, which asks the parent through GetWorld and so climbs only as far as the
 * first clean ancestor or the root. A root skips the cache, because its local values already are
 * its world values. SetParent moves a transform and keeps the child lists, the scene's roots and
 * the active state in step with the Parent link.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Position, scale and rotation (degrees about Z) of an object, with its place in the hierarchy.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;
    // World values from the last walk up the parents; stale while _dirty. Setting a local value or re-parenting
    // marks this transform and everything below it, so a still object never walks its parents again.
    private Vector3 _worldPosition;
    private float _worldRotation;
    private Vector3 _worldScale = Vector3.One;
    private bool _dirty = true;

    /// <summary>Changes whenever the world placement may have changed, so caches over it know when to refresh.</summary>
    internal int WorldStamp { get; private set; }

    public Transform? parent => Parent;
    internal Transform? Parent { get; private set; }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (Same(_localPosition, value)) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (Same(_localScale, value)) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about Z in degrees, relative to the parent.</summary>
    public float localRotation
    {
        get => _localRotation;
        set
        {
            if (Same(_localRotation, value)) return;
            _localRotation = value;
            MarkDirty();
        }
    }

    public float rotation
    {
        get
        {
            if (Parent is null) return _localRotation;
            Refresh();
            return _worldRotation;
        }
        // Angles add up along the hierarchy, so the parent's is subtracted: under a parent at 30,
        // setting 90 stores 60. The result is not wrapped into 0 to 360.
        set => localRotation = Parent is null ? value : value - Parent.rotation;
    }

    /// <summary>Product of the scales up the hierarchy (skew from rotated parents is ignored).</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (Parent is null) return _localScale;
            Refresh();
            return _worldScale;
        }
    }

    public Vector3 position
    {
        get
        {
            if (Parent is null) return _localPosition;
            Refresh();
            return _worldPosition;
        }
        set => localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public int childCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Scales, then rotates, then translates. With origin (10, 0), rotation 90 and scale 2, local
    /// (1, 0) becomes (2, 0), then (0, 2), and ends at (10, 2).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        GetWorld(out var o, out var r, out var s);
        var p = Rotate(new Vector2(local.X * s.X, local.Y * s.Y), r);
        return new Vector3(o.X + p.X, o.Y + p.Y, o.Z + local.Z * s.Z);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order: subtract the origin, turn back, divide by the scale.
    /// An axis with scale 0 has no inverse and gives 0, so no infinity or NaN from the division
    /// reaches the position setter.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        GetWorld(out var o, out var r, out var s);
        var p = Rotate(new Vector2(world.X - o.X, world.Y - o.Y), -r);
        static float Div(float a, float b) => b == 0 ? 0 : a / b;
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(world.Z - o.Z, s.Z));
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent) return;
        // Meeting this transform on the way up means the new link would close a loop, and walks up
        // the parents would never end. The check runs before anything is changed.
        for (var t = newParent; t != null; t = t.Parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        // World values and the active state must be read while the old parent is still linked;
        // after the detach they would come from the local values alone.
        var world = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;
        var wasActive = gameObject.activeInHierarchy;
        DetachFromParent();
        Parent = newParent;
        if (newParent is null) gameObject.Scene?.AddRoot(gameObject);
        else
        {
            newParent._children.Add(this);
            gameObject.Scene = newParent.gameObject.Scene;
        }
        if (worldPositionStays)
        {
            // These setters convert through Parent, so the new one must be linked by now. Scale is
            // divided per axis: world scale 2 under a parent of 4 stores 0.5, and a parent scale
            // of 0 stores 0.
            position = world;
            rotation = worldRotation;
            var ps = newParent?.lossyScale ?? Vector3.One;
            static float Div(float a, float b) => b == 0 ? 0 : a / b;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Needed even when no local value changed, since the same values mean another world
        // placement under the new parent. It also covers _localScale, written above without its
        // setter.
        MarkDirty();
        gameObject.Engine.HierarchyStamp++;
        gameObject.RefreshActiveInHierarchy();
        gameObject.HierarchyActivityChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { gameObject.Scene?.MoveRoot(gameObject, index); return; }
        var list = Parent._children;
        // Removing first makes Count the last valid insert position, so int.MaxValue appends: of
        // three siblings two remain, and the index clamps to 2.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string childName) => Find(childName.AsSpan());

    /// <summary>
    /// Looks at direct children only, by exact name, and returns the first match in sibling order.
    /// </summary>
    internal Transform? Find(ReadOnlySpan<char> childName)
    {
        foreach (var c in _children)
            if (childName.SequenceEqual(c.gameObject.name)) return c;
        return null;
    }

    /// <summary>
    /// True for the transform itself too, as the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachFromParent()
    {
        if (Parent != null) Parent._children.Remove(this);
        else gameObject.Scene?.RemoveRoot(gameObject);
        Parent = null;
    }

    /// <summary>Position, rotation and scale in the world.</summary>
    internal void GetWorld(out Vector3 position, out float rotation, out Vector3 scale)
    {
        if (Parent is null)
        {
            position = _localPosition;
            rotation = _localRotation;
            scale = _localScale;
            return;
        }
        Refresh();
        position = _worldPosition;
        rotation = _worldRotation;
        scale = _worldScale;
    }

    // The same sums, in the same order, as one walk up the parents would make.
    private void Refresh()
    {
        if (!_dirty) return;
        if (Parent is null)
        {
            (_worldPosition, _worldRotation, _worldScale) = (_localPosition, _localRotation, _localScale);
        }
        else
        {
            Parent.GetWorld(out var pp, out var pr, out var ps);
            var p = Rotate(new Vector2(_localPosition.X * ps.X, _localPosition.Y * ps.Y), pr);
            _worldPosition = new Vector3(pp.X + p.X, pp.Y + p.Y, pp.Z + _localPosition.Z * ps.Z);
            _worldRotation = pr + _localRotation;
            _worldScale = ps * _localScale;
        }
        _dirty = false;
    }

    /// <summary>
    /// Does not descend below a child that is already dirty. That relies on Refresh cleaning the
    /// parents before the child, so no clean transform sits below a dirty one that has a parent.
    /// </summary>
    private void MarkDirty()
    {
        WorldStamp++;
        // A dirty transform's children are dirty already.
        _dirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child._dirty) child.MarkDirty();
            else child.WorldStamp++;
        }
    }

    // Bit for bit, so a change of sign of a zero still counts; setting what is there already leaves the caches be.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
