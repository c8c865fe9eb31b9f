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
// Every figure is the median of five runs of 1200 warm frames, so one stall of a busy machine does not set it.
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
        var layout = ZooMap.Create();
        var avatar = GameObject.FindWithTag(AvatarTemplate.PlayerTag) ?? new GameObject("Avatar") { tag = AvatarTemplate.PlayerTag };
        avatar.transform.position = new Vector3(layout.CharacterSpawn, 0);

        var voice = Voice(3f);
        var catalogue = AnimalCatalogue.Load().animalsDataList;
        var roots = new Dictionary<AnimalType, Transform>();
        var random = engine.Random;
        for (var i = 0; i < animals; i++)
        {
            var data = catalogue[i % catalogue.Length];
            data.isAdopted = true;
            data.audioClip = voice;
            var kind = AnimalCatalogue.KindOf(data.id);
            var area = layout.Area(kind);
            if (!roots.TryGetValue(kind, out var root))
            {
                root = new GameObject($"{kind} Walk Points").transform;
                foreach (var p in area.WalkPoints) new GameObject("Walk Point", root).transform.position = new Vector3(p, 0);
                roots[kind] = root;
            }
            // As the game places an animal: its template at a walk point, its record, its area and player, off and on.
            var go = data.AnimalPrefab!.Instantiate(new Vector3(area.WalkPoints[random.Range(0, area.WalkPoints.Count)], 0));
            var animal = go.GetComponent<Animal>()!;
            animal.SetAnimalData(data);
            animal.playerTransform = avatar.transform;
            animal.walkPointsRoot = root;
            go.SetActive(false);
            go.SetActive(true);
        }
        for (var i = 0; i < coins; i++)
        {
            var area = layout.Areas[i % layout.Areas.Count];
            var at = area.WalkPoints[i % area.WalkPoints.Count] + new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
            AnimalTemplates.Coin.Instantiate<AnimalCoin>(new Vector3(at, 0)).lifeTime = float.MaxValue;
        }

        host.Step(1500);
        var (median, _, bytes) = Measure(host);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"animals={animals} coins={Component.FindObjectsOfType<AnimalCoin>().Length} update_ms={median:0.000} alloc_bytes_per_frame={bytes:0}"));
    });
}

static void ToGameScene(Engine engine, HeadlessHost host)
{
    while (engine.Scenes.ActiveScene.buildIndex != HollowmereGame.GameSceneIndex) host.Step();
    host.Step();
    AdBreak.Instance!.Hold(host);
}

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

static AudioClip Voice(float seconds)
{
    const int rate = 16000;
    var samples = new float[(int)(seconds * rate)];
    for (var i = 0; i < samples.Length; i++)
        samples[i] = 0.4f * MathF.Sin(i * 2f * MathF.PI * 220f / rate) * (0.6f + 0.4f * MathF.Sin(i * 2f * MathF.PI * 3f / rate));
    return AudioClip.FromSamples("voice", samples, 1, rate);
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
