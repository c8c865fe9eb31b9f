namespace Hollowmere.Platform;

/// <summary>
/// One advert format (interstitial or rewarded). Its callbacks are format-wide: each is raised for every unit of the
/// format, on a later frame than the call it answers. After hidden or display failed the advert is used up; display
/// failed is never followed by hidden.
/// </summary>
public interface IAdvertFormat
{
    event Action<string, AdvertInfo>? Loaded;
    event Action<string, AdvertError>? LoadFailed;
    event Action<string, AdvertInfo>? Displayed;
    event Action<string, AdvertError, AdvertInfo>? DisplayFailed;
    event Action<string, AdvertInfo>? Clicked;
    event Action<string, AdvertInfo>? Hidden;

    /// <summary>Rewarded only.</summary>
    event Action<string, AdvertInfo>? RevenuePaid;

    /// <summary>Rewarded only: raised before hidden when the advert was watched to the end.</summary>
    event Action<string, AdvertReward, AdvertInfo>? ReceivedReward;

    void Load(string unitId);
    bool IsReady(string unitId);
    void Show(string unitId);
}
