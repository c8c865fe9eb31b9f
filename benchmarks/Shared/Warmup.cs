using System.Diagnostics;
using System.Runtime;

/// <summary>Runs frames until the JIT has settled, so what is measured next is the optimised code.</summary>
internal static class Warmup
{
    /// <summary>
    /// Calls <paramref name="frames"/> in stretches (of 300 frames and at least a quarter second, the pause the JIT
    /// waits before optimising) until two stretches in a row compile nothing; at least <paramref name="minimum"/> frames.
    /// </summary>
    public static void UntilJitSettles(Action<int> frames, int minimum = 1500, int maximum = 60000)
    {
        const int stretch = 300;
        var done = 0;
        var quiet = 0;
        var compiled = JitInfo.GetCompiledMethodCount();
        while (done < maximum)
        {
            var watch = Stopwatch.StartNew();
            do
            {
                frames(stretch);
                done += stretch;
            } while (watch.Elapsed.TotalSeconds < 0.25 && done < maximum);
            var now = JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
            if (quiet >= 2 && done >= minimum) return;
        }
    }
}
