namespace Hollowmere.Platform;

/// <summary>
/// Plays every live tween once a frame, after Update and routines and before LateUpdate, in the order the tweens
/// were started, so the newest of several on one value writes last.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<TweenHandle> _tweens = new();
    private readonly Dictionary<Transform, PunchGroup> _punches = new();

    public override void AfterRoutines(Engine engine)
    {
        var clock = engine.Clock;
        // Tweens started by callbacks during this pass wait for the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsDead || tween.Parent != null) continue;
            if (tween.TargetGone)
            {
                tween.Drop();
                continue;
            }
            // Started during this frame: this frame's delta passed before it existed.
            var dt = tween.BornFrame == clock.Frame ? 0 : tween.Unscaled ? clock.UnscaledDelta : clock.Delta;
            tween.Tick(dt);
        }
        _tweens.RemoveAll(static t => t.IsDead || t.Parent != null);
    }

    internal T Add<T>(T tween, long frame) where T : TweenHandle
    {
        tween.BornFrame = frame;
        _tweens.Add(tween);
        return tween;
    }

    internal PunchGroup JoinPunch(Transform transform, PunchTween punch)
    {
        if (!_punches.TryGetValue(transform, out var group))
        {
            group = new PunchGroup(transform);
            _punches.Add(transform, group);
        }
        group.Join(punch);
        return group;
    }

    internal void LeavePunch(Transform transform, PunchTween punch, PunchGroup group)
    {
        group.Leave(punch);
        group.Write();
        if (group.IsEmpty) _punches.Remove(transform);
    }
}
