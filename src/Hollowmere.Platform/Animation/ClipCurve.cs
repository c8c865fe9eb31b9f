namespace Hollowmere.Platform;

/// <summary>Keys of one transform channel of the object at <see cref="Path"/> (empty: the animator's own object).</summary>
public sealed class ClipCurve(string path, ClipProperty property)
{
    private readonly List<ClipKey> _keys = new();

    public string Path { get; } = path;
    public ClipProperty Property { get; } = property;
    public IReadOnlyList<ClipKey> Keys => _keys;

    internal void Add(ClipKey key)
    {
        var i = 0;
        while (i < _keys.Count && _keys[i].Time <= key.Time) i++;
        _keys.Insert(i, key);
    }

    /// <summary>The value at <paramref name="time"/>: held before the first key and after the last.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Count == 0) return 0;
        if (time <= _keys[0].Time) return _keys[0].Value;
        for (var i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (time > b.Time) continue;
            var a = _keys[i - 1];
            var span = b.Time - a.Time;
            var t = span <= 0 ? 1 : (time - a.Time) / span;
            return a.Value + (b.Value - a.Value) * Easing.Evaluate(b.Ease, t);
        }
        return _keys[^1].Value;
    }
}
