namespace Hollowmere.Platform;

/// <summary>
/// Hands web addresses to the host's browser. Only absolute http and https addresses get there: a system opener
/// also starts programs and opens files, and the addresses it is given can come from outside.
/// </summary>
internal sealed class CheckedUrlOpener(bool launchBrowser, Func<IBrowser?> browser) : IUrlOpener
{
    public void Open(string? url)
    {
        if (!WebAddress.IsWeb(url, out var uri))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https addresses are opened.");
            return;
        }
        Log.Info($"Opening URL: {uri.AbsoluteUri}");
        if (launchBrowser) browser()?.Show(uri);
    }
}
