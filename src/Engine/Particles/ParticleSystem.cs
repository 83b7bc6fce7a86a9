using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// A simple emitter: particles start at the object's position (world view, y down), fly in a
/// random direction inside a cone, fall with gravity, and change size and colour over their life.
/// Draw them with a <see cref="ParticleSystemRenderer"/> on the same object. Runs in scaled time;
/// a fixed seed makes every run the same.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = new Particle[100];
    private Random _random;
    private float _emitDebt;
    private bool _burstDone;
    private int _seed;

    public ParticleSystem()
    {
        _random = new Random(_seed);
    }

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float duration { get; set; } = 1f;

    public bool loop { get; set; } = true;

    public bool playOnAwake { get; set; } = true;

    /// <summary>Particles emitted per second while playing.</summary>
    public float emissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int burstCount { get; set; }

    public float startLifetime { get; set; } = 1f;

    /// <summary>World units per second.</summary>
    public float startSpeed { get; set; } = 100f;

    public float startSize { get; set; } = 16f;

    /// <summary>Size at the end of a life, as a factor of the start size.</summary>
    public float endSizeFactor { get; set; } = 1f;

    public Color4 startColor { get; set; } = Color4.White;

    public Color4 endColor { get; set; } = Color4.White;

    /// <summary>World units per second squared; positive y pulls down.</summary>
    public Vector2 gravity { get; set; }

    /// <summary>Direction of the cone's axis in degrees (0 = right, 90 = up) and its full opening.</summary>
    public float direction { get; set; } = 90f;

    public float spread { get; set; } = 30f;

    /// <summary>Degrees per second given to each particle at random in ±this range.</summary>
    public float angularSpeed { get; set; }

    /// <summary>Particles move with the object (local) or stay where they were emitted (world).</summary>
    public bool localSpace { get; set; }

    public int maxParticles
    {
        get => _particles.Length;
        set => Array.Resize(ref _particles, Math.Max(1, value));
    }

    public int randomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    public bool isPlaying { get; private set; }

    public bool isEmitting { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float time { get; private set; }

    public int particleCount { get; private set; }

    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, particleCount);

    /// <summary>Colour of a particle at its age now.</summary>
    public Color4 ColorOf(in Particle p) => Color4.Lerp(startColor, endColor, p.lifetime > 0f ? Math.Clamp(p.age / p.lifetime, 0f, 1f) : 1f);

    /// <summary>Size of a particle at its age now.</summary>
    public float SizeOf(in Particle p) => p.size * (1f + (endSizeFactor - 1f) * (p.lifetime > 0f ? Math.Clamp(p.age / p.lifetime, 0f, 1f) : 1f));

    public void Play()
    {
        if (!isPlaying)
        {
            time = 0f;
            _burstDone = false;
            _emitDebt = 0f;
        }
        isPlaying = true;
        isEmitting = true;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        isEmitting = false;
        if (clear)
        {
            Clear();
            isPlaying = false;
        }
    }

    public void Clear() => particleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now (as many as fit).</summary>
    public void Emit(int count)
    {
        steps++;
        var origin = localSpace ? Vector2.Zero : Origin();
        for (var i = 0; i < count && particleCount < _particles.Length; i++)
        {
            var angle = (direction + ((float)_random.NextDouble() - 0.5f) * spread) * MathF.PI / 180f;
            _particles[particleCount++] = new Particle
            {
                position = origin,
                // World view y grows downwards, so "up" (90°) is negative y.
                velocity = new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * startSpeed,
                lifetime = startLifetime,
                size = startSize,
                angularVelocity = ((float)_random.NextDouble() * 2f - 1f) * angularSpeed,
            };
        }
    }

    /// <summary>Advances the system by <paramref name="seconds"/> at once, in steps no longer than a frame.</summary>
    public void Simulate(float seconds)
    {
        const float step = 1f / 30f;
        for (var left = seconds; left > 0f; left -= step)
        {
            Advance(Math.Min(step, left));
        }
    }

    /// <summary>Where the emitter sits in the world view.</summary>
    public Vector2 Origin()
    {
        var p = transform.position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A copy draws its own random numbers from the same seed.</summary>
    internal override void OnShallowCopy() => _random = new Random(_seed);

    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (AnimationPace.Step(transform, Time.deltaTime, ref _held, out var step))
        {
            Advance(step);
        }
    }

    /// <summary>How many times the system has moved on, so its renderer can tell a held picture from a new one.</summary>
    internal int steps { get; private set; }

    // Scaled seconds since the last step, while a pace above holds the system between its steps.
    private float _held;

    private void Advance(float dt)
    {
        if (!isPlaying || dt <= 0f)
        {
            return;
        }
        steps++;
        for (var i = particleCount - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--particleCount];
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
        }
        if (isEmitting)
        {
            if (!_burstDone)
            {
                _burstDone = true;
                Emit(burstCount);
            }
            _emitDebt += emissionRate * dt;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            time += dt;
            if (time >= duration)
            {
                if (loop)
                {
                    time -= duration;
                    _burstDone = false;
                }
                else
                {
                    isEmitting = false;
                }
            }
        }
        if (!isEmitting && particleCount == 0)
        {
            isPlaying = false;
        }
    }
}
