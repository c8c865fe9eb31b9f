namespace Hollowmere.Platform;

/// <summary>
/// The states, parameters and transitions that animators share; built once and handed to every instance. The
/// first state added is the default unless <see cref="DefaultState"/> names another.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _transitions = new();
    // Changes with every state, parameter or transition added, so the looked-up form below is made again.
    private int _version;
    private Lookups? _lookups;

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public string? DefaultState { get; set; }

    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f)
    {
        _states.Add(new AnimatorState(name, clip, speed));
        _version++;
        DefaultState ??= name;
        return this;
    }

    public AnimatorController Bool(string name, bool defaultValue = false)
    {
        _parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Bool, defaultValue));
        _version++;
        return this;
    }

    public AnimatorController Trigger(string name)
    {
        _parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Trigger));
        _version++;
        return this;
    }

    /// <summary>A transition from <paramref name="from"/> (null: any state) to <paramref name="to"/>; checked in the order added.</summary>
    public AnimatorController Transition(string? from, string to, params AnimatorCondition[] conditions)
    {
        _transitions.Add(new AnimatorTransition(from, to, conditions));
        _version++;
        return this;
    }

    /// <summary>A transition taken once <paramref name="from"/> has played <paramref name="exitTime"/> of its clip (1: its end).</summary>
    public AnimatorController TransitionAfter(string from, string to, float exitTime = 1f, params AnimatorCondition[] conditions)
    {
        _transitions.Add(new AnimatorTransition(from, to, conditions, exitTime));
        _version++;
        return this;
    }

    public int IndexOfState(string name)
    {
        for (var i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return i;
        return -1;
    }

    public int IndexOfParameter(string name)
    {
        for (var i = 0; i < _parameters.Count; i++)
            if (_parameters[i].Name == name) return i;
        return -1;
    }

    /// <summary>The names of states and parameters looked up once, so animators compare numbers every frame.</summary>
    internal Lookups Lookup() => _lookups is { } l && l.Version == _version ? l : _lookups = new Lookups(this);

    internal sealed class Lookups
    {
        public const int AnyState = -2;

        public readonly int Version;

        /// <summary>By state: the first state of the same name, so two states of one name count as one.</summary>
        public readonly int[] StateNames;

        /// <summary>By transition: its from state (<see cref="AnyState"/> for any), its to state (-1 for none).</summary>
        public readonly (int From, int To)[] Ends;

        /// <summary>By transition: each condition's parameter (-1 for none), and whether any tests a trigger.</summary>
        public readonly (int[] Parameters, bool TestsTrigger)[] Conditions;

        public Lookups(AnimatorController c)
        {
            Version = c._version;
            StateNames = new int[c._states.Count];
            for (var i = 0; i < StateNames.Length; i++) StateNames[i] = c.IndexOfState(c._states[i].Name);
            Ends = new (int, int)[c._transitions.Count];
            Conditions = new (int[], bool)[c._transitions.Count];
            for (var t = 0; t < Ends.Length; t++)
            {
                var tr = c._transitions[t];
                Ends[t] = (tr.From is null ? AnyState : c.IndexOfState(tr.From), c.IndexOfState(tr.To));
                var parameters = new int[tr.Conditions.Length];
                var testsTrigger = false;
                for (var k = 0; k < parameters.Length; k++)
                {
                    var i = parameters[k] = c.IndexOfParameter(tr.Conditions[k].Parameter);
                    testsTrigger |= i >= 0 && c._parameters[i].Type == AnimatorParameterType.Trigger;
                }
                Conditions[t] = (parameters, testsTrigger);
            }
        }
    }
}
