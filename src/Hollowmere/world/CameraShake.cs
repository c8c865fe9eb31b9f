/*
 * Fades a camera shake linearly to nothing: Shake starts a routine that, step by step, passes a
 * falling amplitude through SetShake to both cameras' noise. Awake looks those noise components up
 * once, so until it has run SetShake changes nothing. Callers share one component through
 * Instance.
 */
using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.World;

/// <summary>Shakes the player and animal cameras with a noise that dies away over its duration.</summary>
public sealed class CameraShake : Component
{
    private static readonly EngineLocal<CameraShake?> _instance = new();
    public static CameraShake? Instance { get => _instance.Value; private set => _instance.Value = value; }

    public VirtualCamera? playerCamera;
    public VirtualCamera? animalCamera;

    private CameraNoise? playerNoise;
    private CameraNoise? animalNoise;
    private Routine? shakeRoutine;

    protected override void Awake()
    {
        // A second component destroys its own object while the first lives; a dead one is
        // replaced.
        if (Instance is { IsAlive: true } && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        playerNoise = playerCamera?.GetComponent<CameraNoise>();
        animalNoise = animalCamera?.GetComponent<CameraNoise>();
    }

    public void Shake(float intensity, float duration, float frequency)
    {
        // Two running fades would overwrite each other's gains.
        StopRoutine(shakeRoutine);
        shakeRoutine = StartRoutine(ShakeRoutine(intensity, duration, frequency));
    }

    private IEnumerator ShakeRoutine(float intensity, float duration, float frequency)
    {
        var elapsed = 0f;
        SetShake(intensity, frequency);
        // A duration of zero or less skips the loop, so the division below never sees zero.
        while (elapsed < duration)
        {
            elapsed += GameTime.Delta;
            // Intensity 2 over 0.5 s gives 1.5 at 0.125 s; frequency stays constant.
            SetShake(intensity * (1f - elapsed / duration), frequency);
            yield return null;
        }
        SetShake(0f, 0f);
    }

    public void SetShake(float intensity, float frequency)
    {
        Set(playerNoise);
        Set(animalNoise);

        void Set(CameraNoise? noise)
        {
            // A missing noise is skipped, so the other camera still shakes.
            if (noise is null) return;
            noise.AmplitudeGain = intensity;
            noise.FrequencyGain = frequency;
        }
    }
}
