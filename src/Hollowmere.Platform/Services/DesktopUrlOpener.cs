using System.Diagnostics;

namespace Hollowmere.Platform;

/// <summary>
/// Hands web addresses to the system's browser. Only absolute http and https addresses get there: on the desktop an
/// opener also starts programs and opens files, and the addresses it is given can come from outside.
/// </summary>
internal sealed class DesktopUrlOpener(bool launchBrowser) : IUrlOpener
{
    public void Open(string? url)
    {
        if (!WebAddress.IsWeb(url, out var uri))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https addresses are opened.");
            return;
        }
        Log.Info($"Opening URL: {uri.AbsoluteUri}");
        if (!launchBrowser) return;
        try
        {
            Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true })?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The browser could not be started for {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
