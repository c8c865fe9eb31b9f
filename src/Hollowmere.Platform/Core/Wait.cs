namespace Hollowmere.Platform;

/// <summary>What a routine waits for: yield one of these (or null for the next frame).</summary>
public abstract class WaitInstruction
{
    internal abstract bool Done(Engine engine);
    internal virtual void Begin(Engine engine) { }
}

public static class Wait
{
    /// <summary>Scaled game seconds: stands still while the time scale is 0.</summary>
    public static WaitInstruction Seconds(float seconds) => new ScaledWait(seconds);

    /// <summary>Real seconds, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new RealWait(seconds);

    public static WaitInstruction Until(Func<bool> condition) => new UntilWait(condition);

    private sealed class ScaledWait(float seconds) : WaitInstruction
    {
        private double _end;
        internal override void Begin(Engine engine) => _end = engine.Clock.Time + seconds;
        internal override bool Done(Engine engine) => engine.Clock.Time >= _end - 1e-9;
    }

    private sealed class RealWait(float seconds) : WaitInstruction
    {
        private double _end;
        internal override void Begin(Engine engine) => _end = engine.Clock.RealTime + seconds;
        internal override bool Done(Engine engine) => engine.Clock.RealTime >= _end - 1e-9;
    }

    private sealed class UntilWait(Func<bool> condition) : WaitInstruction
    {
        internal override bool Done(Engine engine) => condition();
    }
}
