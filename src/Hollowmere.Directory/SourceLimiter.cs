using System.Net;

namespace Hollowmere.Directory;

/// <summary>Per source address: at most a rate of packets a second, with a burst of twice that. Bounded in size.</summary>
public sealed class SourceLimiter(int perSecond)
{
    private const int MaxSources = 65536;
    private readonly Dictionary<IPAddress, (double Tokens, long At)> _buckets = new();
    private readonly double _rate = perSecond;
    private readonly double _burst = perSecond * 2.0;

    public bool Allow(IPAddress source)
    {
        var now = Environment.TickCount64;
        lock (_buckets)
        {
            if (!_buckets.TryGetValue(source, out var b))
            {
                // Under a flood of new addresses, the ones already known keep being served.
                if (_buckets.Count >= MaxSources) return false;
                b = (_burst, now);
            }
            var tokens = Math.Min(_burst, b.Tokens + (now - b.At) * _rate / 1000.0);
            var allowed = tokens >= 1;
            _buckets[source] = (allowed ? tokens - 1 : tokens, now);
            return allowed;
        }
    }

    /// <summary>Forgets sources whose bucket is full again.</summary>
    public void Sweep()
    {
        var now = Environment.TickCount64;
        lock (_buckets)
        {
            foreach (var (key, b) in _buckets.ToList())
                if (b.Tokens + (now - b.At) * _rate / 1000.0 >= _burst) _buckets.Remove(key);
        }
    }
}
