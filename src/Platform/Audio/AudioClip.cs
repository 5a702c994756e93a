namespace Platform.Audio;

/// <summary>Mono PCM samples from -1 to 1, made by the game's content.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        this.name = name;
        Samples = samples;
        this.frequency = frequency;
    }

    public string name { get; }

    public float[] Samples { get; }

    public int frequency { get; }

    public float length => Samples.Length / (float)frequency;
}
