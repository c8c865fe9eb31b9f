using System.Numerics;
using System.Text.Json;
using Hollowmere.Platform;
using Hollowmere.Scenes;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Services;

/// <summary>
/// The real start scene and a game scene with the service parts, on a data folder whose services file the test
/// writes first, as a player would. Static state of the services is reset when the world goes; a test class resets
/// it as it starts too, since other tests may leave some. Browsers are never started and answers come quickly unless a test says otherwise.
/// </summary>
internal sealed class ServicesWorld : IDisposable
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

    private bool _disposed;

    /// <param name="settings">Keys of the services file on top of the quick defaults; a null value removes a key.</param>
    /// <param name="noticeSeen">Marks this version's update notice as seen, so it does not cover the game scene.</param>
    public ServicesWorld(IReadOnlyDictionary<string, object?>? settings = null, string? dataDir = null, bool noticeSeen = true, bool start = true)
    {
        DataDir = dataDir ?? TestHost.NewDataDir();
        var file = new Dictionary<string, object?>(Quick);
        foreach (var (k, v) in settings ?? new Dictionary<string, object?>())
        {
            if (v is null) file.Remove(k);
            else file[k] = v;
        }
        File.WriteAllText(Path.Combine(DataDir, ServicesSettings.FileName), JsonSerializer.Serialize(file));
        if (noticeSeen && !File.Exists(Path.Combine(DataDir, PreferenceStore.FileName)))
            File.WriteAllText(Path.Combine(DataDir, PreferenceStore.FileName), "{\"ints\":{\"UPDATE_NOTICE_1.0\":1}}");
        Test = new TestHost(Scenes, dataDir: DataDir);
        if (start) Host.Start();
    }

    public string DataDir { get; }
    public TestHost Test { get; }
    public Engine Engine => Test.Engine;
    public HeadlessHost Host => Test.Host;
    public DisplayList Display => Engine.Display;
    public PlatformServices Services => PlatformServices.Of(Engine);
    public int ActiveScene => Engine.Scenes.ActiveScene.buildIndex;

    /// <summary>Keeps the data folder when disposed, for a second run on it.</summary>
    public bool KeepData { get; set; }

    public static Dictionary<string, object?> With(params (string Key, object? Value)[] settings) =>
        settings.ToDictionary(s => s.Key, s => s.Value);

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

    public GameObject Object(string name) =>
        GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"\"{name}\" is not on screen");

    public bool IsShown(string name) => GameObject.Find(name) != null;

    /// <summary>Presses and releases on the middle of the named object, as a player would.</summary>
    public void Click(string name)
    {
        var rect = Object(name).GetComponent<RectTransform>()!.screenRect;
        Host.Click(rect.Center);
    }

    public Vector2 CentreOf(string name) => Object(name).GetComponent<RectTransform>()!.screenRect.Center;

    public string AnalyticsPath => Path.Combine(DataDir, "analytics.jsonl");

    /// <summary>The analytics events on disk, oldest first.</summary>
    public IReadOnlyList<JsonElement> AnalyticsEvents() =>
        File.Exists(AnalyticsPath)
            // Read as raw bytes: a byte-order mark must fail the parse, as it would for any line reader.
            ? System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(AnalyticsPath)).Split('\n').Where(l => l.Length > 0)
                .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray()
            : [];

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.Dispose();
        ServiceStatics.Reset();
        if (KeepData) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
