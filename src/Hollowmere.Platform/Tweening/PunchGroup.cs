using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// The punches live on one transform's scale. The scale is the shared base plus the sum of their offsets, so
/// however punches overlap it comes back to the base when the last one ends.
/// </summary>
internal sealed class PunchGroup
{
    private readonly List<PunchTween> _members = new();
    private readonly Transform _transform;
    private Vector3 _base;
    private Vector3 _written;

    public PunchGroup(Transform transform)
    {
        _transform = transform;
        _base = _written = transform.localScale;
    }

    public bool IsEmpty => _members.Count == 0;

    public void Join(PunchTween punch)
    {
        if (!_members.Contains(punch)) _members.Add(punch);
    }

    public void Leave(PunchTween punch) => _members.Remove(punch);

    /// <summary>Writes base plus offsets.</summary>
    public void Write()
    {
        if (!_transform.IsAlive) return;
        // Someone else set the value since our last write: theirs is the new rest.
        var current = _transform.localScale;
        if (current != _written) _base = current;
        var value = _base;
        foreach (var m in _members) value += m.Offset;
        _transform.localScale = value;
        _written = value;
    }
}
