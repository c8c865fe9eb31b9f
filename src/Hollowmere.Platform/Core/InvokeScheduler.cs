/*
 * Keeps delayed calls in a list and makes those that have come due on each Run, through the
 * engine's guard. Cancel only marks entries; Run alone takes them out, so the list keeps its
 * indexes while calls add or cancel others.
 */
namespace Hollowmere.Platform;

/// <summary>Delayed calls by method name, on scaled time, cancelled when their component goes.</summary>
internal sealed class InvokeScheduler(Engine engine)
{
    private sealed record Pending(Component Owner, string Name, Action Call, double Due)
    {
        public bool Cancelled { get; set; }
    }

    private readonly List<Pending> _pending = new();

    public void Add(Component owner, string name, Action call, float seconds) =>
        _pending.Add(new Pending(owner, name, call, engine.Clock.Time + Math.Max(0, seconds)));

    public void Cancel(Component owner, string? name)
    {
        foreach (var p in _pending)
            if (p.Owner == owner && (name is null || p.Name == name)) p.Cancelled = true;
    }

    public bool IsPending(Component owner, string name) =>
        _pending.Any(p => !p.Cancelled && p.Owner == owner && p.Name == name);

    public void Run()
    {
        var now = engine.Clock.Time;
        // Calls added during this pass lie past the count, so even one with zero delay waits for
        // the next Run.
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || now < p.Due - 1e-9) continue;
            // Marked before the call, so IsPending is already false inside it and the call may add
            // itself again.
            p.Cancelled = true;
            if (!p.Owner.IsAlive) continue;
            engine.Guard(p.Owner, p.Name, p.Call);
        }
        _pending.RemoveAll(p => p.Cancelled);
    }
}
