using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// Plays a controller's states on this object and its children. Playing the current state continues it; enabling
/// the object starts the default state with default parameters. Runs after the game's Update, so states and
/// parameters set this frame show this frame. Events call methods by name on this object's components.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxCyclesPerStep = 64;

    // One binding a clip, made when the controller is bound and resolved again on first use after each rebind, so
    // a state played for the first time makes no garbage.
    private readonly Dictionary<AnimationClip, Binding> _bindings = new();
    private AnimatorController? _bindingsFor;
    private int _bindGeneration;
    // The clip sampled last and its binding: a state plays for many frames.
    private AnimationClip? _lastClip;
    private Binding? _lastBinding;
    private readonly Dictionary<(Type, string, bool), EventMethod?> _methods = new();
    private readonly object?[] _argument = new object?[1];
    private HashSet<string>? _reportedMissing;
    private AnimatorController? _bound;
    private bool[] _values = [];
    private int _state = -1;
    private int _stateVersion;
    private float _time;
    private int _loops;

    public AnimatorController? controller;

    /// <summary>Multiplies the playback rate of every state (0 pauses).</summary>
    public float speed = 1f;

    public override int ExecutionOrder => 1000;

    public IReadOnlyList<AnimatorParameter> parameters => controller?.Parameters ?? [];

    /// <summary>The current state's name, or null with no controller.</summary>
    public string? CurrentStateName => _bound != null && _state >= 0 ? _bound.States[_state].Name : null;

    /// <summary>Plays of the current clip so far: 0.5 halfway through the first, 1 at the end of a one-shot.</summary>
    public float NormalizedTime
    {
        get
        {
            var length = _bound != null && _state >= 0 ? _bound.States[_state].Clip?.Length ?? 0 : 0;
            return length <= 0 ? 1f : _loops + _time / length;
        }
    }

    public bool HasParameter(string parameterName) => controller?.IndexOfParameter(parameterName) >= 0;

    /// <summary>Switches to the named state from its start; the state already playing continues instead.</summary>
    public void Play(string stateName)
    {
        EnsureBound();
        if (_bound is null) return;
        var index = _bound.IndexOfState(stateName);
        if (index < 0)
        {
            Log.Warning($"Animator on '{name}' has no state '{stateName}'.");
            return;
        }
        if (index != _state) Enter(index);
    }

    public void SetBool(string parameterName, bool value) => Set(parameterName, AnimatorParameterType.Bool, value);

    /// <summary>Bool value, or whether a trigger is waiting; false for an unknown name.</summary>
    public bool GetBool(string parameterName)
    {
        EnsureBound();
        var i = _bound?.IndexOfParameter(parameterName) ?? -1;
        return i >= 0 && _values[i];
    }

    /// <summary>Sets a trigger until a transition consumes it. An unknown name is ignored.</summary>
    public void SetTrigger(string parameterName) => Set(parameterName, AnimatorParameterType.Trigger, true);

    public void ResetTrigger(string parameterName) => Set(parameterName, AnimatorParameterType.Trigger, false);

    /// <summary>Back to the default state at its start with every parameter at its default.</summary>
    public void Rebind()
    {
        _bound = controller;
        _bindGeneration++;
        _state = -1;
        if (_bound is null) { _values = []; return; }
        PrepareBindings(_bound);
        var ps = _bound.Parameters;
        if (_values.Length != ps.Count) _values = new bool[ps.Count];
        for (var i = 0; i < ps.Count; i++) _values[i] = ps[i].Type == AnimatorParameterType.Bool && ps[i].DefaultValue;
        var start = _bound.DefaultState is { } d ? _bound.IndexOfState(d) : -1;
        if (start < 0 && _bound.States.Count > 0) start = 0;
        if (start >= 0)
        {
            Enter(start);
            Sample();
        }
    }

    protected override void OnEnable() => Rebind();

    protected override void Update() => Tick(GameTime.Delta);

    internal void Tick(float dt)
    {
        EnsureBound();
        if (_bound is null || _state < 0) return;
        Advance(dt * speed * _bound.States[_state].Speed);
    }

    private void EnsureBound()
    {
        if (_bound != controller) Rebind();
    }

    private void Set(string parameterName, AnimatorParameterType type, bool value)
    {
        EnsureBound();
        var i = _bound?.IndexOfParameter(parameterName) ?? -1;
        if (i >= 0 && _bound!.Parameters[i].Type == type) _values[i] = value;
    }

    private void Enter(int state)
    {
        _state = state;
        _time = 0;
        _loops = 0;
        _stateVersion++;
    }

    private void Advance(float dt)
    {
        var clip = _bound!.States[_state].Clip;
        var version = _stateVersion;
        if (clip != null && dt > 0)
        {
            var from = _time;
            _time += dt;
            FireEvents(clip, from, _time, version);
            if (version != _stateVersion) { Sample(); return; }
            if (clip.Loop && clip.Length > 0)
                while (_time >= clip.Length) { _time -= clip.Length; _loops++; }
        }
        TakeTransition();
        Sample();
    }

    // Events in [from, to): an event at 0 fires as the state starts; a one-shot's end events fire on reaching it.
    private void FireEvents(AnimationClip clip, float from, float to, int version)
    {
        var events = clip.Events;
        if (events.Count == 0) return;
        var length = clip.Length;
        if (!clip.Loop || length <= 0)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var hit = e.Time >= from && e.Time < to || e.Time >= length && from < length && to >= length;
                if (!hit) continue;
                Dispatch(e);
                if (version != _stateVersion) return;
            }
            return;
        }
        for (var cycle = 0; cycle < MaxCyclesPerStep; cycle++)
        {
            var start = cycle * length;
            if (start >= to) return;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = start + e.Time;
                if (at < from || at >= to) continue;
                Dispatch(e);
                if (version != _stateVersion) return;
            }
        }
    }

    private void TakeTransition()
    {
        var lookups = _bound!.Lookup();
        var current = lookups.StateNames[_state];
        var transitions = _bound.Transitions;
        for (var t = 0; t < transitions.Count; t++)
        {
            var tr = transitions[t];
            var (from, to) = lookups.Ends[t];
            var (parameters, testsTrigger) = lookups.Conditions[t];
            if (from != AnimatorController.Lookups.AnyState && from != current) continue;
            // From any state back into itself only on a trigger, which is consumed; a bool would restart it every frame.
            if (from == AnimatorController.Lookups.AnyState && to == current && !testsTrigger) continue;
            if (tr.ExitTime is { } exit && NormalizedTime < exit) continue;
            if (!Holds(tr, parameters)) continue;
            if (to < 0) continue;
            foreach (var i in parameters)
                if (_bound.Parameters[i].Type == AnimatorParameterType.Trigger) _values[i] = false;
            Enter(to);
            return;
        }
    }

    private bool Holds(AnimatorTransition tr, int[] parameters)
    {
        for (var k = 0; k < parameters.Length; k++)
        {
            var i = parameters[k];
            if (i < 0 || _values[i] != tr.Conditions[k].Value) return false;
        }
        return true;
    }

    private void Sample()
    {
        var clip = _bound!.States[_state].Clip;
        if (clip is null) return;
        var t = clip.Loop ? _time : Math.Min(_time, clip.Length);
        var binding = Bind(clip);
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var target = binding.Curves[i];
            if (target is null || !target.IsAlive) continue;
            Apply(target, curves[i].Property, curves[i].Evaluate(t));
        }
        // Keys are in time order, so the last one reached wins on each renderer.
        var keys = clip.SpriteKeys;
        for (var i = 0; i < keys.Count && keys[i].Time <= t; i++)
        {
            var renderer = binding.Sprites[i];
            if (renderer is { IsAlive: true }) renderer.sprite = keys[i].Sprite;
        }
    }

    private static void Apply(Transform target, ClipProperty property, float v)
    {
        switch (property)
        {
            case ClipProperty.PositionX: target.localPosition = target.localPosition with { X = v }; break;
            case ClipProperty.PositionY: target.localPosition = target.localPosition with { Y = v }; break;
            case ClipProperty.ScaleX: target.localScale = target.localScale with { X = v }; break;
            case ClipProperty.ScaleY: target.localScale = target.localScale with { Y = v }; break;
            case ClipProperty.Rotation: target.localRotation = v; break;
        }
    }

    private void PrepareBindings(AnimatorController controller)
    {
        if (_bindingsFor == controller) return;
        _bindingsFor = controller;
        _bindings.Clear();
        (_lastClip, _lastBinding) = (null, null);
        foreach (var state in controller.States)
            if (state.Clip is { } clip && !_bindings.ContainsKey(clip)) _bindings[clip] = new Binding(clip);
    }

    private Binding Bind(AnimationClip clip)
    {
        if (clip == _lastClip && _lastBinding!.Generation == _bindGeneration) return _lastBinding;
        if (!_bindings.TryGetValue(clip, out var b)) _bindings[clip] = b = new Binding(clip);
        if (b.Generation != _bindGeneration)
        {
            if (b.Curves.Length != clip.Curves.Count || b.Sprites.Length != clip.SpriteKeys.Count) _bindings[clip] = b = new Binding(clip);
            for (var i = 0; i < b.Curves.Length; i++) b.Curves[i] = Resolve(clip.Curves[i].Path);
            for (var i = 0; i < b.Sprites.Length; i++) b.Sprites[i] = Resolve(clip.SpriteKeys[i].Path)?.GetComponentInChildren<SpriteRenderer>(true);
            b.Generation = _bindGeneration;
        }
        (_lastClip, _lastBinding) = (clip, b);
        return b;
    }

    private Transform? Resolve(string path)
    {
        var t = transform;
        var rest = path.AsSpan();
        if (rest.Length == 0) return t;
        while (true)
        {
            var slash = rest.IndexOf('/');
            t = t.Find(slash < 0 ? rest : rest[..slash]);
            if (t is null || slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    private void Dispatch(AnimationEvent e)
    {
        var received = false;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || !c.IsAlive || (e.Receiver != null && !e.Receiver.IsInstanceOfType(c))) continue;
            var method = FindMethod(c.GetType(), e.Method, e.Argument != null);
            if (method is null || (method.Parameter != null && e.Argument != null && !method.Parameter.IsInstanceOfType(e.Argument))) continue;
            received = true;
            try
            {
                if (method.Parameter is null) method.Method.Invoke(c, null);
                else
                {
                    _argument[0] = e.Argument;
                    method.Method.Invoke(c, _argument);
                }
            }
            catch (TargetInvocationException ex)
            {
                gameObject.Engine.ReportException(c, e.Method, ex.InnerException ?? ex);
            }
            finally
            {
                _argument[0] = null;
            }
        }
        if (!received && (_reportedMissing ??= new()).Add(e.Method))
            Log.Warning($"Animation event '{e.Method}' on '{name}' has no receiver.");
    }

    // With an argument, a one-parameter overload is preferred; a parameterless one is taken otherwise.
    private EventMethod? FindMethod(Type type, string method, bool withArgument)
    {
        if (_methods.TryGetValue((type, method, withArgument), out var found)) return found;
        MethodInfo? none = null, one = null;
        for (var t = type; t != null && t != typeof(Component) && (none is null || one is null); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != method || m.IsGenericMethodDefinition) continue;
                var n = m.GetParameters().Length;
                if (n == 0) none ??= m;
                else if (n == 1) one ??= m;
            }
        }
        var chosen = withArgument ? one ?? none : none;
        found = chosen is null ? null : new EventMethod(chosen, chosen.GetParameters() is [var p] ? p.ParameterType : null);
        _methods[(type, method, withArgument)] = found;
        return found;
    }

    private sealed record EventMethod(MethodInfo Method, Type? Parameter);

    private sealed class Binding(AnimationClip clip)
    {
        public readonly Transform?[] Curves = new Transform?[clip.Curves.Count];
        public readonly SpriteRenderer?[] Sprites = new SpriteRenderer?[clip.SpriteKeys.Count];
        // The rebind it was resolved for; -1 until first resolved.
        public int Generation = -1;
    }
}
