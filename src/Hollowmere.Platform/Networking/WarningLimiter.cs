namespace Hollowmere.Platform;

/// <summary>
/// Warnings a peer can cause, a few at a time: for each source and kind, at most <see cref="Burst"/> lines per
/// <see cref="Window"/> seconds. What is held back is counted, and the count is logged once its window ends, so a
/// flood shows in the log without filling it. Sources beyond <see cref="MaxKeys"/> share one entry per kind.
/// </summary>
public sealed class WarningLimiter
{
    public const int Burst = 10;
    public const double Window = 10;
    public const int MaxKeys = 256;
    private const string OtherSources = "other sources";

    private sealed class Entry(string source, string kind, double start)
    {
        public readonly string Source = source;
        public readonly string Kind = kind;
        public double Start = start;
        public int Written;
        public long Held;
    }

    private readonly Dictionary<(string Source, string Kind), Entry> _entries = new();
    private readonly List<(string, string)> _ended = new();

    /// <summary>Warnings held back since the limiter was made, over all sources and kinds.</summary>
    public long HeldTotal { get; private set; }

    /// <summary>Logs <paramref name="message"/> unless this source has had its share of this kind; false when held back.</summary>
    public bool Warn(string source, string kind, double now, string message)
    {
        if (!_entries.TryGetValue((source, kind), out var e))
        {
            if (_entries.Count >= MaxKeys) source = OtherSources;
            if (!_entries.TryGetValue((source, kind), out e))
                _entries[(source, kind)] = e = new Entry(source, kind, now);
        }
        if (now - e.Start >= Window) End(e, now);
        if (e.Written < Burst)
        {
            e.Written++;
            Log.Warning(message);
            return true;
        }
        e.Held++;
        HeldTotal++;
        return false;
    }

    /// <summary>Logs the counts of windows that have ended and forgets quiet entries; call it now and then.</summary>
    public void Flush(double now)
    {
        if (_entries.Count == 0) return;
        foreach (var (key, e) in _entries)
            if (now - e.Start >= Window)
            {
                End(e, now);
                if (e.Written == 0) _ended.Add(key);
            }
        foreach (var key in _ended) _entries.Remove(key);
        _ended.Clear();
    }

    private static void End(Entry e, double now)
    {
        if (e.Held > 0)
            Log.Warning($"{e.Held} more warnings of the kind \"{e.Kind}\" about {e.Source} were held back in the last {now - e.Start:0} s.");
        e.Start = now;
        e.Written = 0;
        e.Held = 0;
    }
}
