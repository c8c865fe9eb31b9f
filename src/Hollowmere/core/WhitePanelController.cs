using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>Fades the full-screen white overlay in and out. The newest controller is the one in use.</summary>
public sealed class WhitePanelController : Component
{
    public const float FadeDuration = 1f;

    private static readonly EngineLocal<WhitePanelController?> _instance = new();
    public static WhitePanelController? Instance { get => _instance.Value; private set => _instance.Value = value; }

    public CanvasGroup? whitePanelCanvasGroup;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Fades the overlay out from where it is, then switches it off and runs <paramref name="ac"/>.</summary>
    public void HideWhitePanel(Action? ac = null)
    {
        if (whitePanelCanvasGroup is not { } group)
        {
            ac?.Invoke();
            return;
        }
        Fade(group, 0f, FadeDuration).OnComplete(() =>
        {
            group.gameObject.SetActive(false);
            ac?.Invoke();
        });
    }

    /// <summary>Switches the overlay on and fades it to full white, then runs <paramref name="onComplete"/>.</summary>
    public void ShowWhitePanel(Action? onComplete = null)
    {
        if (whitePanelCanvasGroup is not { } group)
        {
            onComplete?.Invoke();
            return;
        }
        group.gameObject.SetActive(true);
        Fade(group, 1f, FadeDuration).OnComplete(() => onComplete?.Invoke());
    }

    /// <summary>White for <paramref name="duration"/> seconds between a fade in and a fade out.</summary>
    public void FadeInOut(float duration)
    {
        ShowWhitePanel(() =>
        {
            if (whitePanelCanvasGroup is { } group) Fade(group, 1f, duration).OnComplete(() => HideWhitePanel());
        });
    }

    private static TweenHandle Fade(CanvasGroup group, float to, float seconds) =>
        Tween.To(() => group.alpha, a => group.alpha = a, to, seconds).SetEase(Ease.InOutSine).SetTarget(group);
}
