using System.Net.Sockets;

namespace Hollowmere.Tests.Desktop;

/// <summary>A fact that needs an X display; it skips, saying why, where there is none to open a window on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var reason = MissingDisplay();
        if (reason is not null) Skip = reason;
    }

    private static string? MissingDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no X display (DISPLAY unset)";
        // A local display ":N" listens on a socket; a stale DISPLAY would only fail later inside the child.
        if (!display.StartsWith(':')) return null;
        var number = display[1..].Split('.')[0];
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
            return null;
        }
        catch (SocketException)
        {
            return $"no X display (nothing listens on DISPLAY={display})";
        }
    }
}
