using System.Buffers;

namespace Hollowmere.Platform;

/// <summary>An object of the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // Own flag and every parent's, kept up to date on switching, re-parenting and destruction.
    private bool _activeInHierarchy = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        Engine.Scenes.ActiveScene.AddRoot(this);
        if (parent != null) transform.SetParent(parent, worldPositionStays: false);
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public Engine Engine { get; }
    internal Scene? Scene { get; set; }

    /// <summary>False once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from the call to Destroy until the object is gone.</summary>
    public bool IsDestroying { get; internal set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    // The list itself, for engine loops that would pay for calls through the read-only view.
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive) return;
        var was = activeInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy();
        HierarchyActivityChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> runs before its Awake, as editor values would.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        configure?.Invoke(c);
        Engine.Register(c);
        Phases |= c.Phases;
        if (activeInHierarchy) c.Activate();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsRemoved).OfType<T>().ToArray();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: an enumerator through the read-only list would be a new object per call.
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, result, includeInactive);
        return result.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy) return;
            into.AddRange(go.GetComponents<T>());
            foreach (var child in go.transform.Children) Collect(child.gameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first active object with the tag in any loaded scene, or null.</summary>
    public static GameObject? FindWithTag(string tag) => FindGameObjectsWithTag(tag).FirstOrDefault();

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        Engine.Require().Scenes.AllObjects().Where(g => g.tag == tag && g.activeInHierarchy && !g.IsDestroying).ToArray();

    public static GameObject? Find(string name) =>
        Engine.Require().Scenes.AllObjects().FirstOrDefault(g => g.name == name && g.activeInHierarchy);

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        Phases = ComponentPhases.None;
        foreach (var other in _components) Phases |= other.Phases;
    }

    /// <summary>Every call some component of this object overrides, so callers can pass over objects that would ignore one.</summary>
    internal ComponentPhases Phases { get; private set; }

    internal void MarkDead()
    {
        IsAlive = false;
        _activeInHierarchy = false;
    }

    /// <summary>Works out the cached flag again for this object and everything below it.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var now = IsAlive && _activeSelf && (transform.Parent?.gameObject._activeInHierarchy ?? true);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].gameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Runs enable or disable callbacks down the hierarchy after an activity change.</summary>
    internal void HierarchyActivityChanged(bool wasActive)
    {
        var now = activeInHierarchy;
        if (wasActive == now) return;
        Propagate(this, now);

        // Over copies, since a callback may add or remove components and children; the copies are rented, so
        // switching an object on and off (a pooled coin) makes no garbage.
        static void Propagate(GameObject go, bool active)
        {
            var components = Snapshot(go._components, out var count);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var c = components[i];
                    if (c is Transform) continue;
                    if (active) c.Activate();
                    else c.Deactivate();
                }
            }
            finally
            {
                ArrayPool<Component>.Shared.Return(components, clearArray: true);
            }
            var children = Snapshot(go.transform.Children, out count);
            try
            {
                // Children whose own flag is off were not active and stay as they are.
                for (var i = 0; i < count; i++)
                    if (children[i].gameObject._activeSelf) Propagate(children[i].gameObject, active);
            }
            finally
            {
                ArrayPool<Transform>.Shared.Return(children, clearArray: true);
            }
        }

        static T[] Snapshot<T>(IReadOnlyList<T> list, out int count)
        {
            count = list.Count;
            var copy = ArrayPool<T>.Shared.Rent(count);
            for (var i = 0; i < count; i++) copy[i] = list[i];
            return copy;
        }
    }

    public override string ToString() => name;
}
