/*
 * Opens an address with the system's registered handler, logging the expected start failures as
 * warnings.
 */
using System.Diagnostics;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>The system's browser, started through the shell.</summary>
internal sealed class SystemBrowser : IBrowser
{
    public void Show(Uri address)
    {
        try
        {
            // Without the shell, the address would be taken for an executable's name; Dispose
            // frees the handle, not the browser.
            Process.Start(new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true })?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The browser could not be started for {address.AbsoluteUri}: {e.Message}");
        }
    }
}
