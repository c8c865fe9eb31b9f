using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// A behaviour attached to a game object. The engine calls Awake when the object is first active, OnEnable and
/// OnDisable as it is switched, Start before its first Update, then Update, FixedUpdate and LateUpdate, and
/// OnDestroy when it goes. Every call is guarded: an exception is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    // The throw sits in a helper of its own, so this getter, used everywhere, stays small enough to inline.
    public GameObject gameObject => _gameObject ?? NotAttached();

    private static GameObject NotAttached() => throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    internal bool Awoken { get; private set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; private set; }
    internal bool IsRemoved { get; private set; }
    internal long Sequence { get; set; }
    internal ComponentPhases Phases { get; set; }

    /// <summary>Lower runs earlier in every phase; layout groups run late, after what they arrange.</summary>
    public virtual int ExecutionOrder => 0;

    /// <summary>False once the component or its object is destroyed.</summary>
    public bool IsAlive => !IsRemoved && (_gameObject?.IsAlive ?? false);

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || !gameObject.activeInHierarchy) return;
            if (value) CallEnable();
            else CallDisable();
        }
    }

    public bool isActiveAndEnabled => IsAlive && _enabled && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Another collider began to overlap a trigger on this object (or this object's collider entered a trigger).</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>Every fixed step after the enter while the overlap lasts.</summary>
    protected virtual void OnTriggerStay2D(Collider2D other) { }
    /// <summary>The overlap ended: moved apart, a collider disabled, destroyed or made solid, or a body no longer simulated.</summary>
    protected virtual void OnTriggerExit2D(Collider2D other) { }

    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunTriggerEnter(Collider2D other) => OnTriggerEnter2D(other);
    internal void RunTriggerStay(Collider2D other) => OnTriggerStay2D(other);
    internal void RunTriggerExit(Collider2D other) => OnTriggerExit2D(other);

    public bool CompareTag(string t) => gameObject.tag == t;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // ---- routines ----

    /// <summary>Starts a routine: it runs at once up to its first wait and stops when this object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var engine = gameObject.Engine;
        if (!gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine '{routine.GetType().Name}' couldn't be started because '{name}' is inactive.");
            return Routine.Dead;
        }
        return engine.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        routine.Stop();
    }

    // ---- delayed calls by name ----

    /// <summary>Calls the named parameterless method after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float seconds)
    {
        var method = FindMethod(methodName);
        if (method is null)
        {
            Log.Warning($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        gameObject.Engine.Invokes.Add(this, methodName, () => method.Invoke(this, null), seconds);
    }

    public void CancelInvoke(string methodName) => gameObject.Engine.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => gameObject.Engine.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => gameObject.Engine.Invokes.IsPending(this, methodName);

    private MethodInfo? FindMethod(string methodName)
    {
        for (var t = GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }

    // ---- object services ----

    public static GameObject Instantiate(Template template, Vector3 position, Transform? parent = null) =>
        template.Instantiate(position, parent);

    /// <summary>Destroys the object at the end of this frame (or after a delay in scaled seconds).</summary>
    public static void Destroy(GameObject? target, float delay = 0)
    {
        if (target is null || !target.IsAlive) return;
        target.Engine.ScheduleDestroy(target, delay);
    }

    public static void Destroy(Component? target)
    {
        if (target is null || !target.IsAlive) return;
        if (target is Transform) { Destroy(target.gameObject); return; }
        target.gameObject.Engine.ScheduleDestroy(target);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        var root = target.transform;
        while (root.Parent != null) root = root.Parent;
        target.Engine.Scenes.MakePersistent(root.gameObject);
    }

    /// <summary>
    /// The rule of managers that live for the whole run: the first live one stays and is kept across scene loads;
    /// a later copy destroys its own object. True when this component is the one to keep.
    /// </summary>
    protected bool KeepFirstInstance(Component? current)
    {
        if (current is { IsAlive: true } && current != this)
        {
            Destroy(gameObject);
            return false;
        }
        DontDestroyOnLoad(gameObject);
        return true;
    }

    public static T? FindObjectOfType<T>() where T : class =>
        Engine.Require().Scenes.AllObjects().Where(g => g.activeInHierarchy).SelectMany(g => g.GetComponents<T>()).FirstOrDefault();

    public static T[] FindObjectsOfType<T>() where T : class =>
        Engine.Require().Scenes.AllObjects().Where(g => g.activeInHierarchy).SelectMany(g => g.GetComponents<T>()).ToArray();

    // ---- engine side ----

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>The object became active in the hierarchy (or the component was added to an active one).</summary>
    internal void Activate()
    {
        if (IsRemoved) return;
        if (!Awoken)
        {
            Awoken = true;
            Call(Phase.Awake);
            // Awake may have deactivated or destroyed the object.
            if (!gameObject.activeInHierarchy || IsRemoved) return;
        }
        if (_enabled && !EnabledCalled) CallEnable();
    }

    internal void Deactivate()
    {
        gameObject.Engine.Routines.StopOwnedBy(this);
        if (EnabledCalled) CallDisable();
    }

    private void CallEnable()
    {
        EnabledCalled = true;
        Call(Phase.OnEnable);
        if (!Started) gameObject.Engine.QueueStart(this);
    }

    private void CallDisable()
    {
        EnabledCalled = false;
        Call(Phase.OnDisable);
    }

    internal void RunDestroy()
    {
        if (IsRemoved) return;
        if (EnabledCalled) CallDisable();
        gameObject.Engine.Routines.StopOwnedBy(this);
        gameObject.Engine.Invokes.Cancel(this, null);
        if (Awoken) Call(Phase.OnDestroy);
        IsRemoved = true;
    }

    private enum Phase { Awake, OnEnable, OnDisable, OnDestroy }

    // A switch rather than a delegate per call: objects switched on and off (pooled ones) make no garbage.
    private void Call(Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: Awake(); break;
                case Phase.OnEnable: OnEnable(); break;
                case Phase.OnDisable: OnDisable(); break;
                case Phase.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            gameObject.Engine.ReportException(this, phase.ToString(), e);
        }
    }

    public override string ToString() => $"{GetType().Name} on {_gameObject?.name}";
}
