using Hollowmere.Platform;
using Hollowmere.Content;

namespace Hollowmere.World;

/// <summary>
/// A footstep on each walk event: a clip of the ground the avatar last stood on (sticky after leaving an area) and
/// a puff of dust left behind where the foot was.
/// </summary>
public sealed class PlayerFootsteps : Component
{
    /// <summary>How long a dust puff stays before it removes itself.</summary>
    public const float DustLifetime = 0.5f;

    /// <summary>Sand is soft underfoot, so its steps are quiet.</summary>
    public const float SandVolume = 0.1f;

    // The ground areas are tagged with the ground's own name.
    private static readonly Dictionary<string, GroundType> GroundsByTag =
        Enum.GetValues<GroundType>().ToDictionary(g => g.ToString(), StringComparer.Ordinal);

    public AudioSource? m_WalkAudioSource;
    public AudioClip[] m_WalkAudioClips = [];
    public AudioClip[] m_SnowFootStepsClips = [];
    public AudioClip[] m_SandFootStepsClips = [];
    public AudioClip[] m_WoodFootStepsClips = [];
    public Template? m_ParticleEffect;
    public Transform? m_ParticleRoot;
    public GroundType groundType;

    private float defaultVol = 1f;

    protected override void Awake()
    {
        defaultVol = m_WalkAudioSource?.volume ?? 1f;
        groundType = GroundType.Grass;
    }

    /// <summary>Animation event of the walk: one step sound and a dust puff.</summary>
    public void PlayFootStep()
    {
        var clip = GetRandomClipByAreaType();
        if (clip != null) m_WalkAudioSource?.PlayOneShot(clip);
        if (m_ParticleEffect is null || m_ParticleRoot is not { IsAlive: true } root) return;
        var dust = m_ParticleEffect.Instantiate(root.position);
        // The puff owns its end, so it goes even when the avatar is replaced within its lifetime.
        Destroy(dust, DustLifetime);
    }

    /// <summary>A random clip of the current ground (null when its list is empty), with the step volume set for it.</summary>
    public AudioClip? GetRandomClipByAreaType()
    {
        if (m_WalkAudioSource != null) m_WalkAudioSource.volume = defaultVol;
        var clips = groundType switch
        {
            GroundType.Snow => m_SnowFootStepsClips,
            GroundType.Sand => m_SandFootStepsClips,
            GroundType.Wood => m_WoodFootStepsClips,
            _ => m_WalkAudioClips,
        };
        if (groundType == GroundType.Sand && m_WalkAudioSource != null) m_WalkAudioSource.volume = SandVolume;
        return clips.Length == 0 ? null : clips[Rng.Range(0, clips.Length)];
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (GroundsByTag.TryGetValue(other.gameObject.tag, out var ground)) groundType = ground;
    }
}
