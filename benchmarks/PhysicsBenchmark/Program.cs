using System.Diagnostics;
using System.Numerics;
using Hollowmere;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.World;

// The zoo's physics and navigation alone on the headless host: the map's solids and ground areas, N wandering
// animals (kinematic bodies with agents), 200 resting coins and a walking avatar. One line per case.
var layout = ZooMap.Create();
foreach (var animals in new[] { 25, 100, 1000 })
{
    var dataDir = Directory.CreateTempSubdirectory("hollowmere-physics-bench").FullName;
    try
    {
        using var engine = new Engine(new EngineOptions { DataDirectory = dataDir, Seed = 1, LogToConsole = false });
        var host = new HeadlessHost(engine);
        Build(layout, animals);
        // Warm: every animal has walked and planned a few times, and the JIT has settled.
        Warmup.UntilJitSettles(host.Step, minimum: 300);
        const int frames = 600;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"animals={animals} coins=200 update_ms={watch.Elapsed.TotalMilliseconds / frames:0.000} alloc_bytes_per_frame={allocated / frames}");
        if (animals == 1000)
        {
            // Every animal sent at once to a ring round the spawn, as a gathering mode does.
            var agents = Component.FindObjectsOfType<NavMeshAgent>();
            watch.Restart();
            for (var i = 0; i < agents.Length; i++)
            {
                var angle = MathF.Tau * i / agents.Length;
                agents[i].SetDestination(new Vector3(layout.CharacterSpawn + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 1.6f, 0));
            }
            watch.Stop();
            Console.WriteLine($"gather_animals={agents.Length} gather_ms={watch.Elapsed.TotalMilliseconds:0.0}");
        }
    }
    finally
    {
        Directory.Delete(dataDir, recursive: true);
    }
}

static void Build(ZooMapLayout layout, int animals)
{
    NavMesh.Area = ZooNavigation.Bake(layout);
    ZooPhysics.AddBlockers(layout);
    foreach (var area in layout.Areas)
    {
        var ground = new GameObject(area.Kind + " ground") { tag = area.Ground.ToString() };
        ground.transform.position = new Vector3(area.Bounds.Center, 0);
        ground.AddComponent<BoxCollider2D>(b =>
        {
            b.size = area.Bounds.Size;
            b.isTrigger = true;
        });
    }
    for (var i = 0; i < animals; i++)
    {
        var area = layout.Areas[i % layout.Areas.Count];
        var go = new GameObject("animal") { tag = "Animal" };
        go.transform.position = new Vector3(area.WalkPoints[i % area.WalkPoints.Count], 0);
        go.AddComponent<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic);
        go.AddComponent<CircleCollider2D>(c => c.radius = 0.3f);
        go.AddComponent<NavMeshAgent>(a => a.stoppingDistance = 0.15f);
        go.AddComponent<Wander>(w => w.Points = area.WalkPoints);
    }
    for (var i = 0; i < 200; i++)
    {
        var coin = new GameObject("coin");
        coin.transform.position = new Vector3(layout.CharacterSpawn + new Vector2(i % 20 - 10, i / 20 - 5) * 0.5f, 0);
        coin.AddComponent<Rigidbody2D>(b =>
        {
            b.gravityScale = 0f;
            b.linearDamping = 4f;
        });
        coin.AddComponent<CircleCollider2D>(c =>
        {
            c.radius = 0.2f;
            c.isTrigger = true;
        });
    }
    var avatar = new GameObject("avatar") { tag = "Player" };
    avatar.transform.position = new Vector3(layout.CharacterSpawn, 0);
    avatar.AddComponent<Rigidbody2D>(b => b.gravityScale = 0f);
    avatar.AddComponent<BoxCollider2D>(b => b.size = new Vector2(0.5f, 0.3f));
    avatar.AddComponent<Walk>();
}

/// <summary>Walks to a random point of its area whenever it has arrived.</summary>
internal sealed class Wander : Component
{
    public IReadOnlyList<Vector2> Points = [];
    private NavMeshAgent _agent = null!;

    protected override void Start() => _agent = GetComponent<NavMeshAgent>()!;

    protected override void Update()
    {
        if (_agent.remainingDistance <= _agent.stoppingDistance && (!_agent.hasPath || _agent.velocity.LengthSquared() < 0.01f))
            _agent.SetDestination(new Vector3(Points[Rng.Range(0, Points.Count)], 0));
    }
}

/// <summary>Walks the avatar round in a circle, as steady input would.</summary>
internal sealed class Walk : Component
{
    protected override void FixedUpdate()
    {
        var t = GameTime.Time;
        GetComponent<Rigidbody2D>()!.velocity = new Vector2(MathF.Cos(t), MathF.Sin(t)) * 4f;
    }
}
