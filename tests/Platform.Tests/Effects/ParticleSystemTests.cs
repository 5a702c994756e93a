/*
 * Runs a ParticleSystem on a HeadlessHost and checks the number, place, speed and colour of its
 * particles. Sparks builds the common effect, a burst of 12 at (0, 5, 0) that lives half a second,
 * and each test adjusts it through a callback. Play emits its burst within the call, so particles
 * can be counted straight after it, while ageing, movement and emission over time need the host to
 * step.
 */
using System.Numerics;
using Platform.Effects;
using Platform.Loop;
using Platform.Objects;
using Platform.Rendering;
using Platform.Services;

namespace Platform.Tests.Effects;

public class ParticleSystemTests
{
    /// <summary>
    /// The callback runs after the defaults, so its values win, and before the first frame, so the
    /// effect never updates with settings the test did not want.
    /// </summary>
    private static ParticleSystem Sparks(HeadlessHost host, Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject("Sparks");
        go.transform.localPosition = new Vector3(0, 5, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = 12;
        ps.startLifetime = 0.5f;
        ps.shapeRadius = 0.25f;
        ps.colors = [Color.red, Color.blue];
        setup?.Invoke(ps);
        host.StepFrame();
        return ps;
    }

    [Fact]
    public void BurstEmitsAtOnceAroundTheObjectAndDiesOnRealTimeWhilePaused()
    {
        using var host = new HeadlessHost();
        var ps = Sparks(host);
        Time.timeScale = 0;
        ps.Play();
        Assert.Equal(12, ps.ParticleCount);
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            var p = ps.Particles[i];
            Assert.InRange(Vector3.Distance(p.position, new Vector3(0, 5, 0)), 0, 0.25f + 1e-5f);
            Assert.Equal(4f, p.velocity.Length(), 3);
            // Colours are dealt in turn by the particle's index, not drawn at random.
            Assert.Equal(i % 2 == 0 ? Color.red : Color.blue, p.color);
        }

        // At 0.3 s of a 0.5 s life the particles are all there but already shrinking; at 0.6 s
        // they must be gone. Time scale is zero throughout, so only real time can age them.
        host.StepSeconds(0.3);
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.Particles[0].size < ps.startSize);
        Assert.True(ps.isPlaying);
        host.StepSeconds(0.3);
        Assert.Equal(0, ps.ParticleCount);
        host.StepSeconds(1);
        Assert.False(ps.isPlaying); // a timed run ends once it has emitted and its particles are gone
    }

    [Fact]
    public void AReservedEffectShownForTheFirstTimeMakesNoGarbage()
    {
        using var host = new HeadlessHost();
        var ps = Sparks(host, p => p.playOnEnable = true);
        ps.gameObject.SetActive(false);
        // Must come before the measurement, as it is here that the effect may allocate what it
        // needs later.
        ps.Reserve();

        // The counter belongs to the current thread, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.gameObject.SetActive(true);
        ps.Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two bursts of 12: one from playOnEnable as the object becomes active and one from the
        // call to Play.
        Assert.Equal(24, ps.ParticleCount);
    }

    // reduced motion, seconds between plays, particles after three plays, speed of each
    [Theory]
    [InlineData(false, 0.1, 36, 4f)]
    [InlineData(false, 0.4, 36, 4f)]
    // A third of the sparks at half the speed, and a play sooner than a third of a second after a burst makes none.
    [InlineData(true, 0.1, 4, 2f)]
    [InlineData(true, 0.2, 8, 2f)]
    [InlineData(true, 0.4, 12, 2f)]
    public void ReducedMotionMakesBurstsSmallerSlowerAndNeverMoreThanThreeASecond(bool reduced, double apart, int particles, float speed)
    {
        using var host = new HeadlessHost();
        host.Runtime.Services.Register(new PlayerPreferences { ReducedMotion = reduced });
        // Five seconds of life outlast the longest run of 0.8 s, so the count is the sum of all
        // bursts, and without gravity the speed stays as emitted.
        var ps = Sparks(host, p => (p.startLifetime, p.gravity) = (5f, Vector3.Zero));
        for (int i = 0; i < 3; i++)
        {
            // With 0.2 s between plays under reduced motion, the second comes too soon and is
            // dropped. The third is 0.4 s after the first burst and counts, which gives 2 * 4 = 8.
            if (i > 0)
                host.StepSeconds(apart);
            ps.Play();
        }
        Assert.Equal(particles, ps.ParticleCount);
        Assert.All(ps.Particles.Take(ps.ParticleCount), p => Assert.Equal(speed, p.velocity.Length(), 3));
    }

    [Fact]
    public void GravityPullsParticlesDown()
    {
        using var host = new HeadlessHost();
        var ps = Sparks(host, p => { p.startSpeed = 0; p.shapeRadius = 0; p.gravity = new Vector3(0, -10, 0); });
        ps.Play();
        host.StepSeconds(0.2);
        // Falling from rest for 0.2 s covers 0.5 * 10 * 0.04 = 0.2, so Y is near 4.8. The range
        // leaves room for the error of moving in frame steps.
        Assert.All(ps.Particles.Take(ps.ParticleCount), p => Assert.InRange(p.position.Y, 4.7f, 4.85f));
    }

    [Fact]
    public void RateEmitsForTheDurationAndLoopKeepsGoingUntilStopped()
    {
        using var host = new HeadlessHost();
        var timed = Sparks(host, p => { p.burstCount = 0; p.rateOverTime = 20; p.duration = 1; p.startLifetime = 10; });
        var looped = Sparks(host, p => { p.burstCount = 0; p.rateOverTime = 20; p.loop = true; p.startLifetime = 10; });
        timed.Play();
        looped.Play();
        host.StepSeconds(2);
        Assert.Equal(20, timed.ParticleCount);
        // Two seconds at 20 a second make 40, but the last one may fall just after the final
        // frame.
        Assert.InRange(looped.ParticleCount, 39, 40);
        looped.Stop();
        int atStop = looped.ParticleCount;
        host.StepSeconds(1);
        Assert.Equal(atStop, looped.ParticleCount); // existing particles live on
        looped.Clear();
        Assert.Equal(0, looped.ParticleCount);
    }

    [Fact]
    public void StoreIsCappedAndPlayOnEnableStartsItself()
    {
        using var host = new HeadlessHost();
        var capped = Sparks(host, p => { p.maxParticles = 5; p.burstCount = 50; });
        capped.Play();
        Assert.Equal(5, capped.ParticleCount);

        var go = new GameObject("Confetti");
        // Inactive before the component is added, so that enabling happens only once playOnEnable
        // and the count are set.
        go.SetActive(false);
        var auto = go.AddComponent<ParticleSystem>();
        auto.playOnEnable = true;
        auto.burstCount = 3;
        go.SetActive(true);
        Assert.Equal(3, auto.ParticleCount);
        // Deactivating removes the live particles at once, without a frame.
        go.SetActive(false);
        Assert.Equal(0, auto.ParticleCount);
    }

    [Fact]
    public void DirectionsComeFromTheEffectsOwnRandomSource()
    {
        using var host = new HeadlessHost();
        var ps = Sparks(host, p => { p.burstCount = 1; p.shapeRadius = 1; });
        // z, angle, depth: straight along +x at the sphere's edge.
        ps.randomSource = new ScriptedRandom(strict: true).Enqueue(0, 0, 1);
        var gameRules = new ScriptedRandom(strict: true);
        host.Runtime.Random = gameRules;
        ps.Play();
        // Draws of 0, 0 and 1 put the particle one radius along +x from the object at (0, 5, 0).
        // It flies the same way at the start speed of 4.
        Assert.Equal(new Vector3(1, 5, 0), ps.Particles[0].position);
        Assert.Equal(new Vector3(4, 0, 0), ps.Particles[0].velocity);
        // A burst must never eat the draws a game rule has scripted.
        ps.randomSource = null;
        ps.Play();
        Assert.Empty(gameRules.Draws);
    }
}
