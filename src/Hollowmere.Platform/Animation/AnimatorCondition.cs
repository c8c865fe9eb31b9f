namespace Hollowmere.Platform;

/// <summary>A transition's test on a parameter: a bool equal to <see cref="Value"/>, or a trigger that is set.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value = true)
{
    public static AnimatorCondition If(string parameter) => new(parameter, true);
    public static AnimatorCondition IfNot(string parameter) => new(parameter, false);
}
