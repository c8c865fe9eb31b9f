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

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public string? DefaultState { get; set; }

    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f)
    {
        _states.Add(new AnimatorState(name, clip, speed));
        DefaultState ??= name;
        return this;
    }

    public AnimatorController Bool(string name, bool defaultValue = false)
    {
        _parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Bool, defaultValue));
        return this;
    }

    public AnimatorController Trigger(string name)
    {
        _parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Trigger));
        return this;
    }

    /// <summary>A transition from <paramref name="from"/> (null: any state) to <paramref name="to"/>; checked in the order added.</summary>
    public AnimatorController Transition(string? from, string to, params AnimatorCondition[] conditions)
    {
        _transitions.Add(new AnimatorTransition(from, to, conditions));
        return this;
    }

    /// <summary>A transition taken once <paramref name="from"/> has played <paramref name="exitTime"/> of its clip (1: its end).</summary>
    public AnimatorController TransitionAfter(string from, string to, float exitTime = 1f, params AnimatorCondition[] conditions)
    {
        _transitions.Add(new AnimatorTransition(from, to, conditions, exitTime));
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
}
