namespace Hollowmere.Platform;

/// <summary>
/// The running game: scenes, time, input and the frame loop. A host creates one, calls <see cref="Start"/> and
/// then <see cref="Step"/> once per frame. Order of a frame: input, posted continuations, early systems (UI input),
/// Start calls, fixed steps, Update, routines and delayed calls, tweens, LateUpdate, drawing, end-of-frame
/// destruction and scene loads.
/// </summary>
public sealed class Engine : IDisposable
{
    // The engine whose frame runs on this thread; each thread may run its own.
    [ThreadStatic] private static Engine? _current;

    private object?[] _locals = new object?[16];
    private bool[] _localSet = new bool[16];

    // One list a phase, each in execution order, so a phase walks only the components that override it.
    private readonly List<Component> _updates = new();
    private readonly List<Component> _fixedUpdates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _added = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _destroyComponentQueue = new();
    private readonly List<(GameObject Target, double Due)> _delayedDestroys = new();
    private readonly List<EngineSystem> _systems = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Renderer.DrawKey> _drawOrder = new();
    private readonly Dictionary<Type, ComponentPhases> _phasesByType = new();
    private long _sequence;
    private double _fixedAccumulator;
    private bool _disposed;

    public Engine(EngineOptions options)
    {
        _current = this;
        Options = options;
        Log = new EngineLog(() => Clock.RealTime, options.LogToConsole, options.LogFileLimit);
        DataRoot = DataFolder.Prepare(options.DataDirectory ?? DataFolder.DefaultRoot(options.DataFolderName));
        Log.OpenFile(Path.Combine(DataRoot, LogFileName));
        Prefs = new PreferenceStore(Path.Combine(DataRoot, PreferenceStore.FileName));
        Random = new RandomSource(options.Seed ?? Environment.TickCount);
        Screen.Resize(options.ScreenWidth, options.ScreenHeight);
        Display.Width = Screen.Width;
        Display.Height = Screen.Height;
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
        foreach (var s in options.Scenes) Scenes.Register(s);
        AddSystem(new UiSystem());
        AddSystem(new TweenSystem());
        AddSystem(new AudioSystem());
    }

    public const string LogFileName = "log.txt";

    /// <summary>The engine whose frame is running on this thread (else the last one created, stepped or entered on it).</summary>
    public static Engine? Current => _current;

    internal static Engine Require() => _current ?? NoEngine();

    private static Engine NoEngine() => throw new InvalidOperationException("No engine is running.");

    /// <summary>Makes this the thread's engine until the scope ends, as a host does between the frames of several engines.</summary>
    public EngineScope Enter()
    {
        var scope = new EngineScope(_current);
        _current = this;
        return scope;
    }

    internal static void Restore(Engine? previous) => _current = previous;

    public EngineOptions Options { get; }

    /// <summary>This engine's log; the static <see cref="Platform.Log"/> writes here while this engine runs.</summary>
    public EngineLog Log { get; }

    /// <summary>This engine's data folder, full path, created when missing.</summary>
    public string DataRoot { get; }

    internal T GetLocal<T>(EngineLocal<T> local)
    {
        var i = local.Slot;
        if (i < _localSet.Length && _localSet[i]) return (T)_locals[i]!;
        var value = local.Initial();
        SetLocal(local, value);
        return value;
    }

