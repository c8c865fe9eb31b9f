using System.Numerics;
using System.Text.Json;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.Scenes;

namespace Hollowmere.Tests.TestSupport;

/// <summary>How far a <see cref="GameWorld"/> runs the game before the test goes on.</summary>
internal enum GameWorldStart
{
    /// <summary>The engine is built but not started.</summary>
    None,

    /// <summary>The start scene is started and left where it is.</summary>
    StartScene,

    /// <summary>The start scene runs until the game scene is up, then one more frame for its first Start calls.</summary>
    GameScene,
}

/// <summary>Which quick answers a <see cref="GameWorld"/> writes to the services file.</summary>
internal enum GameWorldServices
{
    /// <summary>Store and adverts answer within 0.1 s, with a fixed advert seed.</summary>
    Quick,

    /// <summary>Only the store answers quickly (0.05 s); adverts keep the game's own timings.</summary>
    QuickStore,
}

/// <summary>
/// The real game on the headless host, on a data folder whose services file and preferences the test writes first,
/// as a player would. Browsers are never started. The game's instances and static events belong to its engine,
/// so worlds run side by side (on several threads, or stepped in turn on one: <see cref="Enter"/>).
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public static IReadOnlyList<SceneDefinition> Scenes => HollowmereGame.Scenes;

    private static readonly Dictionary<string, object?> Quick = new()
    {
        ["openUrls"] = false,
        ["storeAnswerSeconds"] = 0.1,
        ["networkReachable"] = true,
        ["advertsInitializeSeconds"] = 0.1,
        ["advertLoadSeconds"] = 0.1,
        ["advertSeed"] = 1,
    };

    private static readonly Dictionary<string, object?> QuickStore = new()
    {
        ["openUrls"] = false,
        ["storeAnswerSeconds"] = 0.05,
        ["networkReachable"] = true,
    };

    private readonly GameWorldStart _start;
    private readonly IReadOnlyList<SceneDefinition> _scenes;
    private readonly int _seed;
    private bool _disposed;

    /// <param name="start">How far the game runs before the constructor returns.</param>
    /// <param name="services">The quick answers the services file starts from.</param>
    /// <param name="settings">Keys of the services file on top of <paramref name="services"/>; a null value removes a key.</param>
    /// <param name="dataDir">The data folder to run on; a fresh one when null.</param>
    /// <param name="noticeSeen">Marks this version's update notice as seen, so it does not cover the game scene.</param>
    /// <param name="ints">Stored ints to start from, as a previous run left them.</param>
    /// <param name="strings">Stored strings to start from.</param>
    /// <param name="scenes">The scenes to run instead of the game's own (a game scene changed after it is built).</param>
    /// <remarks>The preferences are written only when the data folder has none yet.</remarks>
    public GameWorld(
        GameWorldStart start,
        GameWorldServices services = GameWorldServices.Quick,
        IReadOnlyDictionary<string, object?>? settings = null,
        string? dataDir = null,
        bool noticeSeen = true,
        IReadOnlyDictionary<string, long>? ints = null,
        IReadOnlyDictionary<string, string>? strings = null,
        IReadOnlyList<SceneDefinition>? scenes = null,
        int seed = 1)
    {
        _start = start;
        _seed = seed;
        _scenes = scenes ?? Scenes;
        DataDir = dataDir ?? TestHost.NewDataDir();
        WriteServicesFile(services == GameWorldServices.Quick ? Quick : QuickStore, settings);
        var prefsPath = Path.Combine(DataDir, PreferenceStore.FileName);
        if (!File.Exists(prefsPath) && (noticeSeen || ints != null || strings != null))
        {
            var storedInts = new Dictionary<string, long>(ints ?? new Dictionary<string, long>());
            if (noticeSeen) storedInts["UPDATE_NOTICE_1.0"] = 1;
            var file = new Dictionary<string, object> { ["ints"] = storedInts, ["strings"] = strings ?? new Dictionary<string, string>() };
            File.WriteAllText(prefsPath, JsonSerializer.Serialize(file));
        }
        Test = new TestHost(_scenes, _seed, DataDir);
        Run(start);
    }

    public string DataDir { get; }
    public TestHost Test { get; private set; }
    public Engine Engine => Test.Engine;
    public HeadlessHost Host => Test.Host;
    public DisplayList Display => Engine.Display;
    public PreferenceStore Prefs => Engine.Prefs;
    public PlatformServices Services => PlatformServices.Of(Engine);
    public int ActiveScene => Engine.Scenes.ActiveScene.buildIndex;

    /// <summary>This world's log, whichever engine is the thread's now.</summary>
    public EngineLog Log => Engine.Log;

    /// <summary>Makes this world's engine the thread's until the scope ends, for reading its statics between other worlds' frames.</summary>
    public EngineScope Enter() => Engine.Enter();

    /// <summary>The preferences as the file on disk holds them now.</summary>
    public PreferenceStore PrefsOnDisk => new(Path.Combine(DataDir, PreferenceStore.FileName));

    /// <summary>Keeps the data folder when disposed, for a second run on it.</summary>
    public bool KeepData { get; set; }

    /// <summary>
    /// A save, under its preference key, that names all 25 catalogue animals: adopted where <paramref name="adopted"/>
    /// says so, with <paramref name="name"/> (else none) and <paramref name="clip"/> (else none) of each.
    /// </summary>
    public static Dictionary<string, string> SavedAnimals(Func<int, bool> adopted, Func<int, string?>? name = null, Func<int, string>? clip = null) => new()
    {
        [GameDataManager.SavePrefKey] = JsonSerializer.Serialize(new
        {
            animals = Enumerable.Range(0, 25).Select(i => new { id = i, isAdopted = adopted(i), customName = name?.Invoke(i), clipName = clip?.Invoke(i) ?? "" }),
        }),
    };

    public static Dictionary<string, object?> With(params (string Key, object? Value)[] settings) =>
        settings.ToDictionary(s => s.Key, s => s.Value);

    /// <summary>Runs the start scene until the game scene is up, then one more frame for its first Start calls.</summary>
    public void StartGame()
    {
        Host.Start();
        Assert.True(Host.RunUntil(() => Engine.Scenes.ActiveScene.buildIndex == HollowmereGame.GameSceneIndex, 10f), "the game scene never loaded");
        Host.Step();
    }

    /// <summary>Ends the engine and starts a new one on the same data folder, as far as the first.</summary>
    public void Restart()
    {
        Engine.Dispose();
        Test = new TestHost(_scenes, _seed, DataDir);
        Run(_start);
    }

    /// <summary>
    /// Runs the start-up of remote configuration to its end. Game time stands still while the fetch is on the wire,
    /// so the start scene's own timers do not run ahead of a slow answer.
    /// </summary>
    public void RunRemoteConfigStartUp()
    {
        Assert.True(Host.RunUntil(() => Log.Contains("Attempting to fetch and activate Remote Config...")
            || Log.Contains("Nimbrel dependency error"), 1f), "the start-up never reached the fetch");
        if (Log.Contains("Nimbrel dependency error")) return;
        Assert.True(SpinWait.SpinUntil(() => Engine.MainThread.Pending > 0, TimeSpan.FromSeconds(20)), "the fetch never answered");
        Assert.True(Host.RunUntil(() => Log.Contains("LiveConfigManager initialized successfully."), 1f), "the values were never applied");
    }

    public void RunUntilScene(int buildIndex, float maxSeconds = 5f) =>
        Assert.True(Host.RunUntil(() => ActiveScene == buildIndex, maxSeconds), $"scene {buildIndex} never became active (active: {ActiveScene})");

    /// <summary>The live object of that name, active or not.</summary>
    public GameObject Object(string name) =>
        Engine.Scenes.AllObjects().FirstOrDefault(g => g.name == name && !g.IsDestroying && g.IsAlive)
        ?? throw new InvalidOperationException($"No object '{name}'.");

    public T Component<T>(string objectName) where T : class =>
        Object(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"'{objectName}' has no {typeof(T).Name}.");

    /// <summary>The active object of that name, as <see cref="GameObject.Find"/> gives it.</summary>
    public GameObject Shown(string name) =>
        GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"\"{name}\" is not on screen");

    public bool IsShown(string name) => GameObject.Find(name) != null;

    /// <summary>Presses and releases over the middle of the shown object of that name, as a player would.</summary>
    public void Click(string name) => Click(Shown(name));

    /// <summary>Presses and releases over the middle of the live object of that name, active or not.</summary>
    public void ClickObject(string name) => Click(Object(name));

    public void Click(GameObject go) => Host.Click(Centre(go));

    public static Vector2 Centre(GameObject go) => go.GetComponent<RectTransform>()!.screenRect.Center;

    public Vector2 CentreOf(string name) => Centre(Shown(name));

    public string CounterText => Component<Text>("Coin Amount").text;

    public IEnumerable<DrawCommand> Texts(string text) =>
        Display.Commands.Where(c => c.Kind == DrawKind.Text && c.Text == text);

    public bool ShowsExactly(string text) => Texts(text).Any();

    public string AnalyticsPath => Path.Combine(DataDir, "analytics.jsonl");

    /// <summary>The analytics events on disk, oldest first.</summary>
    public IReadOnlyList<JsonElement> AnalyticsEvents() =>
        File.Exists(AnalyticsPath)
            // Read as raw bytes: a byte-order mark must fail the parse, as it would for any line reader.
            ? System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(AnalyticsPath)).Split('\n').Where(l => l.Length > 0)
                .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray()
            : [];

    /// <summary>True when the source's latest output is not silent.</summary>
    public static bool Sounding(AudioSource source)
    {
        var samples = new float[2048];
        source.GetOutputData(samples, 0);
        return samples.Any(s => MathF.Abs(s) > 1e-4f);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.Dispose();
        if (KeepData) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }

    private void WriteServicesFile(Dictionary<string, object?> quick, IReadOnlyDictionary<string, object?>? settings)
    {
        var file = new Dictionary<string, object?>(quick);
        foreach (var (k, v) in settings ?? new Dictionary<string, object?>())
        {
            if (v is null) file.Remove(k);
            else file[k] = v;
        }
        File.WriteAllText(Path.Combine(DataDir, ServicesSettings.FileName), JsonSerializer.Serialize(file));
    }

    private void Run(GameWorldStart start)
    {
        if (start == GameWorldStart.GameScene) StartGame();
        else if (start == GameWorldStart.StartScene) Host.Start();
    }
}
