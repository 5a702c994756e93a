namespace Platform.Audio;

/// <summary>
/// Everything the player hears, mixed into one mono stream: the effects' voices on one bus, the music's tunes on
/// another with their crossfade, both under the master volume and then a limiter, so no pile of sounds ever goes
/// past <see cref="Ceiling"/>. The window's audio thread pulls blocks through <see cref="Render"/> while the frame
/// loop starts and stops voices, so every call takes one lock; the work under it is a few voices per sample.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>The loudest sample the mix ever sends out, a little under full scale.</summary>
    public const float Ceiling = 0.95f;

    /// <summary>
    /// Headroom of the two buses at full volume. A tune is made quieter on average than an effect's peak, so a gem's
    /// chime stands out over the music; what piles up past the ceiling at a busy moment is the limiter's to hold.
    /// </summary>
    public const float MusicLevel = 0.8f;

    public const float EffectsLevel = 0.8f;

    // Volume moves glide over about 10 ms, so a press of a volume button never clicks.
    private static readonly float Glide = 1f - MathF.Exp(-1f / (0.010f * SampleRate));

    // The limiter lets go over about 200 ms: fast enough to be unheard, slow enough not to pump on a bass note.
    private static readonly float Release = MathF.Exp(-1f / (0.200f * SampleRate));

    private sealed class Voice
    {
        public required float[] Samples;
        public bool IsAlias;
        public int Position;
        public float Gain;
        public bool Playing;
    }

    private sealed class Tune
    {
        public required float[] Samples;
        public int Position;

        // 0 silent to 1 full, moved in a straight line; heard through a quarter sine, so a crossfade keeps its power.
        // Kept in doubles: a float one sample's step below 1 is too coarse, and the fade would end late or never.
        public double Fade;
        public double FadeStep;
    }

    private readonly object _gate = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Voice> _playing = new();
    private readonly List<Tune> _tunes = new();
    private int _next = 1;
    private float _master = 1f, _music = 1f, _effects = 1f;
    private float _masterNow = 1f, _musicNow = 1f, _effectsNow = 1f;
    private bool _muted;
    private float _envelope;
    private float _peak;

    /// <summary>The gain a volume setting of 0 to 100 stands for: squared, so each step sounds about as big as the last.</summary>
    public static float GainOf(int percent)
    {
        float p = Math.Clamp(percent, 0, 100) / 100f;
        return p * p;
    }

    /// <summary>Sets the three volumes (0 to 100); the mix glides to them.</summary>
    public void SetVolumes(int master, int music, int effects)
    {
        lock (_gate)
        {
            _master = GainOf(master);
            _music = GainOf(music);
            _effects = GainOf(effects);
        }
    }

    /// <summary>Silences the whole mix without touching the player's volumes (the window out of focus).</summary>
    public bool Muted
    {
        get
        {
            lock (_gate)
                return _muted;
        }
        set
        {
            lock (_gate)
                _muted = value;
        }
    }

    /// <summary>The master gain the mix is gliding to: 0 when muted or at master volume 0.</summary>
    public float MasterGain
    {
        get
        {
            lock (_gate)
                return _muted ? 0f : _master;
        }
    }

    /// <summary>The loudest sample sent out since the last look, which resets it.</summary>
    public float TakePeak()
    {
        lock (_gate)
        {
            float p = _peak;
            _peak = 0f;
            return p;
        }
    }

    /// <summary>Tunes sounding now, fading ones included.</summary>
    public int TuneCount
    {
        get
        {
            lock (_gate)
                return _tunes.Count;
        }
    }

    /// <summary>
    /// Takes an effect's samples (shared, never changed) and returns its first voice. Samples made at another rate
    /// are converted to the mix's, so they keep their pitch and length.
    /// </summary>
    public int AddSound(float[] samples, int sampleRate = SampleRate)
    {
        if (sampleRate != SampleRate && sampleRate > 0)
            samples = Resample(samples, sampleRate);
        lock (_gate)
        {
            int id = _next++;
            _voices.Add(id, new Voice { Samples = samples });
            return id;
        }
    }

    private static float[] Resample(float[] samples, int from)
    {
        var result = new float[(int)Math.Round(samples.Length * (double)SampleRate / from)];
        double step = from / (double)SampleRate;
        for (int i = 0; i < result.Length; i++)
        {
            double at = i * step;
            int k = (int)at;
            float a = k < samples.Length ? samples[k] : 0f;
            float b = k + 1 < samples.Length ? samples[k + 1] : a;
            result[i] = a + (b - a) * (float)(at - k);
        }
        return result;
    }

    /// <summary>Another voice on the samples of <paramref name="sound"/>, so a sound can overlap itself.</summary>
    public int AddAlias(int sound)
    {
        lock (_gate)
        {
            int id = _next++;
            _voices.Add(id, new Voice { Samples = _voices[sound].Samples, IsAlias = true });
            return id;
        }
    }

    /// <summary>Starts a voice from its first sample at a gain of 0 to 1 (restarting it when it is sounding).</summary>
    public void Play(int voice, float gain)
    {
        lock (_gate)
        {
            if (!_voices.TryGetValue(voice, out var v))
                return;
            v.Position = 0;
            v.Gain = Math.Clamp(float.IsNaN(gain) ? 0f : gain, 0f, 1f);
            if (!v.Playing && v.Samples.Length > 0)
            {
                v.Playing = true;
                _playing.Add(v);
            }
        }
    }

    public void Stop(int voice)
    {
        lock (_gate)
        {
            if (_voices.TryGetValue(voice, out var v) && v.Playing)
            {
                v.Playing = false;
                _playing.Remove(v);
            }
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (_gate)
            return _voices.TryGetValue(voice, out var v) && v.Playing;
    }

    public void Remove(int voice)
    {
        lock (_gate)
        {
            if (_voices.Remove(voice, out var v) && v.Playing)
                _playing.Remove(v);
        }
    }

    /// <summary>
    /// Fades the tunes sounding now out and <paramref name="tune"/> in (null fades to silence). A tune still fading
    /// out turns back and fades in again where it is, so going back and forth between two scenes never restarts it.
    /// </summary>
    public void PlayMusic(AudioClip? tune, float fadeSeconds = MusicPlayer.CrossfadeSeconds)
    {
        lock (_gate)
        {
            double step = fadeSeconds > 0 ? 1.0 / (fadeSeconds * SampleRate) : 1.0;
            Tune? found = null;
            foreach (var t in _tunes)
            {
                bool wanted = tune is not null && ReferenceEquals(t.Samples, tune.Samples);
                t.FadeStep = wanted ? step : -step;
                if (wanted)
                    found = t;
            }
            if (found is null && tune is not null && tune.Samples.Length > 0)
            {
                found = new Tune { Samples = tune.Samples, Fade = fadeSeconds > 0 ? 0 : 1, FadeStep = step };
                _tunes.Add(found);
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix, each within ±<see cref="Ceiling"/>.</summary>
    public void Render(Span<float> output)
    {
        lock (_gate)
        {
            float masterTarget = _muted ? 0f : _master;
            for (int i = 0; i < output.Length; i++)
            {
                _masterNow += (masterTarget - _masterNow) * Glide;
                _musicNow += (_music - _musicNow) * Glide;
                _effectsNow += (_effects - _effectsNow) * Glide;

                float music = 0f;
                for (int t = 0; t < _tunes.Count; t++)
                {
                    var tune = _tunes[t];
                    music += tune.Samples[tune.Position] * MathF.Sin((float)tune.Fade * (MathF.PI / 2f));
                    if (++tune.Position == tune.Samples.Length)
                        tune.Position = 0;
                    // Snapped at the ends, so steps that do not add up exactly still finish the fade.
                    double fade = tune.Fade + tune.FadeStep;
                    double half = Math.Abs(tune.FadeStep) * 0.5;
                    tune.Fade = fade < half ? 0 : fade > 1 - half ? 1 : fade;
                }

                float effects = 0f;
                for (int v = 0; v < _playing.Count; v++)
                {
                    var voice = _playing[v];
                    if (!voice.Playing)
                        continue;
                    effects += voice.Samples[voice.Position] * voice.Gain;
                    if (++voice.Position == voice.Samples.Length)
                        voice.Playing = false;
                }

                float x = (music * _musicNow * MusicLevel + effects * _effectsNow * EffectsLevel) * _masterNow;
                float level = MathF.Abs(x);
                _envelope = MathF.Max(level, _envelope * Release);
                // The envelope is never below the sample, so the gain always brings the sample under the ceiling.
                if (_envelope > Ceiling)
                    x *= Ceiling / _envelope;
                x = Math.Clamp(x, -Ceiling, Ceiling);
                _peak = MathF.Max(_peak, MathF.Abs(x));
                output[i] = x;
            }
            _playing.RemoveAll(v => !v.Playing);
            _tunes.RemoveAll(t => t.FadeStep < 0 && t.Fade <= 0);
        }
    }
}
