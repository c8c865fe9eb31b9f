namespace Hollowmere.Platform;

/// <summary>
/// A call at a clip time: <see cref="Method"/> on every component of the animator's object that has it (with
/// <see cref="Argument"/> when the method takes one), or only on components of type <see cref="Receiver"/>.
/// </summary>
public sealed record AnimationEvent(float Time, string Method, object? Argument = null, Type? Receiver = null);
