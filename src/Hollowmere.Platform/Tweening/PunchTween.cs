using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A decaying shake of a transform's scale, applied as an offset in its <see cref="PunchGroup"/>.</summary>
internal sealed class PunchTween : TweenHandle
{
    private readonly TweenSystem _system;
    private readonly Transform _transform;
    private readonly Vector3 _strength;
    private readonly double _duration;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private PunchGroup? _group;

    public PunchTween(TweenSystem system, Transform transform, Vector3 strength, float duration, int vibrato, float elasticity)
    {
        _system = system;
        _transform = transform;
        _strength = strength;
        _duration = Math.Max(0, duration);
        _vibrato = vibrato;
        _elasticity = elasticity;
    }

    public Vector3 Offset { get; private set; }

    internal override double LoopLength => _duration;

    /// <summary>
    /// The offset at eased progress <paramref name="p"/>: <paramref name="vibrato"/> swings under a linear fall-off,
    /// the swings past the rest scaled by <paramref name="elasticity"/>. Zero at both ends.
    /// </summary>
    public static Vector3 Shape(Vector3 strength, float p, int vibrato, float elasticity)
    {
        if (p <= 0 || p >= 1) return Vector3.Zero;
        var wave = MathF.Sin(MathF.PI * vibrato * p);
        if (wave < 0) wave *= elasticity;
        return strength * ((1 - p) * wave);
    }

    private protected override void Play(double from, double to, bool inclusive, bool forward)
    {
        if (forward && to < Delay) return;
        var (_, progress) = Locate(to);
        Offset = Shape(_strength, Easing.Evaluate(EaseKind, (float)progress), _vibrato, _elasticity);
        _group ??= _system.JoinPunch(_transform, this);
        _group.Write();
    }

    // Leaving at the end, not only on release: a restarted sequence may play this punch again and rejoin.
    private protected override void Arrive() => Leave();

    private protected override void Release() => Leave();

    private void Leave()
    {
        if (_group is null) return;
        Offset = Vector3.Zero;
        _system.LeavePunch(_transform, this, _group);
        _group = null;
    }
}
