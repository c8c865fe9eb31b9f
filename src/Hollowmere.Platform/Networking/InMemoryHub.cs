namespace Hollowmere.Platform;

/// <summary>
/// A network inside the process for deterministic tests: transports made here reach each other by port, with
/// settable latency, loss and reordering drawn from one seeded source. Reliable packets are never lost and keep
/// their order. Time is each receiving transport's own, advanced by its Update.
/// </summary>
public sealed class InMemoryHub(int seed = 1)
{
    private readonly Random _random = new(seed);
    private readonly Dictionary<int, InMemoryTransport> _listening = new();
    private int _nextPort = 50000;

    /// <summary>Seconds from send to arrival.</summary>
    public float Latency = 0.02f;
    /// <summary>Up to this many extra seconds for packets that may be reordered.</summary>
    public float Jitter;
    /// <summary>Chance that a packet that may be lost is lost (0 to 1).</summary>
    public float Loss;
    /// <summary>Seconds until a connect to a port nobody listens on gives up.</summary>
    public float ConnectTimeout = 1f;

    public InMemoryTransport CreateTransport() => new(this);

    internal bool Bind(InMemoryTransport transport, ref int port)
    {
        if (port == 0)
            while (_listening.ContainsKey(port = _nextPort++)) { }
        return _listening.TryAdd(port, transport);
    }

    internal void Unbind(int port, InMemoryTransport transport)
    {
        if (_listening.TryGetValue(port, out var t) && t == transport) _listening.Remove(port);
    }

    internal InMemoryTransport? Find(int port) => _listening.GetValueOrDefault(port);

    internal bool Lose() => Loss > 0 && _random.NextDouble() < Loss;

    internal float Delay(bool mayReorder) => Latency + (mayReorder && Jitter > 0 ? (float)_random.NextDouble() * Jitter : 0f);
}
