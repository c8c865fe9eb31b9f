using Hollowmere.Platform;
using Hollowmere.Tests.Platform.Services;

namespace Hollowmere.Tests.Game.Services;

/// <summary>A network that answers inside the call instead of on a later frame: starts at once, loads at once, closes at once.</summary>
internal sealed class InstantAdvertNetwork : IAdvertNetwork
{
    public IAdvertFormat Interstitial { get; } = new InstantAdvertFormat();
    public IAdvertFormat Rewarded { get; } = new InstantAdvertFormat();
    public bool IsShowing => false;

    public void Initialize(Action<AdvertNetworkConfiguration> onInitialized) => onInitialized(new AdvertNetworkConfiguration("Instant", true));
}
