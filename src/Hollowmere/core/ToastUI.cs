using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>One toast: fades in over 0.2 s, holds until its duration is up (counted from the start of the fade-in), fades out over 0.5 s and removes itself.</summary>
public sealed class ToastUI : Component
{
    public const float FadeInDuration = 0.2f;
    public const float FadeOutDuration = 0.5f;

    public Text? m_Text;
    public Image? m_BackgroundImage;
    public CanvasGroup? canvasGroup;

    public void ShowToast(string message, float duration, ToastSettings settings)
    {
        if (m_Text != null) m_Text.text = message;
        // The template always carries a group; one added here keeps a hand-made toast from failing.
        canvasGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        canvasGroup.alpha = 0f;
        if (m_BackgroundImage != null) m_BackgroundImage.color = settings.backgroundColor;
        if (m_Text != null) m_Text.color = settings.textColor;
        var group = canvasGroup;
        Tween.To(() => group.alpha, a => group.alpha = a, 1f, FadeInDuration).SetEase(Ease.InOutSine).SetTarget(group);
        StartRoutine(WaitToHideToast(duration));
    }

    public IEnumerator WaitToHideToast(float duration)
    {
        yield return Wait.Seconds(duration);
        if (canvasGroup is not { } group) yield break;
        Tween.To(() => group.alpha, a => group.alpha = a, 0f, FadeOutDuration)
            .SetEase(Ease.InOutSine)
            .SetTarget(group)
            .OnComplete(() => Destroy(gameObject));
    }
}
