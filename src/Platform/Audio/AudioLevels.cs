namespace Platform.Audio;

/// <summary>
/// What a stretch of samples measures: its peak and RMS, its offset from silence (DC), how its energy splits
/// between the bass (under 250 Hz), the middle and the top (over 4 kHz), and the jump where a loop wraps round.
/// A listen cannot be written as a test, but these figures catch a silent, clipped, lopsided or clicking sound.
/// </summary>
public readonly record struct AudioLevels(float Peak, float Rms, float Dc, float LowShare, float MidShare, float HighShare, float Seam)
{
    public static AudioLevels Measure(ReadOnlySpan<float> samples, int sampleRate = AudioSynth.SampleRate)
    {
        if (samples.Length == 0)
            return default;
        float low = OnePole(250f, sampleRate), high = OnePole(4000f, sampleRate);
        double sum = 0, energy = 0, lowEnergy = 0, highEnergy = 0;
        float peak = 0f, lp = 0f, lp4 = 0f;
        foreach (float v in samples)
        {
            sum += v;
            energy += v * (double)v;
            peak = MathF.Max(peak, MathF.Abs(v));
            lp += (v - lp) * low;
            lp4 += (v - lp4) * high;
            lowEnergy += lp * (double)lp;
            float top = v - lp4;
            highEnergy += top * (double)top;
        }
        float n = samples.Length;
        float total = (float)Math.Max(energy, 1e-12);
        float lowShare = (float)(lowEnergy / total), highShare = (float)(highEnergy / total);
        return new AudioLevels(
            peak,
            (float)Math.Sqrt(energy / n),
            (float)(sum / n),
            lowShare,
            Math.Max(0f, 1f - lowShare - highShare),
            highShare,
            MathF.Abs(samples[^1] - samples[0]));
    }

    /// <summary>A level in decibels against full scale.</summary>
    public static float Decibels(float level) => level > 0 ? 20f * MathF.Log10(level) : float.NegativeInfinity;

    private static float OnePole(float hz, int rate) => 1f - MathF.Exp(-2f * MathF.PI * hz / rate);
}
