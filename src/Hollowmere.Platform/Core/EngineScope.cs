namespace Hollowmere.Platform;

/// <summary>Ends an <see cref="Engine.Enter"/>: the engine that was the thread's before becomes it again.</summary>
public readonly struct EngineScope : IDisposable
{
    private readonly Engine? _previous;

    internal EngineScope(Engine? previous) => _previous = previous;

    public void Dispose() => Engine.Restore(_previous);
}
