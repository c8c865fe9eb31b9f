using Hollowmere.Platform;

namespace Hollowmere.World;

/// <summary>A bush that sheds leaves when the player walks into it.</summary>
public sealed class LeafParticle : Component
{
    private ParticleSystem? ps;

    protected override void Awake() => ps = GetComponent<ParticleSystem>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(AvatarTemplate.PlayerTag)) ps?.Play();
    }
}
