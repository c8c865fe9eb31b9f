namespace Hollowmere.Platform;

/// <summary>
/// Leaves <see cref="From"/> (null: any state) for <see cref="To"/> when every condition holds and, with an
/// <see cref="ExitTime"/>, once the state has played that fraction of its clip. Triggers it tests are consumed.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, AnimatorCondition[] Conditions, float? ExitTime = null);
