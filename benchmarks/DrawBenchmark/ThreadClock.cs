using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>
/// CPU time of the calling thread in seconds, so time spent blocked on the GPU driver is not counted; wall time
/// where the system has no thread clock.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID on Linux

    private static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    public static string Kind => Available ? "thread_cpu" : "wall";

    public static double Now()
    {
        if (!Available) return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        clock_gettime(ThreadCpuTime, out var t);
        return t.Seconds + t.Nanoseconds * 1e-9;
    }

    private static bool Probe()
    {
        try { return clock_gettime(ThreadCpuTime, out _) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
