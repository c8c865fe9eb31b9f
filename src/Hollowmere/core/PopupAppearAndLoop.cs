using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>Pops a popup in from nothing, past its size and back, then lets it breathe for as long as it is shown.</summary>
public sealed class PopupAppearAndLoop : Component
{
    public const float SettleDuration = 0.12f;
    public const float RestDuration = 0.05f;

    public Transform? popup;
    public float appearScale = 1.15f;
    public float loopScale = 1.05f;
    public float appearDuration = 0.25f;
    public float loopDuration = 0.6f;
    public TweenSequence? sequence;

    protected override void OnEnable()
    {
        popup ??= transform;
        var target = popup;
        sequence?.Kill();
        target.localScale = new System.Numerics.Vector3(0f);
        var s = Tween.Sequence();
        s.Append(target.ScaleTo(appearScale, appearDuration))
            .Append(target.ScaleTo(1f, SettleDuration))
            .AppendInterval(RestDuration)
            .Append(target.ScaleTo(loopScale, loopDuration).SetLoops(-1, LoopType.Yoyo));
        s.SetTarget(target.gameObject);
        sequence = s;
    }

    protected override void OnDisable()
    {
        sequence?.Kill();
        sequence = null;
    }
}
