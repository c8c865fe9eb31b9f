using Hollowmere.Platform;

namespace Hollowmere.Services;

/// <summary>The installed app's version code.</summary>
public static class AndroidVersionCode
{
    /// <summary>On the desktop the version code is a build setting of the app info; reading it never fails.</summary>
    public static int GetVersionCode() => PlatformServices.Current.App.VersionCode;
}
