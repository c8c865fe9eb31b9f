using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Short effects (dust, leaves, sparkles): bursts and a steady rate over <see cref="duration"/>, each particle with
/// a lifetime, speed, rotation, and size and colour running from start to end over its life. Particles live in a
/// pool of <see cref="maxParticles"/> made once, so a running effect does not allocate. Drawn as its sprite, or as
/// a dot without one.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
    }

    private Particle[] _pool = [];
    private int _count;
    private float _time;
    private float _rateDebt;
    private bool _emitting;
    private bool _played;

    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public int maxParticles = 64;
    public ParticleSpace simulationSpace = ParticleSpace.World;

    public MinMax startLifetime = 1f;
    public MinMax startSpeed = 2f;

    /// <summary>Diameter in world units.</summary>
    public MinMax startSize = 0.2f;

    /// <summary>Degrees, and degrees a second.</summary>
    public MinMax startRotation = 0f;
    public MinMax rotationSpeed = 0f;

    /// <summary>Size factor reached at the end of a particle's life (1 keeps the start size).</summary>
    public float endSize = 1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;

    /// <summary>World units a second squared, pulling down.</summary>
    public float gravity;

    /// <summary>Directions spread <see cref="spread"/> degrees around <see cref="direction"/> (90 is up); 360 is every way.</summary>
    public float direction = 90f;
    public float spread = 360f;

    /// <summary>Particles start within this radius of the emitter.</summary>
    public float radius;

    public float emissionRate;
    public List<ParticleBurst> bursts = new();
    public Sprite? sprite;

    /// <summary>The effect's object is destroyed once it has finished, so one-off effects clean up after themselves.</summary>
    public bool destroyWhenFinished;

    public int particleCount => _count;

    /// <summary>Within its duration (or looping) and not stopped.</summary>
    public bool isEmitting => _emitting;

    /// <summary>Emitting or with particles alive; false once finished.</summary>
    public bool isPlaying => _emitting || _count > 0;

    /// <summary>Starts from the beginning when finished or stopped; a system still emitting goes on.</summary>
    public void Play()
    {
        EnsurePool();
        if (_emitting) return;
        _emitting = true;
        _played = true;
        _time = 0;
        _rateDebt = 0;
    }

    /// <summary>Ends emission; the particles alive finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, as far as the pool allows.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var random = gameObject.Engine.Random;
        var origin = simulationSpace == ParticleSpace.World ? Origin : Vector2.Zero;
        for (var i = 0; i < count && _count < _pool.Length; i++)
        {
            var angle = (direction + (random.Value - 0.5f) * spread) * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(angle);
            var at = radius > 0 ? random.InsideUnitCircle() * radius : Vector2.Zero;
            _pool[_count++] = new Particle
            {
                Position = origin + at,
                Velocity = new Vector2(cos, sin) * startSpeed.Pick(random),
                Lifetime = MathF.Max(0.0001f, startLifetime.Pick(random)),
                Size = startSize.Pick(random),
                Rotation = startRotation.Pick(random),
                Spin = rotationSpeed.Pick(random),
            };
        }
    }

    protected override void Awake()
    {
        EnsurePool();
        if (playOnAwake) Play();
    }

    protected override void Update() => Simulate(GameTime.Delta);

    /// <summary>One step of emission and motion; a finished effect that should go is destroyed.</summary>
    internal void Simulate(float dt)
    {
        if (_emitting) Emission(dt);
        for (var i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_count];
                continue;
            }
            p.Velocity.Y -= gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
        if (!_played || isPlaying) return;
        _played = false;
        if (destroyWhenFinished) Destroy(gameObject);
    }

    private void Emission(float dt)
    {
        var from = _time;
        _time += dt;
        for (var i = 0; i < bursts.Count; i++)
            if (bursts[i].Time >= from && bursts[i].Time < _time) Emit(bursts[i].Count);
        _rateDebt += emissionRate * dt;
        var whole = (int)_rateDebt;
        if (whole > 0)
        {
            _rateDebt -= whole;
            Emit(whole);
        }
        if (_time < duration) return;
        if (!loop) { _emitting = false; return; }
        // The next cycle has begun: its earliest bursts fall inside this step.
        _time -= duration;
        for (var i = 0; i < bursts.Count; i++)
            if (bursts[i].Time < _time) Emit(bursts[i].Count);
    }

    public override void Render(RenderContext ctx)
    {
        var offset = simulationSpace == ParticleSpace.Local ? Origin : Vector2.Zero;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _pool[i];
            var life = p.Age / p.Lifetime;
            var size = p.Size * (1f + (endSize - 1f) * life);
            var color = Color.Lerp(startColor, endColor, life);
            if (size <= 0 || color.A == 0) continue;
            var at = p.Position + offset;
            if (sprite is null) ctx.Ellipse(at, new Vector2(size / 2), color, rotation: p.Rotation, source: name);
            else
            {
                var s = size / MathF.Max(sprite.Size.X, sprite.Size.Y);
                ctx.Sprite(sprite, at, new Vector2(s), p.Rotation, color, false, name);
            }
        }
    }

    // Bounds of live particles are not kept; an effect with none draws nothing.
    internal override bool OutOfView(RenderContext ctx) => _count == 0;

    private Vector2 Origin => new(transform.position.X, transform.position.Y);

    private void EnsurePool()
    {
        var size = Math.Max(0, maxParticles);
        if (_pool.Length == size) return;
        var pool = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_pool, pool, _count);
        _pool = pool;
    }
}
