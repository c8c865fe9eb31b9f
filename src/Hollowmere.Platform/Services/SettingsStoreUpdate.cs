/*
 * Simulates the store's update check and install from settings. RequestUpdateInfo builds a
 * StoreUpdateInfo, and StartUpdate later judges the caller's options against that object, not
 * against the current settings. Both return a pending operation that a delayed callback settles.
 */
namespace Hollowmere.Platform;

/// <summary>Store updates on the desktop: the services file says whether there is one, or which error comes back.</summary>
internal sealed class SettingsStoreUpdate(PlatformServices services) : IStoreUpdateService
{
    public ServiceOperation<StoreUpdateInfo> RequestUpdateInfo()
    {
        var op = new ServiceOperation<StoreUpdateInfo>();
        var s = services.Settings;
        // No callback is queued here, so this operation stays pending; a caller needs its own time
        // limit.
        if (!s.StoreUpdateAnswers) return op;
        services.AfterRealSeconds(s.StoreAnswerSeconds, () =>
        {
            if (s.StoreUpdateError is { Length: > 0 } error) op.Fail(error);
            else op.Complete(new StoreUpdateInfo(
                s.StoreUpdateAvailable ? UpdateAvailability.UpdateAvailable : UpdateAvailability.UpdateNotAvailable,
                s.StoreUpdateImmediateAllowed));
        });
        return op;
    }

    public ServiceOperation<bool> StartUpdate(StoreUpdateInfo? info, StoreUpdateOptions options)
    {
        var op = new ServiceOperation<bool>();
        services.AfterRealSeconds(services.Settings.StoreAnswerSeconds, () =>
        {
            // With ImmediateAllowed false, options asking for Immediate fail even if an update is
            // available, while a background update passes.
            if (info is null || !info.IsUpdateTypeAllowed(options)) op.Fail("ErrorUpdateNotAvailable");
            else
            {
                Log.Info("Store: the update would be installed now.");
                op.Complete(true);
            }
        });
        return op;
    }
}
