using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.World;

/// <summary>
/// Makes an animal look as if it speaks its voice: while the source plays it shows the talking picture and
/// stretches the talking graphic with the loudness coming out of the source; when silent it shows the idle
/// picture and lets the graphic settle back.
/// </summary>
public sealed class AnimalVoiceAnimator : Component
{
    public const int SampleCount = 256;

    public SpriteRenderer? spriteRenderer;
    public Transform? animalTransform;
    public Sprite? idleSprite;
    public Sprite? talkingSprite;
    public float yMultiplier = 3f;
    public float xCompression = 0.6f;
    public float smoothSpeed = 10f;
    public float maxStretch = 1.5f;

    private readonly float[] samples = new float[SampleCount];
    private AudioSource? audioSource;
    private float smoothedVolume;
    private Vector3 originalScale = Vector3.One;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        originalScale = transform.localScale;
    }

    /// <summary>Plays <paramref name="clip"/> on the animal's source and shows the talking picture.</summary>
    public void PlayClip(AudioClip clip)
    {
        if (audioSource is null) return;
        audioSource.clip = clip;
        audioSource.Play();
        if (spriteRenderer != null) spriteRenderer.sprite = talkingSprite;
    }

    protected override void Update()
    {
        var k = Math.Clamp(GameTime.Delta * smoothSpeed, 0f, 1f);
        if (audioSource is { isPlaying: true }) Animate(k);
        else ReturnToIdle(k);
    }

    private void Animate(float k)
    {
        audioSource!.GetOutputData(samples, 0);
        var sum = 0f;
        for (var i = 0; i < samples.Length; i++) sum += samples[i] * samples[i];
        var rms = MathF.Sqrt(sum / samples.Length);
        smoothedVolume += (rms - smoothedVolume) * k;
        // The remote value is read each frame so a change applies mid-talk.
        yMultiplier = GameConfig.AnimalYMultiplier;
        var stretch = Math.Clamp(yMultiplier * smoothedVolume + 1f, 1f, maxStretch);
        if (animalTransform != null)
            animalTransform.localScale = new Vector3(originalScale.X * (1f - smoothedVolume * xCompression), originalScale.Y * stretch, originalScale.Z);
    }

    private void ReturnToIdle(float k)
    {
        if (spriteRenderer != null) spriteRenderer.sprite = idleSprite;
        smoothedVolume += (0f - smoothedVolume) * k;
        if (animalTransform != null) animalTransform.localScale = Settle(animalTransform.localScale, k);
        transform.localScale = Settle(transform.localScale, k);
    }

    private Vector3 Settle(Vector3 s, float k) => s + (originalScale - s) * k;
}
