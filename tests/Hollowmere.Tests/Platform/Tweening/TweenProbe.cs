/*
 * Passes the engine's frame calls on to delegates that a test may replace or clear between or
 * during frames.
 */
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Tweening;

/// <summary>Runs test code in Update and LateUpdate.</summary>
internal sealed class TweenProbe : Component
{
    public Action? OnUpdate { get; set; }
    public Action? OnLateUpdate { get; set; }

    protected override void Update() => OnUpdate?.Invoke();
    protected override void LateUpdate() => OnLateUpdate?.Invoke();
}
