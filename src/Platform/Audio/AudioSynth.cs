namespace Platform.Audio;

/// <summary>
/// Simple procedural sounds for the content. The output depends only on the arguments, so a sound is the same
/// on every run and machine. Every sound starts and ends at silence (a short fade) so it does not click.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;

    private const float FadeSeconds = 0.005f;

    /// <summary>A sine tone with an exponential decay (0 keeps it level).</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, float decay = 0f)
    {
        var samples = new float[SampleCount(seconds)];
        double phase = 0;
        double step = 2 * Math.PI * frequency / SampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            samples[i] = (float)Math.Sin(phase) * volume * MathF.Exp(-decay * t);
            phase += step;
        }
        return Finish(name, samples);
    }

    /// <summary>A sine sweeping from one frequency to another (a rising chirp for a reward, a falling one for a miss).</summary>
    public static AudioClip Chirp(string name, float fromFrequency, float toFrequency, float seconds, float volume = 0.5f)
    {
        var samples = new float[SampleCount(seconds)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float u = samples.Length > 1 ? i / (float)(samples.Length - 1) : 0f;
            double f = fromFrequency + (toFrequency - fromFrequency) * u;
            samples[i] = (float)Math.Sin(phase) * volume;
            // Advancing the phase by the current frequency keeps the sweep free of jumps.
            phase += 2 * Math.PI * f / SampleRate;
        }
        return Finish(name, samples);
    }

    /// <summary>White noise dying away (a thud, a card slap, a whoosh).</summary>
    public static AudioClip NoiseBurst(string name, float seconds, float volume = 0.5f, float decay = 12f, int seed = 1)
    {
        var samples = new float[SampleCount(seconds)];
        uint state = (uint)seed * 2654435761u | 1u;
        for (int i = 0; i < samples.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            float t = i / (float)SampleRate;
            samples[i] = white * volume * MathF.Exp(-decay * t);
        }
        return Finish(name, samples);
    }

    private static int SampleCount(float seconds)
    {
        if (float.IsNaN(seconds) || seconds <= 0)
            return 0;
        return (int)Math.Min(int.MaxValue / 2, Math.Round(seconds * SampleRate));
    }

    private static AudioClip Finish(string name, float[] samples)
    {
        int fade = Math.Min(samples.Length / 2, (int)(FadeSeconds * SampleRate));
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            samples[i] *= g;
            samples[samples.Length - 1 - i] *= g;
        }
        for (int i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, SampleRate);
    }
}
