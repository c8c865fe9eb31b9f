namespace Hollowmere.Platform;

/// <summary>What the app knows about itself: its version, the running platform and the build flags.</summary>
public sealed record AppInfo(
    string Version,
    int VersionCode,
    string PlatformName,
    bool IsDebugBuild,
    bool IsEditor,
    string AbsoluteUrl,
    string StoreHost)
{
    public static AppInfo From(ServicesSettings s) => new(
        s.VersionText,
        s.VersionCode,
        s.PlatformName ?? OperatingSystemName(),
        s.DebugBuild ?? CompiledAsDebug,
        IsEditor: false,
        s.AbsoluteUrl,
        s.StoreHost.TrimEnd('/'));

    private static string OperatingSystemName() =>
        OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsLinux() ? "Linux"
        : "Desktop";

#if DEBUG
    private const bool CompiledAsDebug = true;
#else
    private const bool CompiledAsDebug = false;
#endif
}
