using Hollowmere.Platform;

namespace Hollowmere.Online;

// The room directory's part of the manager: with "roomDirectory" in the services file, a host gets its code from
// the directory and a joiner finds the host by the code alone, directly or relayed.
public sealed partial class ZooTandemManager
{
    /// <summary>"host:port" of the room directory; none: codes are for this machine (or the typed address).</summary>
    public string? roomDirectory;

    private DirectoryTransport? _registered;
    private int _directoryAttempt;

    // A typed address means the player wants that machine, not the directory.
    private bool UsesDirectory => !string.IsNullOrWhiteSpace(roomDirectory) && string.IsNullOrWhiteSpace(hostAddressInput?.text);

    private async Task HostThroughDirectory()
    {
        var attempt = ++_directoryAttempt;
        SetText(yourCodeText, "");
        SetText(statusText, "Creating zoo session...");
        string? code = null;
        DirectoryTransport? link = null;
        if (DirectoryTransport.TryParseAddress(roomDirectory, out var directory))
        {
            link = new DirectoryTransport(directory);
            var pump = gameObject.AddComponent<DirectoryPump>(p => p.transport = link);
            code = await link.Register();
            if (pump.IsAlive) pump.HandOver();
        }
        else Log.Warning($"The room directory address \"{roomDirectory}\" is not host:port.");
        if (attempt != _directoryAttempt || !IsAlive)
        {
            link?.Stop();
            return;
        }
        if (code is null)
        {
            link?.Stop();
            // Playing on this machine still works without the directory.
            code = GenerateRoomCode();
            SetText(yourCodeText, "Code: " + code);
            await StartSession(SessionMode.Host, code);
            if (runner is { IsServer: true } && runner.SessionName == code)
                SetText(statusText, "Room directory unreachable: zoo hosted for this machine. Code: " + code);
            return;
        }
        SetText(yourCodeText, "Code: " + code);
        _registered = link;
        await StartSession(SessionMode.Host, code);
    }

    private INetTransport? DirectoryTransportFor(SessionMode mode, string code)
    {
        if (mode == SessionMode.Host)
        {
            var registered = _registered;
            _registered = null;
            return registered != null && registered.Code == code ? registered : null;
        }
        if (!UsesDirectory) return null;
        if (!DirectoryTransport.TryParseAddress(roomDirectory, out var directory))
        {
            Log.Warning($"The room directory address \"{roomDirectory}\" is not host:port.");
            return null;
        }
        var join = new DirectoryTransport(directory);
        join.Join(code);
        return join;
    }

    /// <summary>The lobby says how a joiner reached the host through the directory.</summary>
    private static string PathNote(INetTransport? used) => used switch
    {
        DirectoryTransport { Path: RoomPath.Direct } => " (direct)",
        DirectoryTransport { Path: RoomPath.Relayed } => " (relayed)",
        _ => "",
    };
}
