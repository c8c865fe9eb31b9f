/*
 * Plays one tween sequence, built in Start from the public timings, which therefore must be set
 * before then, and finally has the popup run its callback and destroy itself.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>The amount popup's animation: it pops in, rises and fades, then ends the popup.</summary>
public sealed class AmountPopupMotion : Component
{
    public float rise = 70f;
    public float duration = 0.8f;
    public float popDuration = 0.15f;
    public float fadeDuration = 0.3f;

    protected override void Start()
    {
        var rt = GetComponent<RectTransform>();
        var group = GetComponent<CanvasGroup>();
        var sequence = Tween.Sequence();
        transform.localScale = new Vector3(0.6f);
        sequence.Append(transform.ScaleTo(1f, popDuration).SetEase(Ease.OutBack));
        if (rt != null)
        {
            var end = rt.anchoredPosition + new Vector2(0f, rise);
            sequence.Join(Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, end, duration).SetEase(Ease.OutCubic));
        }
        // The fade ends together with the rise: by default it starts at 0.8 - 0.3 = 0.5 seconds.
        if (group != null)
            sequence.Insert(duration - fadeDuration, Tween.To(() => group.alpha, a => group.alpha = a, 0f, fadeDuration));
        sequence.SetTarget(gameObject);
        // SetAmount may replace the callback meanwhile; DestroySelf runs whichever is held at the
        // end.
        sequence.OnComplete(() => GetComponent<CurrencyAmountIn>()?.DestroySelf());
    }
}
