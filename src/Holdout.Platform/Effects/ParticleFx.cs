using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Effects;

/// <summary>
/// A CPU particle emitter. Play starts an emission cycle of <see cref="Duration"/> seconds
/// (a burst plus a steady rate), repeated when <see cref="Looping"/>; particles live out their
/// lifetime after emission ends. Play, Stop and Clear act on the child effects too unless told
/// otherwise. Simulated on scaled game time after the animation poses; deactivating the node
/// stops the effect and clears its particles.
/// </summary>
public sealed class ParticleFx : Component
{
    private const float Gravity = 9.81f;

    private Particle[]? _particles;
    private int _count;
    private bool _playing, _emitting, _burstDone;
    private float _cycleTime, _delayLeft, _rateCarry;
    private uint _rng;
    private int _maxParticles = 100;
    // Room for an effect and its child effects, so gathering them never grows the list mid-fight.
    private const int FamilyCapacity = 8;
    private List<ParticleFx> _family = new(FamilyCapacity);
    internal bool _registered, _listed;

    // ---- emission ----

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }
    /// <summary>Particles a second, spread evenly over the cycle.</summary>
    public float RateOverTime { get; set; } = 10f;
    /// <summary>Particles born at once <see cref="BurstTime"/> seconds into each cycle.</summary>
    public int BurstCount { get; set; }
    public float BurstTime { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(1, value);
    }

    // ---- birth ----

    public FloatRange Lifetime { get; set; } = new(1f);
    public FloatRange StartSpeed { get; set; } = new(2f);
    public FloatRange StartSize { get; set; } = new(0.1f);
    public Rgba StartColor { get; set; } = Rgba.White;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; }
    /// <summary>Half-angle in degrees of the cone particles fly within around the node's forward.</summary>
    public float SpreadAngle { get; set; } = 25f;
    public Vec3 BoxSize { get; set; } = Vec3.One;

    // ---- over life ----

    /// <summary>Size multipliers at birth and at death, lerped between.</summary>
    public float SizeScaleStart { get; set; } = 1f;
    public float SizeScaleEnd { get; set; } = 1f;
    /// <summary>Multiplies <see cref="StartColor"/> over each particle's life.</summary>
    public ColorGradient ColorOverLife { get; set; } = ColorGradient.Constant(Rgba.White);
    /// <summary>Multiple of 9.81 m/s² pulling down, in world space.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of the velocity lost per second.</summary>
    public float Drag { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    public bool UseUnscaledTime { get; set; }

    /// <summary>Drawn with additive blending and unlit (fire, sparks, glows); otherwise alpha-blended.</summary>
    public bool Additive { get; set; }

    /// <summary>Seed of the effect's own random draws; 0 derives one from the node.</summary>
    public uint RandomSeed { get; set; }

    // ---- state ----

    /// <summary>From Play until Stop, or until a finished one-shot's last particle dies.</summary>
    public bool IsPlaying => _playing;
    /// <summary>Still giving birth: a one-shot stops emitting after its duration.</summary>
    public bool IsEmitting => _emitting;
    /// <summary>Emitting or with particles alive.</summary>
    public bool IsSimulating => _emitting || _count > 0;
    public int ParticleCount => _count;

    /// <summary>The live particles, in the simulation space (see <see cref="WorldPosition"/>).</summary>
    public ReadOnlySpan<Particle> Particles => _particles != null ? _particles.AsSpan(0, _count) : ReadOnlySpan<Particle>.Empty;

    public Vec3 WorldPosition(in Particle p) => SimulationSpace == ParticleSpace.Local ? Node.TransformPoint(p.Position) : p.Position;

    // ---- control ----

    /// <summary>Starts a new emission cycle (restarting one in progress; live particles stay).</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        Family();
        for (int i = 0; i < _family.Count; i++) _family[i].PlaySelf();
        _family.Clear();
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren) { StopSelf(clear); return; }
        Family();
        for (int i = 0; i < _family.Count; i++) _family[i].StopSelf(clear);
        _family.Clear();
    }

    /// <summary>Removes every live particle; emission goes on if it was going.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { _count = 0; return; }
        Family();
        for (int i = 0; i < _family.Count; i++) _family[i]._count = 0;
        _family.Clear();
    }

    private void Family() => Node.GetComponentsInChildren(_family, includeInactive: true);

    private void PlaySelf()
    {
        EnsureBuffer();
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _burstDone = false;
        _rateCarry = 0f;
        _delayLeft = MathF.Max(0f, StartDelay);
    }

    private void StopSelf(bool clear)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    // ---- lifecycle ----

    // The buffer is made when the effect wakes (a spawn), not at its first play (a hit in the fight).
    protected override void Awake()
    {
        Seed();
        EnsureBuffer();
    }

    protected override void OnEnable()
    {
        World.Effects.Register(this);
        if (PlayOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        StopSelf(clear: true);
        World.Effects.Unregister(this);
    }

    protected override void OnCloned()
    {
        _particles = null;
        _count = 0;
        _playing = _emitting = false;
        _family = new List<ParticleFx>(FamilyCapacity);
        _registered = _listed = false;
        _rng = 0;
    }

    // ---- simulation ----

    internal void Simulate(float dt)
    {
        if (_count == 0 && !_emitting) return;
        if (dt > 0f && _count > 0) Integrate(dt);
        if (_emitting) Emit(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void Integrate(float dt)
    {
        var ps = _particles!;
        Vec3 g = new(0f, -Gravity * GravityModifier * dt, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f) g = Node.InverseTransformDirection(g);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var grad = ColorOverLife;
        float s0 = SizeScaleStart, s1 = SizeScaleEnd;
        var start = StartColor;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (s0 + (s1 - s0) * t);
            p.Color = start * grad.Evaluate(t);
        }
    }

    private void Emit(float dt)
    {
        float remaining = dt;
        if (_delayLeft > 0f)
        {
            if (remaining < _delayLeft) { _delayLeft -= remaining; return; }
            remaining -= _delayLeft;
            _delayLeft = 0f;
        }
        float duration = MathF.Max(0f, Duration);
        bool looping = Looping && duration > 0f;
        // A long frame may cross several short cycles; a handful is plenty to keep up.
        for (int cycle = 0; cycle < 8; cycle++)
        {
            float from = _cycleTime, to = from + remaining, segEnd = MathF.Min(to, duration);
            if (!_burstDone && BurstTime <= segEnd)
            {
                _burstDone = true;
                for (int i = 0; i < BurstCount; i++) Spawn();
            }
            if (RateOverTime > 0f && segEnd > from)
            {
                _rateCarry += RateOverTime * (segEnd - from);
                int n = (int)_rateCarry;
                _rateCarry -= n;
                for (int i = 0; i < n; i++) Spawn();
            }
            if (to < duration) { _cycleTime = to; return; }
            if (!looping)
            {
                _cycleTime = duration;
                _emitting = false;
                return;
            }
            remaining = to - duration;
            _cycleTime = 0f;
            _burstDone = false;
        }
        _cycleTime = 0f;
    }

    private void Spawn()
    {
        EnsureBuffer();
        if (_count >= _particles!.Length) return;
        Vec3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomDirection(180f);
                pos = dir * (ShapeRadius * MathF.Cbrt(NextFloat()));
                break;
            case ParticleShape.Box:
                var b = BoxSize;
                pos = new Vec3((NextFloat() - 0.5f) * b.X, (NextFloat() - 0.5f) * b.Y, (NextFloat() - 0.5f) * b.Z);
                dir = RandomDirection(SpreadAngle);
                break;
            case ParticleShape.Cone:
                float r = ShapeRadius * MathF.Sqrt(NextFloat()), a = NextFloat() * MathF.Tau;
                pos = new Vec3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
                dir = RandomDirection(SpreadAngle);
                break;
            default:
                pos = Vec3.Zero;
                dir = RandomDirection(SpreadAngle);
                break;
        }
        float speed = StartSpeed.Lerp(NextFloat());
        if (SimulationSpace == ParticleSpace.World)
        {
            pos = Node.TransformPoint(pos);
            dir = Node.TransformDirection(dir);
        }
        float size = StartSize.Lerp(NextFloat());
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, Lifetime.Lerp(NextFloat())),
            StartSize = size,
            Size = size * SizeScaleStart,
            Color = StartColor * ColorOverLife.Evaluate(0f),
        };
    }

    // Uniform over the cap of the cone: cos θ uniform in [cos a, 1].
    private Vec3 RandomDirection(float halfAngleDegrees)
    {
        float cosA = halfAngleDegrees >= 180f ? -1f : MathF.Cos(Mathf.Clamp(halfAngleDegrees, 0f, 180f) * Mathf.Deg2Rad);
        float cosT = 1f - NextFloat() * (1f - cosA);
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = NextFloat() * MathF.Tau;
        return new Vec3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
    }

    /// <summary>Makes the particle buffer now, so the first play allocates nothing.</summary>
    public void Reserve() => EnsureBuffer();

    private void EnsureBuffer()
    {
        if (_particles != null && _particles.Length == _maxParticles) return;
        var next = new Particle[_maxParticles];
        if (_particles != null)
        {
            _count = Math.Min(_count, next.Length);
            Array.Copy(_particles, next, _count);
        }
        _particles = next;
    }

    private void Seed()
    {
        uint s = RandomSeed != 0 ? RandomSeed : (uint)(Node.Id * 2654435761u) ^ 0x9E3779B9u;
        _rng = s == 0 ? 1u : s;
    }

    // xorshift32: the effect's own stream, so effects never shift the game's random draws.
    private float NextFloat()
    {
        if (_rng == 0) Seed();
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
