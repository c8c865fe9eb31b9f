namespace Hollowmere.Platform;

/// <summary>
/// Adverts on the desktop: loads succeed after a short real-time delay as often as the fill rate says, and a shown
/// advert is a full-window overlay on real time that holds every press until the player closes it.
/// </summary>
internal sealed class OverlayAdvertNetwork : IAdvertNetwork
{
    public const string NetworkName = "Desktop";

    private readonly Random _random;
    private AdvertOverlay? _overlay;
    private bool _initializing;

    public OverlayAdvertNetwork(PlatformServices services)
    {
        Services = services;
        var s = services.Settings;
        _random = s.AdvertSeed is { } seed ? new Random(seed) : new Random();
        FillRate = s.AdvertFillRate;
        DisplayFailureRate = s.AdvertDisplayFailureRate;
        Interstitial = new OverlayAdvertFormat(this, rewarded: false);
        Rewarded = new OverlayAdvertFormat(this, rewarded: true);
    }

    internal PlatformServices Services { get; }

    /// <summary>Share of loads that get an advert; may be changed while the game runs.</summary>
    public double FillRate { get; set; }

    /// <summary>Share of shows that fail to display; may be changed while the game runs.</summary>
    public double DisplayFailureRate { get; set; }

    public bool IsInitialized { get; private set; }

    public IAdvertFormat Interstitial { get; }
    public IAdvertFormat Rewarded { get; }
    public bool IsShowing => _overlay is { IsAlive: true, IsOpen: true };

    public void Initialize(Action<AdvertNetworkConfiguration> onInitialized)
    {
        if (_initializing) return;
        _initializing = true;
        if (!Services.Settings.AdvertsInitialize)
        {
            Log.Warning("Advert network: starting is switched off in the services file; no advert will load.");
            return;
        }
        Services.AfterRealSeconds(Services.Settings.AdvertsInitializeSeconds, () =>
        {
            IsInitialized = true;
            Log.Info("Advert network: ready.");
            onInitialized(new AdvertNetworkConfiguration(NetworkName, IsTestMode: true));
        });
    }

    internal bool Draw(double rate) => _random.NextDouble() < rate;

    internal AdvertOverlay Overlay
    {
        get
        {
            if (_overlay is { IsAlive: true }) return _overlay;
            _overlay = AdvertOverlay.Create();
            return _overlay;
        }
    }
}
