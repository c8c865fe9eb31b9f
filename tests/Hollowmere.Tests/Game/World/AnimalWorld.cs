using System.Numerics;
using System.Text;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>
/// A bare headless engine with a walkable area, a coin balance and animals spawned as the game places them: the
/// kind's template at a walk point, its record with a voice, its walk points and player, then off and on again.
/// </summary>
internal sealed class AnimalWorld : IDisposable
{
    private static readonly Lazy<ZooMapLayout> ZooLayout = new(ZooMap.Create);
    private static readonly Lazy<NavArea> ZooArea = new(() => ZooNavigation.Bake(ZooLayout.Value));

    public AnimalWorld(NavArea? area = null, int seed = 1, int fps = 60)
    {
        T = new TestHost(seed: seed);
        T.Host.FrameDelta = 1f / fps;
        NavMesh.Area = area ?? OpenField();
        Currency = new GameObject("Currency").AddComponent<CurrencyManager>();
    }

    public TestHost T { get; }
    public HeadlessHost Host => T.Host;
    public Engine Engine => T.Engine;
    public CurrencyManager Currency { get; }
    public long Balance => Currency.Currency;

    public static ZooMapLayout Zoo => ZooLayout.Value;
    public static NavArea ZooNav => ZooArea.Value;

    /// <summary>12 x 8 units of open ground from the origin.</summary>
    public static NavArea OpenField()
    {
        const int columns = 48, rows = 32;
        var cells = new bool[columns * rows];
        Array.Fill(cells, true);
        return new NavArea(cells, columns, rows, 0.25f, Vector2.Zero);
    }

    /// <summary>A voice of <paramref name="seconds"/>: a square wave of the given amplitude, so its loudness is that amplitude.</summary>
    public static AudioClip Voice(float seconds, float amplitude = 0.5f, int frequency = 8000)
    {
        var samples = new float[(int)(seconds * frequency)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (i / 20) % 2 == 0 ? amplitude : -amplitude;
        return AudioClip.FromSamples("voice", samples, 1, frequency);
    }

    /// <summary>A level of exactly <paramref name="amplitude"/> (loudness that resampling cannot blur) for <paramref name="seconds"/>.</summary>
    public static AudioClip Steady(float seconds, float amplitude, int frequency = 8000)
    {
        var samples = new float[(int)(seconds * frequency)];
        Array.Fill(samples, amplitude);
        return AudioClip.FromSamples("steady", samples, 1, frequency);
    }

    public Transform WalkPoints(params Vector2[] points)
    {
        var root = new GameObject("Walk Points").transform;
        foreach (var p in points)
        {
            var point = new GameObject("Point", root);
            point.transform.position = new Vector3(p, 0);
        }
        return root;
    }

    public Animal Spawn(Vector2 at, AudioClip? voice, Transform? walkPoints = null, Transform? player = null, AnimalType kind = AnimalType.cat)
    {
        var id = AnimalCatalogue.Kinds.ToList().IndexOf(kind);
        var data = AnimalCatalogue.Load().animalsDataList[id];
        data.isAdopted = true;
        data.audioClip = voice;
        var go = data.AnimalPrefab!.Instantiate(new Vector3(at, 0));
        var animal = go.GetComponent<Animal>()!;
        animal.SetAnimalData(data);
        animal.playerTransform = player;
        animal.walkPointsRoot = walkPoints ?? WalkPoints();
        animal.canMove = true;
        animal.StopDetectingPlayer = false;
        go.SetActive(false);
        go.SetActive(true);
        return animal;
    }

    /// <summary>An avatar stand-in: tagged "Player" with a body and a solid collider, as the avatar has.</summary>
    public Transform Player(Vector2 at)
    {
        var go = new GameObject("Player") { tag = "Player" };
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<Rigidbody2D>(b =>
        {
            b.bodyType = RigidbodyType2D.Kinematic;
            b.gravityScale = 0f;
        });
        go.AddComponent<CircleCollider2D>(c => c.radius = 0.3f);
        return go.transform;
    }

    public AnimalCoin Coin(Vector2 at) => AnimalTemplates.Coin.Instantiate<AnimalCoin>(new Vector3(at, 0));

    public AnimalCoin[] Coins => Component.FindObjectsOfType<AnimalCoin>();

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>The activity flags that are set, in a fixed order, for tables of expected states.</summary>
    public static string Flags(Animal a)
    {
        var s = new StringBuilder();
        void Add(bool on, string name)
        {
            if (!on) return;
            if (s.Length > 0) s.Append(' ');
            s.Append(name);
        }
        Add(a.IsMoving, "moving");
        Add(a.IsWaiting, "waiting");
        Add(a.IsGoingToPlayer, "toPlayer");
        Add(a.IsTalking, "talking");
        Add(a.IsInCursedMode, "cursed");
        Add(a.IsGoingToCursedTarget, "cursedGoing");
        Add(a.IsInCircleCursedMode, "circle");
        Add(a.IsGoingToCursedCircleTarget, "circleGoing");
        Add(a.canMove, "canMove");
        Add(a.CanDetectPlayer, "canDetect");
        Add(a.StopDetectingPlayer, "stopDetect");
        Add(a.IsInEditMode, "edit");
        return s.ToString();
    }

    public void Dispose() => T.Dispose();
}
