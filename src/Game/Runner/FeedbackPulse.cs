namespace Game.Runner;

/// <summary>
/// The short feedback every pickup, trap, gate and level change plays on the runner: the "Evolution" flag for
/// 0.1 s, a clip, a particle shown for one second and usually a light haptic impact. Runs on real time, so it
/// completes while the stage is paused. Pulses never cancel one another: each hides its own particle at its end.
/// </summary>
public static class FeedbackPulse
{
    public const float FlagSeconds = 0.1f;
    public const float TailSeconds = 0.9f;

    /// <summary>The pulse as a sequence; <paramref name="onEnd"/> runs after the particle is hidden.</summary>
    public static IEnumerator Play(Player runner, AudioClip? clip, ParticleSystem? particle, PulseRestart restart, bool haptic, Action? onEnd = null)
    {
        runner.anim?.SetBool("Evolution", true);
        if (runner.audio is not null)
        {
            runner.audio.clip = clip;
            runner.audio.Play();
        }
        if (particle is not null)
        {
            if (restart == PulseRestart.BeforeShowing)
                Replay(particle);
            particle.gameObject.SetActive(true);
            if (restart == PulseRestart.AfterShowing)
                Replay(particle);
        }
        if (haptic)
            Haptics.Current.LightImpact();

        yield return new WaitForSecondsRealtime(FlagSeconds);
        runner.anim?.SetBool("Evolution", false);
        yield return new WaitForSecondsRealtime(TailSeconds);
        if (particle is not null && EngineObject.IsAlive(particle.gameObject))
            particle.gameObject.SetActive(false);
        onEnd?.Invoke();
    }

    private static void Replay(ParticleSystem particle)
    {
        particle.Stop();
        particle.Clear();
        particle.Play();
    }
}
