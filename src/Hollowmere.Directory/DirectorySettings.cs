using System.Collections.Concurrent;

namespace Hollowmere.Directory;

/// <summary>What the grains and the face of one silo share: the options, in the form they use.</summary>
public sealed class DirectorySettings(DirectoryOptions options)
{
    public DirectoryOptions Options { get; } = options;
    public long ForgetAfterMs { get; } = (long)(options.ForgetAfterSeconds * 1000);
}

/// <summary>The live rooms held by this silo and their players, for the health report.</summary>
public sealed class SiloRooms
{
    private readonly ConcurrentDictionary<string, byte> _rooms = new();

    public void Set(string code, byte players) => _rooms[code] = players;
    public void Remove(string code) => _rooms.TryRemove(code, out _);
    public int Count => _rooms.Count;
    public int Players => _rooms.Values.Sum(p => p);
}
