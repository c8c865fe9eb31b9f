using Hollowmere.Platform;
using Hollowmere.World;

namespace Hollowmere.Modes;

/// <summary>
/// The cursed zone on the plaza: a trigger that swaps its picture and clicks as the avatar steps in or out, and
/// tells the cursed mode. Exits are ignored while a run is under way, when the avatar's collider is switched off.
/// </summary>
public sealed class CursedArea : Component
{
    public Sprite? m_CursedAreaSpriteOn;
    public AudioClip? m_CursedAreaSwitchAudioClip;

    public event Action<bool> OnPlayerEnteredCursedArea = delegate { };

    public bool inCursedMode;

    private SpriteRenderer? spriteRenderer;
    private AudioSource? audioSource;
    private Sprite? cursedAreaSpriteOff;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        cursedAreaSpriteOff = spriteRenderer?.sprite;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(AvatarTemplate.PlayerTag)) return;
        OnPlayerEnteredCursedArea(true);
        Switch(m_CursedAreaSpriteOn);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag(AvatarTemplate.PlayerTag) || inCursedMode) return;
        OnPlayerEnteredCursedArea(false);
        Switch(cursedAreaSpriteOff);
    }

    private void Switch(Sprite? sprite)
    {
        if (m_CursedAreaSwitchAudioClip != null) audioSource?.PlayOneShot(m_CursedAreaSwitchAudioClip, 1f);
        if (spriteRenderer != null) spriteRenderer.sprite = sprite;
    }
}
