using System.Diagnostics;

namespace Hollowmere.Desktop;

/// <summary>Real time for the window's loop: a monotonic clock and a wait that sleeps rather than spins.</summary>
internal interface IFrameClock
{
    /// <summary>Seconds on a monotonic clock.</summary>
    double Now { get; }

    /// <summary>CPU seconds the whole process has used (every thread, the graphics driver's too).</summary>
    double CpuSeconds { get; }

    /// <summary>Returns once <see cref="Now"/> has reached <paramref name="seconds"/> (at once when it has).</summary>
    void WaitUntil(double seconds);
}

internal sealed class StopwatchFrameClock : IFrameClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    public double CpuSeconds => Environment.CpuUsage.TotalTime.TotalSeconds;

    public void WaitUntil(double seconds)
    {
        var left = seconds - Now;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }
}
