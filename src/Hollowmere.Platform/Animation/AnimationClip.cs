namespace Hollowmere.Platform;

/// <summary>
/// Transform curves, sprite keys and events over <see cref="Length"/> seconds, authored in code:
/// <c>new AnimationClip("walk", 0.5f, loop: true).Key(ClipProperty.PositionY, 0.25f, 0.1f).Event(0.25f, "PlayFootStep")</c>.
/// A clip writes only the channels it keys, so code may drive the others.
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<SpriteKey> _sprites = new();
    private readonly List<AnimationEvent> _events = new();

    public string Name { get; } = name;
    public float Length { get; } = Math.Max(0f, length);
    public bool Loop { get; } = loop;
    public IReadOnlyList<ClipCurve> Curves => _curves;
    public IReadOnlyList<SpriteKey> SpriteKeys => _sprites;
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds a key to the channel of the object at <paramref name="path"/> ("Body/Head"; empty for the animator's own).</summary>
    public AnimationClip Key(ClipProperty property, float time, float value, Ease ease = Ease.Linear, string path = "")
    {
        ClipCurve? curve = null;
        foreach (var c in _curves)
            if (c.Property == property && c.Path == path) curve = c;
        if (curve is null) _curves.Add(curve = new ClipCurve(path, property));
        curve.Add(new ClipKey(time, value, ease));
        return this;
    }

    /// <summary>Shows <paramref name="sprite"/> from <paramref name="time"/> on, on the first sprite renderer at or below the path.</summary>
    public AnimationClip Sprite(float time, Sprite? sprite, string path = "")
    {
        var i = 0;
        while (i < _sprites.Count && _sprites[i].Time <= time) i++;
        _sprites.Insert(i, new SpriteKey(time, sprite, path));
        return this;
    }

    public AnimationClip Event(float time, string method, object? argument = null, Type? receiver = null)
    {
        var i = 0;
        while (i < _events.Count && _events[i].Time <= time) i++;
        _events.Insert(i, new AnimationEvent(time, method, argument, receiver));
        return this;
    }
}
