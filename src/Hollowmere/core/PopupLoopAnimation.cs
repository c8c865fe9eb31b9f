/*
 * Restarts an endless yoyo scale tween from minScale whenever the component is enabled and kills
 * it on disable, so a re-enabled popup does not resume mid-pulse or gain a second tween.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>Pulses an element between two scales for as long as it is shown.</summary>
public sealed class PopupLoopAnimation : Component
{
    public Transform? popup;
    public float minScale = 1.0f;
    public float maxScale = 1.08f;
    public float duration = 0.5f;
    public TweenHandle? loopTween;

    protected override void OnEnable()
    {
        // An unassigned popup means this component's own transform.
        popup ??= transform;
        loopTween?.Kill();
        popup.localScale = new Vector3(minScale);
        loopTween = popup.ScaleTo(maxScale, duration).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        loopTween?.Kill();
        loopTween = null;
    }
}
