namespace Hollowmere.Platform;

/// <summary>
/// The outside services of one engine: stand-ins that behave like the real services, configured from the services file. The host installs
/// it once after creating the engine; without that, the first use installs it from "services.json" in the data folder.
/// While an advert is on screen it also keeps the keyboard and gamepad from the game.
/// </summary>
public sealed class PlatformServices : EngineSystem
{
    private readonly Engine _engine;
    private readonly List<(double Due, Action Action)> _timers = new();

    private PlatformServices(Engine engine, ServicesSettings settings)
    {
        _engine = engine;
        Settings = settings;
        App = AppInfo.From(settings);
        Http = new HttpFetch();
        Web = new HttpWebRequests(this);
        RemoteConfig = new HttpRemoteConfig(this);
        Adverts = new OverlayAdvertNetwork(this);
        Analytics = new JsonLinesAnalytics(Path.Combine(engine.DataRoot, JsonLinesAnalytics.FileName));
        StoreUpdate = new SettingsStoreUpdate(this);
        StoreReview = new SettingsStoreReview(this);
        Connectivity = new SystemConnectivity(settings);
        Urls = new CheckedUrlOpener(settings.OpenUrls, () => Browser);
    }

    public ServicesSettings Settings { get; }
    public AppInfo App { get; }

    // Settable inside the engine layer and its tests, so a test can put a misbehaving service in.
    public IRemoteConfigService RemoteConfig { get; internal set; }
    public IAdvertNetwork Adverts { get; internal set; }
    public IAnalyticsService Analytics { get; internal set; }
    public IStoreUpdateService StoreUpdate { get; internal set; }
    public IStoreReviewService StoreReview { get; internal set; }
    public IWebRequests Web { get; internal set; }
    public IConnectivity Connectivity { get; internal set; }
    public IUrlOpener Urls { get; internal set; }

    /// <summary>Where checked web addresses are shown; the desktop host fills it, a headless engine has none.</summary>
    public IBrowser? Browser { get; set; }

    internal Engine Engine => _engine;
    internal HttpFetch Http { get; }

    /// <summary>Installs the services of <paramref name="engine"/>; call once, before the first scene starts.</summary>
    public static PlatformServices Install(Engine engine, ServicesSettings settings)
    {
        if (engine.GetSystem<PlatformServices>() != null)
            throw new InvalidOperationException("The engine already has its services.");
        var services = new PlatformServices(engine, settings);
        engine.AddSystem(services);
        return services;
    }

    /// <summary>The services of <paramref name="engine"/>, installed from the default services file if needed.</summary>
    public static PlatformServices Of(Engine engine) =>
        engine.GetSystem<PlatformServices>() ?? Install(engine, ServicesSettings.Load(ServicesSettings.DefaultPath(engine)));

    /// <summary>The services of the running engine.</summary>
    public static PlatformServices Current => Of(Engine.Require());

    /// <summary>Runs <paramref name="action"/> on the main thread on a later frame, at least <paramref name="seconds"/> of real time from now.</summary>
    internal void AfterRealSeconds(double seconds, Action action)
    {
        lock (_timers) _timers.Add((_engine.Clock.RealTime + Math.Max(0, seconds), action));
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame.</summary>
    internal void NextFrame(Action action) => _engine.MainThread.Post(action);

    /// <summary>A task completed on the main thread on the next frame with what <paramref name="answer"/> gives.</summary>
    internal Task<T> Later<T>(Func<T> answer)
    {
        var source = new TaskCompletionSource<T>();
        NextFrame(() =>
        {
            try { source.SetResult(answer()); }
            catch (Exception e) { source.SetException(e); }
        });
        return source.Task;
    }

    /// <summary>Runs <paramref name="work"/> off the main thread; the returned task completes on the main thread.</summary>
    internal Task<T> InBackground<T>(Func<Task<T>> work, Action<T>? onMainThread = null)
    {
        var source = new TaskCompletionSource<T>();
        Task.Run(work).ContinueWith(t => NextFrame(() =>
        {
            if (t.IsFaulted) source.SetException(t.Exception!.GetBaseException());
            else if (t.IsCanceled) source.SetCanceled();
            else
            {
                try { onMainThread?.Invoke(t.Result); }
                catch (Exception e) { source.SetException(e); return; }
                source.SetResult(t.Result);
            }
        }), TaskScheduler.Default);
        return source.Task;
    }

    public override void EarlyUpdate(Engine engine)
    {
        if (!Adverts.IsShowing) return;
        // The advert has the screen: presses go to its own canvas, keys and sticks go nowhere.
        engine.Input.ReleaseKeys();
        engine.Input.GamepadStick = default;
    }

    public override void EndFrame(Engine engine)
    {
        List<Action>? due = null;
        lock (_timers)
        {
            for (var i = _timers.Count - 1; i >= 0; i--)
            {
                if (_timers[i].Due > engine.Clock.RealTime + 1e-9) continue;
                (due ??= new()).Add(_timers[i].Action);
                _timers.RemoveAt(i);
            }
        }
        if (due is null) return;
        // Timers were collected newest first; deliver in the order they were set.
        for (var i = due.Count - 1; i >= 0; i--) NextFrame(due[i]);
    }
}
