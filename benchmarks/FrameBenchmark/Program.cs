using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hollowmere;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.Services;
using Hollowmere.World;

// Runs the game scene on the headless host and prints the cost of a frame (update and display list, no drawing):
// the plain scene, then the zoo with no animals (the scene's own cost) and with 25, 100 and 1000 adopted animals
// (each with a 3 s voice) and 200 coins that stay on the ground; the animals' own coins come and go on top.
// Every figure is the median of five runs of 1200 warm frames (after the JIT has settled), so one stall of a busy
// machine does not set it.
// Advert breaks are held back: an interstitial pauses the game until a player closes it, and a paused zoo
// would be measured instead of a living one.
const int frames = 1200;
const int segments = 5;

// Animal counts on the command line run only those cases (for a profiler).
var counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [0, 25, 100, 1000];
if (args.Length == 0) PlainScene();
foreach (var animals in counts) ZooCase(animals, coins: animals == 0 ? 0 : 200);

void PlainScene()
{
    Run((engine, host) =>
    {
        var startup = Stopwatch.StartNew();
        host.Start();
        host.Step(2);
        startup.Stop();
        // Long enough for the JIT to reach its optimised code, so the figures are of warm frames.
        ToGameScene(engine, host);
        host.Step(1500);
        engine.Input.SetKey(Key.Right, true); // keep the view moving so culling changes
        var (median, min, bytes) = Measure(host);
        Console.WriteLine($"start_ms={startup.Elapsed.TotalMilliseconds:0.0}");
        Console.WriteLine($"frames={frames * segments}");
        Console.WriteLine($"update_ms={median:0.000}");
        Console.WriteLine($"update_ms_min={min:0.000}");
        Console.WriteLine($"draw_commands={engine.Display.Commands.Count}");
        Console.WriteLine($"alloc_bytes_per_frame={bytes:0}");
    });
}

void ZooCase(int animals, int coins)
{
    Run((engine, host) =>
    {
        host.Start();
        ToGameScene(engine, host);
        var placed = 0;
        BenchZoo.AddAnimals(engine, animals, ref placed);
        BenchZoo.AddCoins(engine, coins);

        // Sampled once the JIT has settled, so a busy start does not set the figure.
        Warmup.UntilJitSettles(host.Step);
        var (median, _, bytes) = Measure(host);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"animals={animals} coins={Component.FindObjectsOfType<AnimalCoin>().Length} update_ms={median:0.000} alloc_bytes_per_frame={bytes:0}"));
    });
}

static void ToGameScene(Engine engine, HeadlessHost host) => BenchZoo.ToGameScene(engine, () => host.Step(), host);

static (double Median, double Min, double Bytes) Measure(HeadlessHost host)
{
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
    return (times[segments / 2], times[0], (double)allocated / (frames * segments));
}

static void Run(Action<Engine, HeadlessHost> body)
{
    var dataDir = Directory.CreateTempSubdirectory("hollowmere-bench").FullName;
    try
    {
        using var engine = HollowmereGame.CreateEngine(new EngineOptions { DataDirectory = dataDir, Seed = 1, LogToConsole = false });
        using var host = new HeadlessHost(engine);
        body(engine, host);
    }
    finally
    {
        Directory.Delete(dataDir, recursive: true);
    }
}
