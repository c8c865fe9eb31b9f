namespace Hollowmere.Platform;

/// <summary>
/// An answer a service gives on a later frame. A routine waits for it by yielding it; <see cref="Error"/> is null on
/// success and otherwise names what went wrong.
/// </summary>
public sealed class ServiceOperation<T> : WaitInstruction
{
    public bool IsDone { get; private set; }
    public T? Result { get; private set; }
    public string? Error { get; private set; }
    public bool Succeeded => IsDone && Error is null;

    internal void Complete(T result)
    {
        if (IsDone) return;
        Result = result;
        IsDone = true;
    }

    internal void Fail(string error)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
    }

    internal override bool Done(Engine engine) => IsDone;
}
