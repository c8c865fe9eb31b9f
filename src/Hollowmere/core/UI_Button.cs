using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>
/// A button's press-and-release feel: it shrinks while pressed and springs back on release, then clicks and
/// gives a haptic pulse. Its own <see cref="interactable"/> picks the feel; the toolkit button is left alone, so
/// a button shown as not interactable still answers clicks with the disabled sound and the warning pulse.
/// </summary>
public sealed class UI_Button : Component, IPointerDownHandler, IPointerUpHandler
{
    public Button? btn;
    public CanvasGroup? cg;
    public float m_ClickScale = 0.8f;
    public float m_Duration = 0.2f;
    public bool m_EnableHapticsFeedback = true;
    public AudioClip? m_EnabledClickClip;
    public AudioClip? m_DisabledClickClip;
    public bool interactable = true;

    protected override void Awake()
    {
        btn = GetComponent<Button>();
        cg = GetComponent<CanvasGroup>();
        // This component gives the press its scale; the toolkit's own shrink would double it.
        if (btn != null) btn.pressedScale = 1f;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        transform.ScaleTo(new Vector3(m_ClickScale, m_ClickScale, 1f), m_Duration).SetEase(Ease.OutSine);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        transform.ScaleTo(Vector3.One, m_Duration).SetEase(Ease.OutSine);
        var clip = interactable ? m_EnabledClickClip : m_DisabledClickClip;
        if (clip != null) AudioManager.Instance?.PlayAudioClip(clip, AudioManager.AudioType.UI, 1f);
        if (m_EnableHapticsFeedback && SettingsService.Find().Current.hapticsEnabled)
            Haptics.Play(interactable ? HapticPattern.LightImpact : HapticPattern.Warning);
    }

    /// <summary>Shows the button as usable or not (full or half alpha); clicks still reach the toolkit button.</summary>
    public void SetInteractable(bool state)
    {
        interactable = state;
        if (cg != null) cg.alpha = state ? 1f : 0.5f;
    }
}
