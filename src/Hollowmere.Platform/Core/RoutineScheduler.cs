using System.Collections;

namespace Hollowmere.Platform;

/// <summary>Resumes routines once per frame, after Update, in the order they were started.</summary>
internal sealed class RoutineScheduler(Engine engine)
{
    private readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { LastFrame = engine.Clock.Frame };
        if (r.Step(engine)) _routines.Add(r);
        return r;
    }

    public void StopOwnedBy(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    public void Resume()
    {
        var frame = engine.Clock.Frame;
        // Routines started during this pass are stepped by Start and wait for the next frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Finished || r.LastFrame == frame) continue;
            if (r.Owner is { } o && !(o.IsAlive && o.gameObject.activeInHierarchy)) { r.Stop(); continue; }
            r.LastFrame = frame;
            r.Step(engine);
        }
        _routines.RemoveAll(r => r.Finished);
    }
}
