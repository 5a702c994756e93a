namespace Game.Content.Art;

/// <summary>
/// The game's sound effects, synthesised once per content library: the same samples on every run, no files shipped.
/// </summary>
public static class SoundBank
{
    public const int Rate = 44100;

    /// <summary>A bright rising arpeggio for a level up.</summary>
    public static AudioClip Up(ContentLibrary content) => content.Get(UpClip);

    private static readonly ContentRecipe<AudioClip> UpClip = new("Up", () => new AudioClip("Up", Notes(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.075f, 0.5f)));

    /// <summary>A falling, duller figure for a level down or a trap.</summary>
    public static AudioClip Down(ContentLibrary content) => content.Get(DownClip);

    private static readonly ContentRecipe<AudioClip> DownClip = new("Down", () => new AudioClip("Down", Sweep(420f, 150f, 0.38f, 0.45f)));

    /// <summary>A short two-tone coin chime for a gem.</summary>
    public static AudioClip Money(ContentLibrary content) => content.Get(MoneyClip);

    private static readonly ContentRecipe<AudioClip> MoneyClip = new("Money", () => new AudioClip("Money", Notes(new[] { 1318.5f, 1975.5f }, 0.06f, 0.4f, tail: 0.14f)));

    /// <summary>Applause at the finish: many short noise claps spread over a second and a half.</summary>
    public static AudioClip Clap(ContentLibrary content) => content.Get(ClapClip);

    private static readonly ContentRecipe<AudioClip> ClapClip = new("Clap", () => new AudioClip("Clap", Applause(1.6f)));

    /// <summary>A soft tick for menu buttons.</summary>
    public static AudioClip Click(ContentLibrary content) => content.Get(ClickClip);

    private static readonly ContentRecipe<AudioClip> ClickClip = new("Click", () => new AudioClip("Click", Tick()));

    /// <summary>A quick bright flick for a card the rival puts down.</summary>
    public static AudioClip Offer(ContentLibrary content) => content.Get(OfferClip);

    private static readonly ContentRecipe<AudioClip> OfferClip = new("Offer", () => new AudioClip("Offer", Notes(new[] { 987.77f, 1318.5f }, 0.045f, 0.3f, tail: 0.08f)));

    /// <summary>Two notes that rise like a question, for the rival asking for more.</summary>
    public static AudioClip More(ContentLibrary content) => content.Get(MoreClip);

    private static readonly ContentRecipe<AudioClip> MoreClip = new("More", () => new AudioClip("More", Notes(new[] { 392f, 587.33f }, 0.12f, 0.45f)));

    /// <summary>A settled major third for the rival's deal.</summary>
    public static AudioClip Agree(ContentLibrary content) => content.Get(AgreeClip);

    private static readonly ContentRecipe<AudioClip> AgreeClip = new("Agree", () => new AudioClip("Agree", Notes(new[] { 659.25f, 830.61f, 987.77f }, 0.09f, 0.45f, tail: 0.2f)));

    /// <summary>A low falling buzz for the rival calling the trade off.</summary>
    public static AudioClip Refuse(ContentLibrary content) => content.Get(RefuseClip);

    private static readonly ContentRecipe<AudioClip> RefuseClip = new("Refuse", () => new AudioClip("Refuse", Sweep(260f, 90f, 0.5f, 0.45f)));

    private static float[] Notes(float[] freqs, float noteLength, float volume, float tail = 0.1f)
    {
        int per = (int)(noteLength * Rate);
        int total = per * freqs.Length + (int)(tail * Rate);
        var s = new float[total];
        for (int n = 0; n < freqs.Length; n++)
        {
            int start = n * per;
            int length = total - start;
            for (int i = 0; i < length; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 9f);
                float phase = 2f * MathF.PI * freqs[n] * t;
                s[start + i] += volume * env * (0.75f * MathF.Sin(phase) + 0.25f * MathF.Sin(2f * phase));
            }
        }
        return Normalise(s, volume);
    }

    private static float[] Sweep(float from, float to, float seconds, float volume)
    {
        int total = (int)(seconds * Rate);
        var s = new float[total];
        float phase = 0f;
        for (int i = 0; i < total; i++)
        {
            float u = i / (float)total;
            float f = from * MathF.Pow(to / from, u);
            phase += 2f * MathF.PI * f / Rate;
            float env = MathF.Min(1f, i / 200f) * (1f - u) * (1f - u);
            // A square-ish tone sounds like a buzz, which reads as "wrong".
            s[i] = volume * env * MathF.Tanh(3f * MathF.Sin(phase));
        }
        return s;
    }

    private static float[] Applause(float seconds)
    {
        int total = (int)(seconds * Rate);
        var s = new float[total];
        uint noise = 0x12345u;
        uint rnd = 0xC0FFEEu;
        float Next(ref uint st)
        {
            st ^= st << 13;
            st ^= st >> 17;
            st ^= st << 5;
            return (st >> 8) / 16777216f;
        }
        int claps = (int)(seconds * 28f);
        for (int c = 0; c < claps; c++)
        {
            int start = (int)(Next(ref rnd) * (total - Rate / 10));
            float gain = 0.25f + 0.35f * Next(ref rnd);
            float decay = 60f + 60f * Next(ref rnd);
            int length = Rate / 12;
            float prev = 0f;
            for (int i = 0; i < length && start + i < total; i++)
            {
                float t = i / (float)Rate;
                float white = Next(ref noise) * 2f - 1f;
                // A crude high-pass: claps are bright.
                float hp = white - prev;
                prev = white;
                s[start + i] += gain * hp * MathF.Exp(-t * decay);
            }
        }
        for (int i = 0; i < total; i++)
        {
            float u = i / (float)total;
            s[i] *= MathF.Min(1f, u * 8f) * MathF.Min(1f, (1f - u) * 3f);
        }
        return Normalise(s, 0.6f);
    }

    private static float[] Tick()
    {
        int total = Rate / 25;
        var s = new float[total];
        for (int i = 0; i < total; i++)
        {
            float t = i / (float)Rate;
            s[i] = 0.35f * MathF.Sin(2f * MathF.PI * 1800f * t) * MathF.Exp(-t * 90f);
        }
        return s;
    }

    private static float[] Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s)
            max = MathF.Max(max, MathF.Abs(v));
        if (max > peak && max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++)
                s[i] *= k;
        }
        return s;
    }
}
