namespace Hollowmere.Platform;

/// <summary>The store's in-app update service.</summary>
public interface IStoreUpdateService
{
    ServiceOperation<StoreUpdateInfo> RequestUpdateInfo();

    /// <summary>Starts an update; fails (never throws) without update information.</summary>
    ServiceOperation<bool> StartUpdate(StoreUpdateInfo? info, StoreUpdateOptions options);
}
