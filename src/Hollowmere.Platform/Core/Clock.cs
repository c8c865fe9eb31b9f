namespace Hollowmere.Platform;

/// <summary>The engine's time: scaled and real, advanced once per frame by the host's delta.</summary>
public sealed class Clock
{
    public const float DefaultFixedDelta = 0.02f;
    // Longest stretch of game time simulated in one frame; slower frames lose time instead of spiralling.
    public const float MaximumDelta = 1f / 3f;

    private float _scale = 1f;

    public double Time { get; private set; }
    public double RealTime { get; private set; }
    public float Delta { get; private set; }
    public float UnscaledDelta { get; private set; }
    public float FixedDelta { get; set; } = DefaultFixedDelta;
    public long Frame { get; private set; }
    internal bool InFixedStep { get; set; }

    public float Scale
    {
        get => _scale;
        set => _scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal void Advance(float realDelta)
    {
        realDelta = Math.Clamp(realDelta, 0f, MaximumDelta);
        Frame++;
        UnscaledDelta = realDelta;
        Delta = realDelta * _scale;
        RealTime += realDelta;
        Time += Delta;
    }

}

/// <summary>Game time of the running engine.</summary>
public static class GameTime
{
    private static Clock C => Engine.Require().Clock;

    /// <summary>Scaled seconds since start.</summary>
    public static float Time => (float)C.Time;
    public static double TimeAsDouble => C.Time;

    /// <summary>Scaled frame delta; the fixed delta inside FixedUpdate.</summary>
    public static float Delta => C.InFixedStep ? C.FixedDelta : C.Delta;
    public static float UnscaledDelta => C.UnscaledDelta;
    public static float FixedDelta => C.FixedDelta;
    public static float RealTime => (float)C.RealTime;
    public static long FrameCount => C.Frame;

    public static float Scale
    {
        get => C.Scale;
        set => C.Scale = value;
    }
}
