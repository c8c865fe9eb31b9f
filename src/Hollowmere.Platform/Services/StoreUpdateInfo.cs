namespace Hollowmere.Platform;

/// <summary>The store's answer about updates of the app.</summary>
public sealed record StoreUpdateInfo(UpdateAvailability Availability, bool ImmediateAllowed)
{
    public bool IsUpdateTypeAllowed(StoreUpdateOptions options) =>
        Availability == UpdateAvailability.UpdateAvailable && (!options.Immediate || ImmediateAllowed);
}
