using Hollowmere.Platform;

namespace Hollowmere.Services;

/// <summary>
/// The watch-an-advert panel of a HUD count that ran out. Opening binds exactly one handler to each of its buttons
/// (all earlier ones are removed first, so reopening never stacks them) and every close unbinds them; the rewarded
/// advert's callback is the manager's own.
/// </summary>
public sealed class FreeRefillPanel
{
    private readonly Action _rewarded;
    private readonly Action<bool>? _stateChanged;
    private readonly Action _watch;
    private readonly Action _close;

    /// <param name="rewarded">Runs when the rewarded advert closes; never when none was ready.</param>
    /// <param name="stateChanged">Told of every open (true) and close (false) before the panel shows or hides.</param>
    public FreeRefillPanel(Action rewarded, Action<bool>? stateChanged = null)
    {
        _rewarded = rewarded;
        _stateChanged = stateChanged;
        _watch = WatchAdvert;
        _close = () => SetOpen(false);
    }

    public GameObject? Panel { get; set; }
    public Button? WatchButton { get; set; }
    public Button? CloseButton { get; set; }

    public void SetOpen(bool open)
    {
        _stateChanged?.Invoke(open);
        Panel?.SetActive(open);
        WatchButton?.onClick.RemoveAllListeners();
        CloseButton?.onClick.RemoveAllListeners();
        if (!open) return;
        WatchButton?.onClick.AddListener(_watch);
        CloseButton?.onClick.AddListener(_close);
    }

    private void WatchAdvert() => AdsManager.Instance?.ShowRewardedAds(_rewarded);
}
