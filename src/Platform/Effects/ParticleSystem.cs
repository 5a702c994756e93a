using System.Numerics;
using Platform.Loop;
using Platform.Objects;
using Platform.Rendering;
using Platform.Services;

namespace Platform.Effects;

/// <summary>
/// Simple simulated particles: a burst and/or a steady rate from a sphere around the object, with speed,
/// gravity, lifetime, size and colour. Simulated in Update on real time, so effects finish while paused.
/// <list type="bullet">
/// <item><see cref="Play"/> emits <see cref="burstCount"/> particles at once, then <see cref="rateOverTime"/> a
/// second for <see cref="duration"/> seconds (for ever with <see cref="loop"/>).</item>
/// <item><see cref="Stop"/> ends the emission; the particles alive finish their lives. <see cref="Clear"/> removes them.</item>
/// <item>Particles live in world space: moving the object afterwards does not drag them along.</item>
/// <item>Switching the object off stops the effect and removes its particles.</item>
/// </list>
/// The particle store is allocated once for <see cref="maxParticles"/>; the renderer reads the first
/// <see cref="ParticleCount"/> entries of <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : MonoBehaviour
{
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public Color color;
    }

    private float _emitTime;
    private float _emitCarry;
    private int _colorIndex;
    private bool _emitting;
    private bool _calm;
    private double _lastBurstAt = double.NegativeInfinity;

    public int maxParticles = 200;
    public int burstCount = 30;
    public float rateOverTime;
    public float duration = 1f;
    public bool loop;
    public bool playOnEnable;
    public float startSpeed = 4f;
    public float startLifetime = 1f;
    public float startSize = 0.3f;
    public float shapeRadius = 0.2f;
    public Vector3 gravity = new(0, -6f, 0);

    /// <summary>Colours picked in turn for new particles.</summary>
    public Color[] colors = [Color.white];

    /// <summary>Where the spread comes from. Each effect has its own seeded source unless one is set, so a burst never consumes draws meant for game rules.</summary>
    public IRandomSource? randomSource;

    /// <summary>Playing from <see cref="Play"/> until stopped, or until a timed run has emitted and every particle has died.</summary>
    public bool IsPlaying { get; private set; }

    public bool isPlaying => IsPlaying;

    /// <summary>Still making new particles.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount { get; internal set; }

    public Particle[] Particles { get; private set; } = [];

    /// <summary>Playing, or particles are still on screen.</summary>
    public bool IsAlive() => IsPlaying || ParticleCount > 0;

    /// <summary>
    /// Makes the particle store (and the random source) now, for a scene to call while it is built: an effect hidden
    /// until a moment of play (a gate's burst, the finish's confetti) otherwise makes them on its first play, mid-run.
    /// </summary>
    public void Reserve()
    {
        EnsureCapacity();
        randomSource ??= new RandomSource(InstanceId);
    }

    public void Play()
    {
        EnsureCapacity();
        IsPlaying = true;
        _emitting = true;
        _emitTime = 0;
        _emitCarry = 0;
        // With reduced motion a burst comes at most three times a second (a row of gems would flash it far faster),
        // and it is a third of its size.
        _calm = CalmMotion.IsOn;
        double now = Runtime.CurrentOrNull?.Time.RealtimeSinceStartup ?? 0;
        if (_calm && now - _lastBurstAt < CalmMotion.MinRepeatSeconds)
            return;
        _lastBurstAt = now;
        Emit(_calm ? (int)MathF.Ceiling(burstCount * CalmMotion.ParticleShare) : burstCount);
    }

    public void Stop()
    {
        IsPlaying = false;
        _emitting = false;
    }

    public void Clear() => ParticleCount = 0;

    /// <summary>Emits a number of particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var random = randomSource ??= new RandomSource(InstanceId);
        var origin = transform.position;
        var palette = colors;
        for (int n = 0; n < count && ParticleCount < Particles.Length; n++)
        {
            // A uniform direction, and a uniform point in the ball along it.
            float z = random.Range(-1f, 1f);
            float phi = random.Range(0f, 2f * MathF.PI);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            var dir = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
            float depth = MathF.Cbrt(random.Range(0f, 1f));
            Color color = Color.white;
            if (palette is { Length: > 0 })
            {
                color = palette[_colorIndex % palette.Length];
                _colorIndex = (_colorIndex + 1) % palette.Length;
            }
            Particles[ParticleCount++] = new Particle
            {
                position = origin + dir * (shapeRadius * depth),
                velocity = dir * (_calm ? startSpeed * CalmMotion.SpeedShare : startSpeed),
                age = 0,
                lifetime = MathF.Max(1e-3f, startLifetime),
                size = startSize,
                color = color,
            };
        }
    }

    protected override void OnEnable()
    {
        if (playOnEnable)
            Play();
    }

    protected override void OnDisable()
    {
        Stop();
        Clear();
    }

    protected override void Update() => Simulate(Time.unscaledDeltaTime);

    /// <summary>Advances the effect by <paramref name="deltaTime"/> seconds: emission, motion, ageing.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0)
            return;
        var ps = Particles;
        int count = ParticleCount;
        for (int i = 0; i < count;)
        {
            ref var p = ref ps[i];
            p.age += deltaTime;
            if (p.age >= p.lifetime)
            {
                // Order does not matter to the renderer, so the last particle fills the gap.
                ps[i] = ps[--count];
                continue;
            }
            p.velocity += gravity * deltaTime;
            p.position += p.velocity * deltaTime;
            p.size = startSize * (1f - p.age / p.lifetime);
            i++;
        }
        ParticleCount = count;

        if (_emitting)
        {
            float before = _emitTime;
            _emitTime += deltaTime;
            float window = deltaTime;
            if (!loop && _emitTime >= duration)
            {
                window = MathF.Max(0f, duration - before);
                _emitting = false;
            }
            if (rateOverTime > 0)
            {
                _emitCarry += rateOverTime * (_calm ? CalmMotion.ParticleShare : 1f) * window;
                int due = (int)_emitCarry;
                _emitCarry -= due;
                Emit(due);
            }
        }
        if (IsPlaying && !_emitting && ParticleCount == 0)
            IsPlaying = false;
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(0, maxParticles);
        if (Particles.Length == max)
            return;
        var grown = new Particle[max];
        int keep = Math.Min(ParticleCount, max);
        Array.Copy(Particles, grown, keep);
        Particles = grown;
        ParticleCount = keep;
    }
}
