/*
 * Starts three endless back-and-forth tweens, for X, Y and tilt, from the resting place stored in
 * Start, and kills them on disable.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.World;

/// <summary>Lets a bubble or label drift and sway gently for ever; disabled, it stops for good until started again.</summary>
public sealed class BubbleIdleFloat : Component
{
    public float driftX = 0.2f;
    public float driftY = 0.3f;
    /// <summary>
    /// Despite the name, these are seconds for one leg, so larger is slower: X takes 3 s there and
    /// back, Y 4.2 s.
    /// </summary>
    public float speedX = 1.5f;
    public float speedY = 2.1f;
    public float tiltAngle = 5f;
    public float tiltSpeed = 1.5f;

    private Vector3 startPos;
    private TweenHandle? tweenX;
    private TweenHandle? tweenY;
    private TweenHandle? tweenRot;

    protected override void Start()
    {
        startPos = transform.localPosition;
        StartFloating();
    }

    public void StartFloating()
    {
        var t = transform;
        // Each setter replaces a single axis, so the X and Y tweens can share the position without
        // undoing each other.
        tweenX = Leg(() => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, startPos.X + driftX, speedX);
        tweenY = Leg(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, startPos.Y + driftY, speedY);
        tweenRot = Leg(() => t.localRotation, v => t.localRotation = v, tiltAngle, tiltSpeed);
    }

    private TweenHandle Leg(Func<float> get, Action<float> set, float end, float seconds) =>
        Tween.To(get, set, end, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(gameObject);

    protected override void OnDisable()
    {
        tweenX?.Kill();
        tweenY?.Kill();
        tweenRot?.Kill();
    }
}
