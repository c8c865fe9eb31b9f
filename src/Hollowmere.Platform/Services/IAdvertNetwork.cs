namespace Hollowmere.Platform;

/// <summary>The advert network: started once, then one format each for interstitial and rewarded adverts.</summary>
public interface IAdvertNetwork
{
    /// <summary>Starts the network; <paramref name="onInitialized"/> runs on a later frame once it is ready (or never).</summary>
    void Initialize(Action<AdvertNetworkConfiguration> onInitialized);

    IAdvertFormat Interstitial { get; }
    IAdvertFormat Rewarded { get; }

    /// <summary>True while an advert has the screen.</summary>
    bool IsShowing { get; }
}
