using Hollowmere.Platform;

namespace Hollowmere.Services;

/// <summary>The app's own listing page in the store, where the player can rate the game.</summary>
public static class StoreLink
{
    public const string AndroidPackageName = "com.brindlewick.hollowmere";
    public const string IosAppId = "com.brindlewick.hollowmere";

    /// <summary>The listing address: the store host from the app info, then the listing path and the package id.</summary>
    public static string ListingAddress => PlatformServices.Current.App.StoreHost + "/store/apps/details?id=com.brindlewick.hollowmere";

    public static void OpenStorePage() => PlatformServices.Current.Urls.Open(ListingAddress);
}
