namespace Hollowmere.Platform;

/// <summary>
/// A value kept per engine: each engine sees its own, so several engines (a host and its clients, parallel tests)
/// run side by side in one process. The game's <c>Instance</c> fields and static events live in these.
/// Read with no engine running, it gives the initial value; writing then is an error. Each one takes a slot in
/// every engine for the life of the process, so keep them in static readonly fields.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly Func<T>? _initial;

    public EngineLocal(Func<T>? initial = null)
    {
        _initial = initial;
        Slot = EngineLocalSlots.Next();
    }

    internal int Slot { get; }

    public T Value
    {
        get
        {
            var engine = Engine.Current;
            return engine is null ? Initial() : engine.GetLocal(this);
        }
        set => Engine.Require().SetLocal(this, value);
    }

    internal T Initial() => _initial is null ? default! : _initial();
}

internal static class EngineLocalSlots
{
    private static int _next = -1;
    public static int Next() => Interlocked.Increment(ref _next);
}
