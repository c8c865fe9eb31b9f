using System.Collections;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Services;

/// <summary>
/// The start scene's gate: asks the store for an immediate update and loads the game scene when there is none, when
/// the request fails, or after a 2-second fallback; with one, the update panel decides. When remote configuration
/// names a minimum version above the installed one, the same panel opens and holds the start scene until a button is
/// pressed.
/// </summary>
public sealed class UpdateManager : Component
{
    public const string LogPrefix = "[+++IN APP UPDATE+++]";

    private static readonly EngineLocal<UpdateManager?> _instance = new();
    public static UpdateManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The update panel, hidden until shown.</summary>
    public GameObject? m_UpdatePanelAnimator;
    public Button? m_UpdateButton;
    public Button? m_LaterUpdate;

    /// <summary>Seconds of game time before the game scene loads without the store's answer.</summary>
    public float fallbackSeconds = 2f;

    private IStoreUpdateService? appUpdateManager;
    private StoreUpdateInfo? appUpdateInfoResult;
    private StoreUpdateOptions? appUpdateOptions;
    private Routine? loadSceneCoroutine;
    private bool listenersAdded;
    private bool sceneLoadRequested;
    private bool heldForMinimumVersion;

    protected override void Awake()
    {
        if (Instance is not { IsAlive: true }) Instance = this;
    }

    protected override void OnEnable() => LiveConfigManager.OnConfigUpdated += CheckForUpdates;

    protected override void OnDisable() => LiveConfigManager.OnConfigUpdated -= CheckForUpdates;

    protected override void Start() => StartRoutine(CheckForUpdate());

    /// <summary>Loads the scene after the active one; once, however many paths ask for it.</summary>
    public void LoadGameScene()
    {
        if (sceneLoadRequested) return;
        sceneLoadRequested = true;
        var scenes = gameObject.Engine.Scenes;
        scenes.LoadScene(scenes.ActiveScene.buildIndex + 1);
    }

    public void HideUpdatePanel() => LoadGameScene();

    /// <summary>Remote minimum version: an older install must see the update panel before it plays.</summary>
    public void CheckForUpdates()
    {
        if (AndroidVersionCode.GetVersionCode() >= GameConfig.Version) return;
        heldForMinimumVersion = true;
        StopRoutine(loadSceneCoroutine);
        ShowUpdatePanel();
    }

    private IEnumerator CheckForUpdate()
    {
        loadSceneCoroutine = StartRoutine(WaitToLoadScene());
        appUpdateManager = PlatformServices.Of(gameObject.Engine).StoreUpdate;
        var request = appUpdateManager.RequestUpdateInfo();
        yield return request;
        if (request.Succeeded)
        {
            appUpdateInfoResult = request.Result!;
            appUpdateOptions = StoreUpdateOptions.ImmediateUpdate(allowAssetPackDeletion: false);
            if (appUpdateInfoResult.Availability == UpdateAvailability.UpdateAvailable && appUpdateInfoResult.IsUpdateTypeAllowed(appUpdateOptions))
            {
                Log.Info(LogPrefix + " New update availble");
                StopRoutine(loadSceneCoroutine);
                ShowUpdatePanel();
                yield break;
            }
            Log.Info(LogPrefix + " No update available");
        }
        else
        {
            Log.Info(request.Error!);
        }
        StopRoutine(loadSceneCoroutine);
        if (!heldForMinimumVersion) LoadGameScene();
    }

    private IEnumerator WaitToLoadScene()
    {
        yield return Wait.Seconds(fallbackSeconds);
        if (!heldForMinimumVersion) LoadGameScene();
    }

    private void ShowUpdatePanel()
    {
        m_UpdatePanelAnimator?.SetActive(true);
        // A second opening (store answer and minimum version both) must not double what a press does.
        if (listenersAdded) return;
        listenersAdded = true;
        m_UpdateButton?.onClick.AddListener(() => StartRoutine(StartImmediateUpdate()));
        m_LaterUpdate?.onClick.AddListener(LoadGameScene);
    }

    private IEnumerator StartImmediateUpdate()
    {
        // Opened by the minimum version alone, the store has offered no update to start: its listing is the way.
        if (appUpdateInfoResult is not { Availability: UpdateAvailability.UpdateAvailable } info || appUpdateOptions is null)
        {
            StoreLink.OpenStorePage();
            yield break;
        }
        yield return appUpdateManager!.StartUpdate(info, appUpdateOptions);
    }
}
