using System.Numerics;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.UI;

/// <summary>
/// Confetti, sparkles and puffs on a canvas: a small particle system simulated on the CPU in the effect's local space.
/// Each cycle of <see cref="duration"/> seconds starts with a burst of <see cref="burstCount"/> particles and emits
/// <see cref="emissionRate"/> more per second; <see cref="looping"/> repeats the cycle until <see cref="Stop"/>.
/// Particles fly from within <see cref="shapeRadius"/> of the centre, fall with <see cref="gravity"/>, shrink or grow
/// towards <see cref="endSizeScale"/>, fade from <see cref="startColor"/> to <see cref="endColor"/> and spin.
/// Randomness comes from <see cref="randomSeed"/>, so runs repeat exactly. The backend draws <see cref="Particles"/>
/// as quads of <see cref="sprite"/> (or soft squares without one). Allocation-free per frame.
/// </summary>
public sealed class ParticleEffect : Graphic
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private Random? _random;
    private bool _started;
    private float _cycleTime;
    private float _emitDebt;
    private bool _emitting;

    public Sprite? sprite;
    public bool playOnAwake = true;
    public bool looping;
    public float duration = 1f;
    public int burstCount = 20;
    public float emissionRate;
    public int maxParticles = 200;
    public float minLifetime = 0.6f;
    public float maxLifetime = 1.2f;
    public float minSpeed = 200f;
    public float maxSpeed = 500f;

    /// <summary>The middle of the emission cone, in degrees (90 = up).</summary>
    public float direction = 90f;

    /// <summary>The width of the emission cone in degrees (360 = every way).</summary>
    public float spreadAngle = 360f;

    public float shapeRadius;
    public Vector2 gravity = new(0f, -900f);

    /// <summary>Fraction of its speed a particle loses per second to air.</summary>
    public float drag;

    public float minStartSize = 16f;
    public float maxStartSize = 32f;
    public float endSizeScale = 1f;
    public float minRotation;
    public float maxRotation = 360f;
    public float minAngularVelocity = -180f;
    public float maxAngularVelocity = 180f;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Runs on real time, so the effect plays on while the game clock is stopped.</summary>
    public bool useRealTime;

    public int randomSeed = 1;

    public ParticleEffect() => raycastTarget = false;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    /// <summary>Starts a new cycle (with its burst); particles already flying stay.</summary>
    public void Play()
    {
        _random ??= new Random(randomSeed);
        EnsureCapacity();
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too, else they live out their lives.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Restarts the random sequence from <see cref="randomSeed"/>.</summary>
    public void Reseed() => _random = new Random(randomSeed);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the frame does this itself).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_emitting) AdvanceEmission(dt);
        var dragKeep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Keep the array packed: the last particle takes the dead one's place.
                _particles[i] = _particles[_count - 1];
                _count--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * dragKeep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            var t = p.NormalizedAge;
            p.Size = p.StartSize * (1f + (endSizeScale - 1f) * t);
            p.Color = Color.LerpUnclamped(startColor, endColor, t) * color;
            i++;
        }
    }

    // The first play waits for the first frame, so the settings made right after adding the effect count.
    protected override void OnStart()
    {
        _started = true;
        if (playOnAwake) Play();
    }

    protected override void OnEnable()
    {
        if (_started && playOnAwake) Play();
    }

    protected override void OnDisable() => Stop(clear: true);

    protected override void OnUpdate() => Simulate(useRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void AdvanceEmission(float dt)
    {
        var cycle = MathF.Max(0.0001f, duration);
        var remaining = dt;
        while (remaining > 0f && _emitting)
        {
            var step = MathF.Min(remaining, cycle - _cycleTime);
            _emitDebt += emissionRate * step;
            var whole = (int)_emitDebt;
            if (whole > 0)
            {
                _emitDebt -= whole;
                Emit(whole);
            }
            _cycleTime += step;
            remaining -= step;
            if (_cycleTime < cycle - 1e-6f) break;
            if (!looping)
            {
                _emitting = false;
                break;
            }
            _cycleTime = 0f;
            Emit(burstCount);
        }
    }

    private void EnsureCapacity()
    {
        var cap = Math.Max(1, maxParticles);
        if (_particles.Length == cap) return;
        var bigger = new Particle[cap];
        _count = Math.Min(_count, cap);
        Array.Copy(_particles, bigger, _count);
        _particles = bigger;
    }

    private void Emit(int n)
    {
        for (var k = 0; k < n && _count < _particles.Length; k++)
        {
            var angle = (direction + (Next() - 0.5f) * spreadAngle) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var spawnAngle = Next() * MathF.Tau;
            var spawnRadius = shapeRadius * MathF.Sqrt(Next());
            var size = Range(minStartSize, maxStartSize);
            _particles[_count++] = new Particle
            {
                Position = new Vector2(MathF.Cos(spawnAngle), MathF.Sin(spawnAngle)) * spawnRadius,
                Velocity = dir * Range(minSpeed, maxSpeed),
                Age = 0f,
                Lifetime = MathF.Max(0.0001f, Range(minLifetime, maxLifetime)),
                StartSize = size,
                Size = size,
                Rotation = Range(minRotation, maxRotation),
                AngularVelocity = Range(minAngularVelocity, maxAngularVelocity),
                Color = startColor * color,
            };
        }
    }

    private float Next() => (float)(_random ??= new Random(randomSeed)).NextDouble();

    private float Range(float a, float b) => a + (b - a) * Next();
}
