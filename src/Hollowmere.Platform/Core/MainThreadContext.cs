namespace Hollowmere.Platform;

/// <summary>
/// Runs every posted continuation on the main thread at the start of a later frame, never inline:
/// work posted while the queue drains waits for the next frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _gate = new();
    private List<(SendOrPostCallback Callback, object? State)> _queue = new();
    private List<(SendOrPostCallback Callback, object? State)> _spare = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate) _queue.Add((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Send would block the main thread; post instead.");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Queues an action for the next frame.</summary>
    public void Post(Action action) => Post(static s => ((Action)s!)(), action);

    public int Pending
    {
        get { lock (_gate) return _queue.Count; }
    }

    internal void Drain(Action<Exception> report)
    {
        List<(SendOrPostCallback Callback, object? State)> batch;
        lock (_gate)
        {
            batch = _queue;
            _queue = _spare;
            _spare = batch;
        }
        foreach (var (callback, state) in batch)
        {
            try { callback(state); }
            catch (Exception e) { report(e); }
        }
        batch.Clear();
    }
}
