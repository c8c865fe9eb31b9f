using System.Numerics;
using System.Text.Json;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Core;

/// <summary>
/// The real game on the headless host, run on to the game scene. A restart ends the
/// engine and starts a new one on the same data folder. Static state of the shared UI is reset at every start.
/// </summary>
internal sealed class CoreWorld : IDisposable
{
    private TestHost _test;

    /// <param name="ints">Stored ints to start from, as a previous run left them.</param>
    /// <param name="strings">Stored strings to start from.</param>
    public CoreWorld(IReadOnlyDictionary<string, long>? ints = null, IReadOnlyDictionary<string, string>? strings = null, bool start = true)
    {
        DataDir = TestHost.NewDataDir();
        // Quick store answers and no browser for the rate button.
        File.WriteAllText(Path.Combine(DataDir, ServicesSettings.FileName),
            JsonSerializer.Serialize(new Dictionary<string, object> { ["openUrls"] = false, ["storeAnswerSeconds"] = 0.05, ["networkReachable"] = true }));
        // This version's notice counts as seen, so nothing covers the HUD.
        var storedInts = new Dictionary<string, long>(ints ?? new Dictionary<string, long>()) { ["UPDATE_NOTICE_1.0"] = 1 };
        var file = new Dictionary<string, object> { ["ints"] = storedInts, ["strings"] = strings ?? new Dictionary<string, string>() };
        File.WriteAllText(Path.Combine(DataDir, PreferenceStore.FileName), JsonSerializer.Serialize(file));
        _test = Create();
        if (start) StartGame();
    }

    public string DataDir { get; }
    public Engine Engine => _test.Engine;
    public HeadlessHost Host => _test.Host;
    public DisplayList Display => Engine.Display;
    public PreferenceStore Prefs => Engine.Prefs;

    /// <summary>The preferences as the file on disk holds them now.</summary>
    public PreferenceStore PrefsOnDisk => new(Path.Combine(DataDir, PreferenceStore.FileName));

    /// <summary>Runs the start scene until the game scene is up, then one more frame for its first Start calls.</summary>
    public void StartGame()
    {
        Host.Start();
        Assert.True(Host.RunUntil(() => Engine.Scenes.ActiveScene.buildIndex == HollowmereGame.GameSceneIndex, 10f), "the game scene never loaded");
        Host.Step();
    }

    public void Restart()
    {
        Engine.Dispose();
        _test = Create();
        StartGame();
    }

    public GameObject Object(string name) =>
        Engine.Scenes.AllObjects().FirstOrDefault(g => g.name == name && !g.IsDestroying && g.IsAlive)
        ?? throw new InvalidOperationException($"No object '{name}'.");

    public T Component<T>(string objectName) where T : class =>
        Object(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"'{objectName}' has no {typeof(T).Name}.");

    /// <summary>Presses and releases over the middle of the named object, as a player would.</summary>
    public void Click(string objectName) => Click(Object(objectName));

    public void Click(GameObject go) => Host.Click(Centre(go));

    public static Vector2 Centre(GameObject go) => go.GetComponent<RectTransform>()!.screenRect.Center;

    public string CounterText => Component<Text>("Coin Amount").text;

    public IEnumerable<DrawCommand> Texts(string text) =>
        Display.Commands.Where(c => c.Kind == DrawKind.Text && c.Text == text);

    public bool ShowsExactly(string text) => Texts(text).Any();

    public void Dispose()
    {
        _test.Dispose();
        CoreStatics.ResetStatics();
        ServiceStatics.Reset();
    }

    private TestHost Create()
    {
        CoreStatics.ResetStatics();
        ServiceStatics.Reset();
        return new TestHost(HollowmereGame.Scenes, dataDir: DataDir);
    }

    /// <summary>True when the source's latest output is not silent.</summary>
    public static bool Sounding(AudioSource source)
    {
        var samples = new float[2048];
        source.GetOutputData(samples, 0);
        return samples.Any(s => MathF.Abs(s) > 1e-4f);
    }
}
