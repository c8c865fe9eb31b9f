namespace Hollowmere.Platform;

/// <summary>A muffled, slightly overdriven colour: two one-pole low-passes then a soft clip.</summary>
public sealed class LowPassDistortion : IAudioEffect
{
    private float _l1, _l2, _r1, _r2;

    /// <param name="cutoffHz">Corner of the low-pass.</param>
    /// <param name="drive">How hard peaks are rounded off; quiet signals keep their level.</param>
    public LowPassDistortion(float cutoffHz = 1400f, float drive = 2.5f)
    {
        CutoffHz = cutoffHz;
        Drive = drive;
    }

    public float CutoffHz { get; }
    public float Drive { get; }

    public void Process(Span<float> stereo, int sampleRate)
    {
        float l1 = _l1, l2 = _l2, r1 = _r1, r2 = _r2;
        // Silence in and a filter at rest: silence out, without the work (tanh(0) is 0).
        if (l1 == 0f && l2 == 0f && r1 == 0f && r2 == 0f && stereo.IndexOfAnyExcept(0f) < 0) return;
        var a = 1f - MathF.Exp(-2f * MathF.PI * CutoffHz / sampleRate);
        var drive = Drive;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            l1 += a * (stereo[i] - l1);
            l2 += a * (l1 - l2);
            r1 += a * (stereo[i + 1] - r1);
            r2 += a * (r1 - r2);
            // tanh(d·x)/d has unit slope at zero, so only loud peaks are bent.
            stereo[i] = MathF.Tanh(drive * l2) / drive;
            stereo[i + 1] = MathF.Tanh(drive * r2) / drive;
        }
        // A tail that has died away comes to rest at zero rather than crawling through denormals.
        _l1 = Settle(l1); _l2 = Settle(l2); _r1 = Settle(r1); _r2 = Settle(r2);
    }

    private static float Settle(float x) => MathF.Abs(x) < 1e-20f ? 0f : x;
}