    internal void SetLocal<T>(EngineLocal<T> local, T value)
    {
        var i = local.Slot;
        if (i >= _locals.Length)
        {
            var size = Math.Max(i + 1, _locals.Length * 2);
            Array.Resize(ref _locals, size);
            Array.Resize(ref _localSet, size);
        }
        _locals[i] = value;
        _localSet[i] = true;
    }

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public Screen Screen { get; } = new();
    public DisplayList Display { get; } = new();
    public RandomSource Random { get; }
    public PreferenceStore Prefs { get; }
    public SceneManager Scenes { get; }
    public MainThreadContext MainThread { get; } = new();
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>-1 lets the host use the display's refresh rate.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal List<Camera> Cameras { get; } = new();
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }

    public void AddSystem(EngineSystem system) => _systems.Add(system);
    public T? GetSystem<T>() where T : EngineSystem
    {
        // A loop, not a query: services are looked up this way from routines and handlers all the time.
        foreach (var s in _systems)
            if (s is T found) return found;
        return null;
    }

    public void SetScreenSize(int width, int height, RectF? safeArea = null)
    {
        Screen.Resize(width, height, safeArea);
        Display.Width = Screen.Width;
        Display.Height = Screen.Height;
    }

    /// <summary>Loads the first scene of the build.</summary>
    public void Start()
    {
        _current = this;
        if (Scenes.HasScene(0)) Scenes.LoadScene(0);
        Scenes.ApplyPendingLoad();
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Step(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Clock.Advance(realDelta);
            Input.BeginFrame();
            MainThread.Drain(_reportPosted ??= e => ReportException(null, "posted continuation", e));
            RunSystems(static (s, e) => s.EarlyUpdate(e));
            RunStarts();
            RunFixedSteps();
            RunStarts();
            RunPhase(ComponentPhases.Update);
            Routines.Resume();
            Invokes.Run();
            RunSystems(static (s, e) => s.AfterRoutines(e));
            RunPhase(ComponentPhases.LateUpdate);
            Render();
            RunDelayedDestroys();
            DestroyPendingNow();
            Scenes.ApplyPendingLoad();
            RunSystems(static (s, e) => s.EndFrame(e));
            Prefs.Flush();
            Input.EndFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Clock.Delta;
        var dt = Clock.FixedDelta;
        var steps = 0;
        while (_fixedAccumulator >= dt - 1e-7 && steps < 16)
        {
            _fixedAccumulator -= dt;
            steps++;
            Clock.InFixedStep = true;
            try
            {
                RunPhase(ComponentPhases.FixedUpdate);
                RunSystems(static (s, e) => s.FixedStep(e, e.Clock.FixedDelta));
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
        if (steps == 16) _fixedAccumulator = 0;
    }

    private void Render()
    {
        MergeAdded();
        Display.Clear();
        Display.Width = Screen.Width;
        Display.Height = Screen.Height;
        var camera = Camera.main;
        if (camera != null)
        {
            Display.Background = camera.backgroundColor;
            var ctx = _renderContext ??= new RenderContext(this, camera, Display);
            ctx.Begin(camera);
            _drawOrder.Clear();
            var anyGroups = SortingGroupsEnabled > 0;
            // Drawn ones after an undrawn one: the list is not in draw order then.
            var mixed = false;
            var undrawnSeen = false;
            foreach (var r in _renderers)
            {
                // Culled first: nothing else is worked out for a renderer that is off or out of view.
                r.InFrame = r.Started && r.isActiveAndEnabled && !r.OutOfView(ctx);
                if (r.InFrame)
                {
                    _drawOrder.Add(new Renderer.DrawKey(r, anyGroups));
                    mixed |= undrawnSeen;
                }
                else undrawnSeen = true;
            }
            if (Renderer.DrawKey.Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawOrder)) || mixed)
            {
                // The renderers keep this frame's order, so next frame's keys arrive almost sorted: the drawn ones
                // first, then the rest as they stood. Moved in place through spans, which store without a type check.
                var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_renderers);
                if (_undrawn.Length < all.Length) _undrawn = new Renderer[all.Length * 2];
                var undrawn = _undrawn.AsSpan();
                var u = 0;
                foreach (var r in all)
                    if (!r.InFrame) undrawn[u++] = r;
                for (var i = 0; i < _drawOrder.Count; i++) all[i] = _drawOrder[i].Renderer;
                undrawn[..u].CopyTo(all[_drawOrder.Count..]);
                undrawn[..u].Clear();
            }
            Display.RenderersVisited = _drawOrder.Count;
            foreach (var key in _drawOrder)
            {
                try { key.Renderer.Render(ctx); }
                catch (Exception e) { ReportException(key.Renderer, "Render", e); }
            }
        }
        RunSystems(static (s, e) => s.Render(e, e.Display));
    }

    // ---- components ----

    internal void Register(Component c)
    {
        c.Sequence = ++_sequence;
        c.Phases = PhasesOf(c.GetType());
        _added.Add(c);
        if (c is Renderer r) _renderers.Add(r);
        if (c is SortingGroup) HierarchyStamp++;
    }

    // Which frame phases a component type overrides, so the loop skips the empty ones.
    private ComponentPhases PhasesOf(Type type)
    {
        if (_phasesByType.TryGetValue(type, out var phases)) return phases;
        phases = ComponentPhases.None;
        if (Overrides(type, "Update")) phases |= ComponentPhases.Update;
        if (Overrides(type, "FixedUpdate")) phases |= ComponentPhases.FixedUpdate;
        if (Overrides(type, "LateUpdate")) phases |= ComponentPhases.LateUpdate;
        if (Overrides(type, "OnTriggerEnter2D", typeof(Collider2D))) phases |= ComponentPhases.TriggerEnter;
        if (Overrides(type, "OnTriggerStay2D", typeof(Collider2D))) phases |= ComponentPhases.TriggerStay;
        if (Overrides(type, "OnTriggerExit2D", typeof(Collider2D))) phases |= ComponentPhases.TriggerExit;
        _phasesByType[type] = phases;
        return phases;

        static bool Overrides(Type t, string name, params Type[] parameters) =>
            t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, parameters)
                ?.DeclaringType != typeof(Component);
    }

    internal void QueueStart(Component c) => _startQueue.Add(c);

    // Kept between frames so the frame loop makes no garbage.
    private readonly List<Component> _startBatch = new();
    private RenderContext? _renderContext;
    private Renderer[] _undrawn = [];
    private Action<Exception>? _reportPosted;

    /// <summary>Changes on every re-parenting and every sorting group added or removed, so caches over the hierarchy know when to look again.</summary>
    internal int HierarchyStamp { get; set; }

    /// <summary>Sorting groups enabled in this engine's scenes.</summary>
    internal int SortingGroupsEnabled { get; set; }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            // A Start may queue more, which run in the next round.
            var batch = _startBatch;
            batch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in batch)
            {
                if (c.Started || !c.isActiveAndEnabled) continue;
                c.Started = true;
                try { c.RunStart(); }
                catch (Exception e) { ReportException(c, "Start", e); }
            }
            batch.Clear();
        }
    }

    private void MergeAdded()
    {
        if (_added.Count == 0) return;
        foreach (var c in _added)
        {
            if ((c.Phases & ComponentPhases.Update) != 0) Insert(_updates, c);
            if ((c.Phases & ComponentPhases.FixedUpdate) != 0) Insert(_fixedUpdates, c);
            if ((c.Phases & ComponentPhases.LateUpdate) != 0) Insert(_lateUpdates, c);
        }
        _added.Clear();

        static void Insert(List<Component> list, Component c)
        {
            var i = list.BinarySearch(c, PhaseOrder.Instance);
            list.Insert(i < 0 ? ~i : i, c);
        }
    }

    private List<Component> PhaseList(ComponentPhases phase) => phase switch
    {
        ComponentPhases.Update => _updates,
        ComponentPhases.FixedUpdate => _fixedUpdates,
        _ => _lateUpdates,
    };

    private void RunPhase(ComponentPhases phase)
    {
        MergeAdded();
        var components = PhaseList(phase);
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.Started || !c.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case ComponentPhases.Update: c.RunUpdate(); break;
                    case ComponentPhases.FixedUpdate: c.RunFixedUpdate(); break;
                    case ComponentPhases.LateUpdate: c.RunLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportException(c, phase.ToString(), e);
            }
        }
    }

    /// <summary>Runs a callback of a component; an exception is logged with the component's name and the frame goes on.</summary>
    internal void Guard(Component c, string phase, Action action)
    {
        try { action(); }
        catch (Exception e) { ReportException(c, phase, e); }
    }

    // A system added during the pass (a service installed on first use) joins from the next pass on.
    private void RunSystems(Action<EngineSystem, Engine> call)
    {
        var count = _systems.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _systems[i];
            try { call(s, this); }
            catch (Exception e) { Log.Error($"{s.GetType().Name}: {e}"); }
        }
    }

    internal void ReportException(Component? c, string phase, Exception e)
    {
        var where = c is null ? phase : $"{c.GetType().Name} on '{c.gameObject.name}' ({phase})";
        Log.Error($"Exception in {where}: {e}");
    }

    // ---- destruction ----

    internal void ScheduleDestroy(GameObject go, float delay)
    {
        if (delay > 0)
        {
            _delayedDestroys.Add((go, Clock.Time + delay));
            return;
        }
        if (go.IsDestroying) return;
        go.IsDestroying = true;
        _destroyQueue.Add(go);
    }

    internal void ScheduleDestroy(Component c) => _destroyComponentQueue.Add(c);

    private void RunDelayedDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (Clock.Time < due - 1e-9) continue;
            _delayedDestroys.RemoveAt(i);
            ScheduleDestroy(target, 0);
        }
    }

    /// <summary>Destroys what was marked this frame; OnDestroy may mark more, which goes too.</summary>
    internal void DestroyPendingNow()
    {
        // Nothing marked: the lists hold nothing dead that the frame loop would not skip anyway.
        if (_destroyQueue.Count == 0 && _destroyComponentQueue.Count == 0) return;
        while (_destroyQueue.Count > 0 || _destroyComponentQueue.Count > 0)
        {
            var components = _destroyComponentQueue.ToArray();
            _destroyComponentQueue.Clear();
            foreach (var c in components)
            {
                if (!c.IsAlive) continue;
                c.RunDestroy();
                c.gameObject.RemoveComponent(c);
                if (c is SortingGroup) HierarchyStamp++;
            }
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in objects) DestroyTree(go);
        }
        _updates.RemoveAll(static c => !c.IsAlive);
        _fixedUpdates.RemoveAll(static c => !c.IsAlive);
        _lateUpdates.RemoveAll(static c => !c.IsAlive);
        _added.RemoveAll(static c => !c.IsAlive);
        _renderers.RemoveAll(static r => !r.IsAlive);
    }

    private static void DestroyTree(GameObject go)
    {
        if (!go.IsAlive) return;
        go.transform.DetachFromParent();
        Kill(go);

        static void Kill(GameObject g)
        {
            foreach (var child in g.transform.Children.ToArray()) Kill(child.gameObject);
            foreach (var c in g.Components.ToArray())
                if (c is not Transform) c.RunDestroy();
            g.MarkDead();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Everything goes with the engine, so instances kept in static fields test as missing afterwards.
        var previous = _current;
        _current = this;
        foreach (var go in Scenes.AllObjects().Where(g => g.transform.parent is null).ToArray()) Component.Destroy(go);
        DestroyPendingNow();
        _current = previous;
        Prefs.Flush();
        Log.Dispose();
        if (_current == this) _current = null;
    }

    private sealed class PhaseOrder : IComparer<Component>
    {
        public static readonly PhaseOrder Instance = new();
        public int Compare(Component? a, Component? b)
        {
            var o = a!.ExecutionOrder.CompareTo(b!.ExecutionOrder);
            return o != 0 ? o : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
