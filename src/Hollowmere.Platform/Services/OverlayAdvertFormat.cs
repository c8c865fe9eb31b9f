/*
 * Plays one advert format through load, show and close, raising the events for each step. Load
 * marks a unit ready after a delay and a random draw; Show uses that mark up and opens the
 * network's overlay, which is handed this format, and OnClicked and OnClosed turn clicks and
 * closing into events. Both formats share the network's draws and its one overlay.
 */
namespace Hollowmere.Platform;

/// <summary>One advert format of the desktop network: per-unit ready adverts, callbacks on later frames.</summary>
internal sealed class OverlayAdvertFormat : IAdvertFormat
{
    private readonly OverlayAdvertNetwork _network;
    /// <summary>
    /// Holds at most one ready advert per unit: loading a unit twice raises Loaded twice but allows
    /// one Show.
    /// </summary>
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);

    public OverlayAdvertFormat(OverlayAdvertNetwork network, bool rewarded)
    {
        _network = network;
        IsRewarded = rewarded;
    }

    public bool IsRewarded { get; }
    public string Name => IsRewarded ? "rewarded" : "interstitial";

    public event Action<string, AdvertInfo>? Loaded;
    public event Action<string, AdvertError>? LoadFailed;
    public event Action<string, AdvertInfo>? Displayed;
    public event Action<string, AdvertError, AdvertInfo>? DisplayFailed;
    public event Action<string, AdvertInfo>? Clicked;
    public event Action<string, AdvertInfo>? Hidden;
    public event Action<string, AdvertInfo>? RevenuePaid;
    public event Action<string, AdvertReward, AdvertInfo>? ReceivedReward;

    public void Load(string unitId)
    {
        Log.Info($"Advert network: loading {Name} advert for unit {unitId}");
        if (!_network.IsInitialized)
        {
            Later(() => LoadFailed?.Invoke(unitId, new AdvertError("NotInitialized", "The advert network is not ready.")));
            return;
        }
        _network.Services.AfterRealSeconds(_network.Services.Settings.AdvertLoadSeconds, () =>
        {
            // Draw compares a number from 0 up to but not including 1 with the rate, so 1.0 always
            // fills and 0 never does. The rate is read when the delay ends, so a change made
            // during the wait counts.
            if (_network.Draw(_network.FillRate))
            {
                _ready.Add(unitId);
                Loaded?.Invoke(unitId, Info(unitId));
            }
            else LoadFailed?.Invoke(unitId, new AdvertError("NoFill", "No advert is available."));
        });
    }

    public bool IsReady(string unitId) => _ready.Contains(unitId);

    public void Show(string unitId)
    {
        Log.Info($"Advert network: showing {Name} advert for unit {unitId}");
        var info = Info(unitId);
        // Remove both tests and uses up the advert. It comes before the other checks, so a show
        // refused below still costs the advert and the unit must be loaded again.
        if (!_ready.Remove(unitId))
        {
            Later(() => DisplayFailed?.Invoke(unitId, new AdvertError("NotReady", "No advert is loaded for this unit."), info));
            return;
        }
        // IsShowing covers both formats, so an open interstitial also blocks a rewarded advert.
        if (_network.IsShowing)
        {
            Later(() => DisplayFailed?.Invoke(unitId, new AdvertError("AlreadyShowing", "Another advert is on screen."), info));
            return;
        }
        if (_network.Draw(_network.DisplayFailureRate))
        {
            Later(() => DisplayFailed?.Invoke(unitId, new AdvertError("DisplayFailed", "The advert could not be displayed."), info));
            return;
        }
        var s = _network.Services.Settings;
        // By default a rewarded advert runs 10 seconds, closable from 0, and an interstitial 5
        // seconds, closable after 2.
        var seconds = IsRewarded ? s.RewardedSeconds : s.InterstitialSeconds;
        // A rewarded advert may be closed at any time; only one watched to the end earns its reward.
        var closableAfter = IsRewarded ? 0 : s.InterstitialClosableAfterSeconds;
        _network.Overlay.Open(this, unitId, info, seconds, closableAfter);
        Later(() =>
        {
            Displayed?.Invoke(unitId, info);
            if (IsRewarded) RevenuePaid?.Invoke(unitId, info);
        });
    }

    internal void OnClicked(string unitId, AdvertInfo info) => Later(() => Clicked?.Invoke(unitId, info));

    /// <summary>
    /// The reward is raised before Hidden in the same action, so a listener knows on Hidden whether
    /// it was earned. An interstitial gives none even when watched to the end.
    /// </summary>
    internal void OnClosed(string unitId, AdvertInfo info, bool watchedToEnd) => Later(() =>
    {
        if (IsRewarded && watchedToEnd) ReceivedReward?.Invoke(unitId, new AdvertReward("reward", 1), info);
        Hidden?.Invoke(unitId, info);
    });

    private static AdvertInfo Info(string unitId) => new(unitId, OverlayAdvertNetwork.NetworkName, 0.0);

    private void Later(Action action) => _network.Services.NextFrame(action);
}
