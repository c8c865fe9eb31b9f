using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.Desktop;
using Hollowmere.Tests.Platform.Microphone;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.Scenes;
using Hollowmere.Services;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.Modes;

/// <summary>
/// The game scene from a save with adopted animals and their recorded voices, with what the modes drive in reach:
/// the music, the effect's weight, the camera, the avatar's collider, the advert break and the HUD's groups.
/// </summary>
internal sealed class ModesWorld : IDisposable
{
    public const float VoiceSeconds = 1f;

    private readonly object _testHold = new();

    /// <param name="voiceless">Adopted animals whose recording is missing.</param>
    public ModesWorld(int adopted, long balance = 100, IReadOnlyDictionary<string, long>? ints = null, IReadOnlyDictionary<string, object?>? settings = null,
        params int[] voiceless)
    {
        var dir = TestHost.NewDataDir();
        Directory.CreateDirectory(Path.Combine(dir, "Recordings"));
        var voice = TestWav.Bytes(TestWav.Tone(330, VoiceSeconds, 8000), 8000);
        for (var i = 0; i < adopted; i++)
            if (!voiceless.Contains(i)) File.WriteAllBytes(Path.Combine(dir, "Recordings", $"voice{i}.wav"), voice);
        var stored = new Dictionary<string, long>(ints ?? new Dictionary<string, long>()) { ["PlayerCurrency"] = balance };
        World = new GameWorld(GameWorldStart.GameScene, settings: settings, dataDir: dir, ints: stored,
            strings: GameWorld.SavedAnimals(i => i < adopted, clip: i => i < adopted ? $"voice{i}" : ""));
        // The balance is read a second into the scene.
        World.Host.RunSeconds(1.1f);
    }

    public GameWorld World { get; }
    public HeadlessHost Host => World.Host;
    public float Now => GameTime.Time;

    public Transform Avatar => GameManager.Instance!.Player!.transform;
    public Collider2D AvatarCollider => Avatar.GetComponent<BoxCollider2D>()!;
    public Animal[] Animals => GameManager.Instance!.GetAdoptedAnimalsArray();
    public AudioManager Audio => AudioManager.Instance!;
    public float Music => Audio.m_MusicSource!.volume;
    public bool CursedMusic => Audio.m_CursedModeMusicSource!.isPlaying;
    public float Weight => Component.FindObjectOfType<PostProcessVolume>()!.weight;
    public float CameraSize => World.Component<Camera>("Main Camera").orthographicSize;
    public bool AdsHeld => !AdBreak.Instance!.CanShowAds;
    public CanvasGroup Hud => World.Component<CanvasGroup>("HUD Canvas");
    public CanvasGroup Joystick => World.Component<CanvasGroup>("Joystick");
    public int Stored(string key, int fallback) => World.PrefsOnDisk.GetInt(key, fallback);

    /// <summary>Whether the screen reads <paramref name="text"/>, however its lines wrap.</summary>
    public bool Toasts(string text) => string.Join(" ", World.Display.Texts).Contains(text, StringComparison.Ordinal);

    /// <summary>Keeps advert breaks away while the test waits out minutes of play; this hold is the test's own.</summary>
    public void HoldAdBreaks() => AdBreak.Instance!.Hold(_testHold);

    /// <summary>Puts the avatar on the zone and lets physics see it.</summary>
    public void StandIn(string zone)
    {
        Avatar.position = new Vector3(ModesMap.Zone(zone).Position, 0f);
        Host.Step(3);
    }

    public void StandOutside()
    {
        Avatar.position = new Vector3(ModesMap.Layout.CharacterSpawn, 0f);
        Host.Step(3);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>The zoo's layout, made once for the tests that need its zones.</summary>
internal static class ModesMap
{
    private static readonly Lazy<ZooMapLayout> _layout = new(ZooMap.Create);
    public static ZooMapLayout Layout => _layout.Value;
    public static MapZone Zone(string name) => Layout.Zone(name);
}
