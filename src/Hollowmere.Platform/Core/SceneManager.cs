namespace Hollowmere.Platform;

/// <summary>A scene of the build: its index, its name and the code that fills it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);

/// <summary>Scenes by build index; a load takes effect at the end of the frame it was asked in.</summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, SceneDefinition> _definitions = new();
    private int? _pendingLoad;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(-1, "KeptAcrossLoads");
        ActiveScene = new Scene(-1, "Empty");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    public void Register(SceneDefinition definition) => _definitions[definition.BuildIndex] = definition;

    public bool HasScene(int buildIndex) => _definitions.ContainsKey(buildIndex);

    /// <summary>Asks for the scene to replace the active one at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_definitions.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build.");
            return;
        }
        _pendingLoad = buildIndex;
    }

    public IEnumerable<GameObject> AllObjects() => ActiveScene.AllObjects().Concat(Persistent.AllObjects());

    internal void MakePersistent(GameObject root)
    {
        if (root.Scene == Persistent) return;
        Persistent.AddRoot(root);
        foreach (var go in Persistent.AllObjects()) go.Scene = Persistent;
    }

    /// <summary>Runs a load that was asked for this frame: the old scene's objects go, then the new scene is built.</summary>
    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is not { } index) return;
        _pendingLoad = null;
        foreach (var root in ActiveScene.RootObjects.ToArray())
            Component.Destroy(root);
        _engine.DestroyPendingNow();
        var definition = _definitions[index];
        ActiveScene = new Scene(index, definition.Name);
        Log.Info($"Scene loaded: {definition.Name} ({index})");
        try { definition.Build(ActiveScene); }
        catch (Exception e) { _engine.ReportException(null, $"building scene {definition.Name}", e); }
    }
}
