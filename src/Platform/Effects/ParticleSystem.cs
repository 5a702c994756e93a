using System.Numerics;
using Platform.Loop;
using Platform.Objects;
using Platform.Rendering;

namespace Platform.Effects;

/// <summary>
/// Simple simulated particles: a burst and/or a steady rate from a sphere around the object, with speed,
/// gravity, lifetime, size and colour. Simulated in Update on real time, so effects finish while paused.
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

    public bool IsPlaying { get; private set; }

    public bool isPlaying => IsPlaying;

    public int ParticleCount { get; internal set; }

    public Particle[] Particles { get; private set; } = [];

    public void Play()
    {
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    public void Clear() => ParticleCount = 0;
}
