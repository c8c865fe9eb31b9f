using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Modes;

/// <summary>
/// One card of the circle's slot panel: the animal's talking picture, a voice preview, and a press that places it in
/// the selected slot. A placed card shrinks away; emptying its slot grows it back.
/// </summary>
public sealed class CursedCircleAnimalCardUI : Component
{
    public const float ScaleDuration = 0.2f;

    /// <summary>Seconds the preview button rests after the voice has played.</summary>
    public const float PreviewRest = 1f;

    public Image? m_AnimalSprite;
    public Button? m_PlayAudioButton;
    public GameObject? m_SelectedGameObject;
    public AudioClip? audioClip;
    public AnimalData animalData;
    public Button? button;

    /// <summary>The card's own button was clicked.</summary>
    public event Action<CursedCircleAnimalCardUI> onPress = delegate { };

    /// <summary>Placed in a slot (and hidden).</summary>
    public bool isSelected;

    private TweenHandle? _scaleTween;
    private TweenHandle? _previewWait;
    private bool _initialised;

    /// <summary>Binds the card to its animal and to the voice read from its recording (null when there is none).</summary>
    public void Init(AnimalData data, AudioClip? clip)
    {
        if (_initialised) return;
        _initialised = true;
        button = GetComponent<Button>();
        button?.onClick.AddListener(() => onPress(this));
        animalData = data;
        audioClip = clip;
        if (m_AnimalSprite != null) m_AnimalSprite.sprite = data.talkingSprite;
        m_SelectedGameObject?.SetActive(false);
        if (m_PlayAudioButton == null) return;
        m_PlayAudioButton.onClick.AddListener(OnPlayButtonClicked);
        // Without a recording there is nothing to preview.
        m_PlayAudioButton.interactable = clip != null;
    }

    /// <summary>Marks the card placed and hides it: at once with <paramref name="forceHide"/>, else after a 0.2 s shrink; then runs <paramref name="action"/>.</summary>
    public void HideCard(Action action, bool forceHide)
    {
        isSelected = true;
        if (button != null) button.interactable = false;
        // One scale tween per card: an older grow or shrink finishing later would undo this one.
        StopScaleTween();
        if (forceHide)
        {
            transform.localScale = Vector3.Zero;
            action();
            return;
        }
        _scaleTween = transform.ScaleTo(Vector3.Zero, ScaleDuration).OnComplete(action);
    }

    /// <summary>Shows the card as pressable again: full size at once with <paramref name="forceHide"/>, else after a 0.2 s grow.</summary>
    public void ActivateCard(bool forceHide)
    {
        StopScaleTween();
        if (forceHide) transform.localScale = Vector3.One;
        else _scaleTween = transform.ScaleTo(Vector3.One, ScaleDuration);
        isSelected = false;
        if (button != null) button.interactable = true;
    }

    /// <summary>Hides the card's object; the action placed cards run.</summary>
    public void HideObject() => gameObject.SetActive(false);

    private void StopScaleTween()
    {
        _scaleTween?.Kill();
        _scaleTween = null;
    }

    private void OnPlayButtonClicked()
    {
        if (audioClip is null || m_PlayAudioButton is null) return;
        m_PlayAudioButton.interactable = false;
        AudioManager.Instance?.PlayAudioClip(audioClip, AudioManager.AudioType.UI, 1f);
        _previewWait?.Kill();
        // A tween timer rather than a routine: routines die with the card's object, and a card placed or a panel
        // closed during the wait would leave the button dead.
        _previewWait = Tween.Delay(audioClip.Length + PreviewRest, EnablePlayAudioButton).SetTarget(gameObject);
    }

    private void EnablePlayAudioButton()
    {
        if (m_PlayAudioButton != null) m_PlayAudioButton.interactable = true;
    }
}
