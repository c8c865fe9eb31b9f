using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Position, scale and rotation (degrees about Z) of an object, with its place in the hierarchy.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    public Transform? parent => Parent;
    internal Transform? Parent { get; private set; }

    public Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector3 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Rotation about Z in degrees, relative to the parent.</summary>
    public float localRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    public float rotation
    {
        get => Parent is null ? _localRotation : Parent.rotation + _localRotation;
        set => _localRotation = Parent is null ? value : value - Parent.rotation;
    }

    /// <summary>Product of the scales up the hierarchy (skew from rotated parents is ignored).</summary>
    public Vector3 lossyScale => Parent is null ? _localScale : Parent.lossyScale * _localScale;

    public Vector3 position
    {
        get
        {
            if (Parent is null) return _localPosition;
            GetWorld(out var world, out _, out _);
            return world;
        }
        set => _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public int childCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;
    public Transform GetChild(int index) => _children[index];

    public Vector3 TransformPoint(Vector3 local)
    {
        GetWorld(out var o, out var r, out var s);
        var p = Rotate(new Vector2(local.X * s.X, local.Y * s.Y), r);
        return new Vector3(o.X + p.X, o.Y + p.Y, o.Z + local.Z * s.Z);
    }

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
        for (var t = newParent; t != null; t = t.Parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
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
            position = world;
            rotation = worldRotation;
            var ps = newParent?.lossyScale ?? Vector3.One;
            static float Div(float a, float b) => b == 0 ? 0 : a / b;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        gameObject.HierarchyActivityChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { gameObject.Scene?.MoveRoot(gameObject, index); return; }
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string childName) => _children.FirstOrDefault(c => c.gameObject.name == childName);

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

    /// <summary>Position, rotation and scale in the world from one walk up the parents.</summary>
    internal void GetWorld(out Vector3 position, out float rotation, out Vector3 scale)
    {
        if (Parent is null)
        {
            position = _localPosition;
            rotation = _localRotation;
            scale = _localScale;
            return;
        }
        // The same sums as rotation and lossyScale, in the same order.
        Parent.GetWorld(out var pp, out var pr, out var ps);
        var p = Rotate(new Vector2(_localPosition.X * ps.X, _localPosition.Y * ps.Y), pr);
        position = new Vector3(pp.X + p.X, pp.Y + p.Y, pp.Z + _localPosition.Z * ps.Z);
        rotation = pr + _localRotation;
        scale = ps * _localScale;
    }

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
