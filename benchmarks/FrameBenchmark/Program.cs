using System.Diagnostics;
using Hollowmere;
using Hollowmere.Platform;

// Runs the game scene on the headless host and prints the cost of a frame (update and display list, no drawing).
var dataDir = Directory.CreateTempSubdirectory("hollowmere-bench").FullName;
try
{
    using var engine = HollowmereGame.CreateEngine(new EngineOptions { DataDirectory = dataDir, Seed = 1, LogToConsole = false });
    var host = new HeadlessHost(engine);
    var startup = Stopwatch.StartNew();
    host.Start();
    host.Step(2);
    startup.Stop();

    // Long enough for the JIT to reach its optimised code, so the figures are of warm frames.
    host.Step(1500);
    const int frames = 1200;
    const int segments = 5;
    engine.Input.SetKey(Key.Right, true); // keep the view moving so culling changes
    // The median of several runs, so a busy machine's stall in one of them does not set the figure.
    var times = new double[segments];
    long allocated = 0;
    for (var s = 0; s < segments; s++)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        times[s] = watch.Elapsed.TotalMilliseconds / frames;
    }
    Array.Sort(times);

    Console.WriteLine($"start_ms={startup.Elapsed.TotalMilliseconds:0.0}");
    Console.WriteLine($"frames={frames * segments}");
    Console.WriteLine($"update_ms={times[segments / 2]:0.000}");
    Console.WriteLine($"update_ms_min={times[0]:0.000}");
    Console.WriteLine($"draw_commands={engine.Display.Commands.Count}");
    Console.WriteLine($"alloc_bytes_per_frame={allocated / (frames * segments)}");
}
finally
{
    Directory.Delete(dataDir, recursive: true);
}
