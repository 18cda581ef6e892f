using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// Sparks, confetti, smoke: particles born at the object (within <see cref="shapeRadius"/>), flying out in a
/// cone around its up axis, falling with <see cref="gravityModifier"/> and fading through
/// <see cref="colorOverLifetime"/>. Simulated in the engine on game time (headless too); the window draws
/// each particle as a soft round spot facing the camera. Random draws go through the host's random source.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>World gravity the particles fall with, in units per second squared, times <see cref="gravityModifier"/>.</summary>
    public const float Gravity = 9.81f;

    /// <summary>Seconds of one cycle; bursts and emission repeat each cycle while <see cref="loop"/>. More than 0; default 5.</summary>
    public float duration = 5f;

    public bool loop = true;

    /// <summary>Starts playing when the object becomes active; default true.</summary>
    public bool playOnAwake = true;

    /// <summary>Seconds each particle lives, more than 0; default 1.</summary>
    public float startLifetime = 1f;

    /// <summary>World units per second at birth; default 5.</summary>
    public float startSpeed = 5f;

    /// <summary>Side of a particle in world units; default 0.2.</summary>
    public float startSize = 0.2f;

    /// <summary>Colour at birth (the effect colours set it).</summary>
    public Color startColor = Color.white;

    /// <summary>Multiplies the start colour along a particle's life (0 birth, 1 death); null keeps it.</summary>
    public Gradient? colorOverLifetime;

    /// <summary>Size at death as a multiple of the start size; default 1.</summary>
    public float endSizeScale = 1f;

    /// <summary>Multiple of <see cref="Gravity"/> pulling along −y; default 0.</summary>
    public float gravityModifier;

    /// <summary>Particles per second while emitting; default 10.</summary>
    public float emissionRate = 10f;

    public List<ParticleBurst> bursts = new();

    /// <summary>Half-angle in degrees of the cone around the object's up axis particles fly into; 180 is every direction.</summary>
    public float coneAngle = 25f;

    /// <summary>Radius of the sphere around the object particles are born in; default 0.</summary>
    public float shapeRadius;

    /// <summary>Live particles are capped here; default 1000.</summary>
    public int maxParticles = 1000;

    /// <summary>Share of a particle's life at its end over which it fades out, 0 (none, default) to 1.</summary>
    public float fadeOut;

    /// <summary>Where particles may not go: a particle at a position it marks dies (a wall). Null lets them anywhere.</summary>
    public ForbiddenPoints? forbidden { get; set; }

    /// <summary>Destroys the object once a non-looping system has finished and its last particle died.</summary>
    public bool destroyWhenDone;

    private Particle[] _particles = [];
    private Vector3[] _moved = [];
    private bool[] _blocked = [];
    private int _count;
    private float _cycleTime;
    private float _emitCarry;
    private int _nextBurst;
    private bool _playing;
    private bool _emitting;

    /// <summary>True from <see cref="Play"/> until it has stopped and its last particle died.</summary>
    public bool isPlaying => _playing;

    /// <summary>True while new particles are being born.</summary>
    public bool isEmitting => _emitting;

    public int particleCount => _count;

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _cycleTime;

    /// <summary>Starts (or restarts) a cycle: bursts and emission from time 0.</summary>
    public void Play()
    {
        Validate();
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
        _nextBurst = 0;
        SortBursts();
        EmitDueBursts();
    }

    /// <summary>
    /// Makes room now for the particles a cycle has alive at once (its bursts and a lifetime of emission), so that
    /// a first play, in a physics step, allocates nothing.
    /// </summary>
    public void Reserve()
    {
        long need = (long)MathF.Ceiling(MathF.Max(0f, emissionRate) * MathF.Max(0f, startLifetime)) + 1;
        foreach (var b in bursts) need += Math.Max(0, b.count);
        EnsureCapacity((int)Math.Min(need, Math.Max(0, maxParticles)));
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
        if (_count == 0) _playing = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, $"particle system {name}: count must be zero or more");
        Validate();
        EnsureCapacity(count);
        var t = transform;
        var origin = t.position;
        var rotation = t.rotation;
        var random = gameObject.Host.Random;
        for (int i = 0; i < count && _count < maxParticles; i++)
        {
            var dir = ConeDirection(random, coneAngle * Mathf.Deg2Rad);
            var offset = shapeRadius > 0f ? InsideSphere(random) * shapeRadius : Vector3.Zero;
            _particles[_count++] = new Particle
            {
                position = origin + Vector3.Transform(offset, rotation),
                velocity = Vector3.Transform(dir, rotation) * startSpeed,
                lifetime = startLifetime,
                startSize = startSize,
                startColor = startColor,
            };
        }
        if (count > 0) _playing = true;
    }

    /// <summary>Colour of particle <paramref name="p"/> now.</summary>
    public Color ColorOf(in Particle p)
    {
        var c = colorOverLifetime == null ? p.startColor : p.startColor * colorOverLifetime.Evaluate(p.normalizedAge);
        if (fadeOut <= 0f) return c;
        float left = (1f - p.normalizedAge) / fadeOut;
        return left >= 1f ? c : c.WithAlpha(c.a * MathF.Max(0f, left));
    }

    /// <summary>Side of particle <paramref name="p"/> now, in world units.</summary>
    public float SizeOf(in Particle p) => p.startSize * Mathf.LerpUnclamped(1f, endSizeScale, p.normalizedAge);

    protected internal override void OnEnable()
    {
        gameObject.Host.GetSystem<RenderWorld>().Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        gameObject.Host.GetSystem<RenderWorld>().Remove(this);
        _emitting = false;
        _playing = false;
        _count = 0;
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the frame does it on game time).</summary>
    public void Simulate(float dt)
    {
        Checks.NotNegative(dt, nameof(dt));
        if (_emitting)
        {
            _cycleTime += dt;
            if (emissionRate > 0f)
            {
                _emitCarry += emissionRate * dt;
                int n = (int)_emitCarry;
                _emitCarry -= n;
                Emit(n);
            }
            EmitDueBursts();
            if (_cycleTime >= duration)
            {
                if (loop)
                {
                    _cycleTime -= duration;
                    _nextBurst = 0;
                    EmitDueBursts();
                }
                else _emitting = false;
            }
        }

        var fall = new Vector3(0f, -Gravity * gravityModifier * dt, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += fall;
            p.position += p.velocity * dt;
        }
        // The walls are asked about every particle at once; the dead then go as one pass from the end would take
        // them, each replaced by the last, so the order stays what it was.
        bool walls = forbidden != null && _count > 0;
        if (walls) MarkBlocked();
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            if (p.age >= p.lifetime || (walls && _blocked[i])) _particles[i] = _particles[--_count];
        }

        if (!_emitting && _count == 0 && _playing)
        {
            _playing = false;
            if (destroyWhenDone) Destroy(gameObject);
        }
    }

    // Marks in _blocked the particles the forbidden points take; the room grows with the particles' own.
    private void MarkBlocked()
    {
        if (_moved.Length < _particles.Length)
        {
            _moved = new Vector3[_particles.Length];
            _blocked = new bool[_particles.Length];
        }
        for (int i = 0; i < _count; i++) _moved[i] = _particles[i].position;
        var marked = _blocked.AsSpan(0, _count);
        marked.Clear();
        forbidden!(_moved.AsSpan(0, _count), marked);
    }

    private void EmitDueBursts()
    {
        while (_nextBurst < bursts.Count && bursts[_nextBurst].time <= _cycleTime)
            Emit(Math.Max(0, bursts[_nextBurst++].count));
    }

    private void SortBursts() => bursts.Sort(static (a, b) => a.time.CompareTo(b.time));

    // Room for `count` more, grown by doubling up to the cap: a burst of a dozen sparks must not take the
    // whole cap's worth of memory each time an effect is spawned.
    private void EnsureCapacity(int count)
    {
        int need = (int)Math.Min((long)_count + count, maxParticles);
        if (_particles.Length >= need) return;
        Array.Resize(ref _particles, Math.Clamp(_particles.Length * 2, need, Math.Max(need, maxParticles)));
    }

    private void Validate()
    {
        if (!(duration > 0f)) throw new InvalidOperationException($"particle system {name}: duration must be more than 0, got {duration}");
        if (!(startLifetime > 0f)) throw new InvalidOperationException($"particle system {name}: start lifetime must be more than 0, got {startLifetime}");
        if (!(fadeOut >= 0f && fadeOut <= 1f)) throw new InvalidOperationException($"particle system {name}: fade out must be 0 to 1, got {fadeOut}");
        if (maxParticles < 0) throw new InvalidOperationException($"particle system {name}: max particles must be zero or more, got {maxParticles}");
        if (!(emissionRate >= 0f) || !float.IsFinite(emissionRate)) throw new InvalidOperationException($"particle system {name}: emission rate must be finite and not negative, got {emissionRate}");
        if (!float.IsFinite(startSpeed) || !float.IsFinite(startSize) || !float.IsFinite(gravityModifier) || !float.IsFinite(coneAngle) || !float.IsFinite(shapeRadius))
            throw new InvalidOperationException($"particle system {name}: speed, size, gravity, cone angle and shape radius must be finite");
    }

    // A direction within half-angle `angle` (radians) of +y, spread evenly over the cap of the unit sphere.
    private static Vector3 ConeDirection(RandomSource random, float angle)
    {
        angle = Math.Clamp(angle, 0f, MathF.PI);
        float cosMax = MathF.Cos(angle);
        float y = 1f - random.NextFloatInclusive() * (1f - cosMax);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float phi = random.NextFloatInclusive() * 2f * MathF.PI;
        return new Vector3(ring * MathF.Cos(phi), y, ring * MathF.Sin(phi));
    }

    private static Vector3 InsideSphere(RandomSource random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
