using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Game.Content.Art;
using Platform.Audio;
using Platform.Loop;

// Plays every tune of the game into samples and prints its figures: how long it took, its length, peak and RMS (dB
// against full scale), its DC offset, how its energy splits between bass, middle and top, and the jump where the loop
// wraps. Then the loudest moment of a stage through the mixer at full volumes: its peak must stay under full scale.
// Usage: MusicBench [folder]  (with a folder, each tune is also written there as a 16-bit WAV to listen to)
string? folder = args.Length > 0 ? Path.GetFullPath(args[0]) : null;
if (folder is not null)
    Directory.CreateDirectory(folder);

var inv = CultureInfo.InvariantCulture;
var figures = new List<object>();
Console.WriteLine("tune          ms  seconds  peak dB  rms dB        dc   low   mid  high   seam");
foreach (var score in new[] { MusicBank.MenuScore, MusicBank.DuelScore }.Concat(MusicBank.StageScores.Values))
{
    var sw = Stopwatch.StartNew();
    var samples = TuneSynth.Render(score);
    long ms = sw.ElapsedMilliseconds;
    var l = AudioLevels.Measure(samples, TuneSynth.Rate);
    Console.WriteLine(string.Format(inv, "{0,-12} {1,4} {2,8:0.0} {3,8:0.0} {4,7:0.0} {5,9:0.00000} {6,5:0.00} {7,5:0.00} {8,5:0.00} {9,6:0.0000}",
        score.Name, ms, samples.Length / (float)TuneSynth.Rate, AudioLevels.Decibels(l.Peak), AudioLevels.Decibels(l.Rms), l.Dc,
        l.LowShare, l.MidShare, l.HighShare, l.Seam));
    figures.Add(new { tune = score.Name, ms, seconds = samples.Length / (float)TuneSynth.Rate, peak = l.Peak, rms = l.Rms, dc = l.Dc, low = l.LowShare, mid = l.MidShare, high = l.HighShare, seam = l.Seam });
    if (folder is not null)
        WriteWav(Path.Combine(folder, score.Name.Replace(' ', '-').ToLowerInvariant() + ".wav"), samples, TuneSynth.Rate);
}

var mix = LoudestMoment(MusicBank.ForSetting("volcano").Render(), out float unlimited);
var m = AudioLevels.Measure(mix);
Console.WriteLine(string.Format(inv, "loudest moment (level up, 4 gems, applause over the volcano tune, all volumes 100): peak {0:0.000} ({1:0.0} dB), summed before the limiter {2:0.000}",
    m.Peak, AudioLevels.Decibels(m.Peak), unlimited));
if (folder is not null)
    WriteWav(Path.Combine(folder, "loudest-moment.wav"), mix, AudioMixer.SampleRate);
// What the audio thread costs: a minute of a tune with a gem chime every tenth of a second, in blocks of a 60th of a second.
var load = new AudioMixer();
load.PlayMusic(MusicBank.Menu.Render(), 0f);
int gem = load.AddSound(SoundBank.Money(BenchContent.Library).Samples);
var blockOut = new float[AudioMixer.SampleRate / 60];
var timer = Stopwatch.StartNew();
for (int b = 0; b < 60 * 60; b++)
{
    if (b % 6 == 0)
        load.Play(b % 60 == 0 ? gem : load.AddAlias(gem), 1f);
    load.Render(blockOut);
}
double mixMs = timer.Elapsed.TotalMilliseconds;
Console.WriteLine(string.Format(inv, "mixer: 60 s of a tune with a gem chime every 0.1 s in {0:0.0} ms ({1:0}x real time)", mixMs, 60000 / mixMs));
Console.WriteLine(JsonSerializer.Serialize(new { tunes = figures, loudestPeak = m.Peak, loudestUnlimited = unlimited, mixMsPerMinute = mixMs }));

// The music at full volume, then a level up, four gems in quick succession and the applause all at once, as the
// finish of a good run sounds; "unlimited" is what the buses summed to before the limiter.
static float[] LoudestMoment(AudioClip tune, out float unlimited)
{
    var mixer = new AudioMixer();
    mixer.SetVolumes(100, 100, 100);
    mixer.PlayMusic(tune, 0f);
    var output = new float[AudioMixer.SampleRate * 3];
    var block = output.AsSpan();
    mixer.Render(block[..AudioMixer.SampleRate]);
    int up = mixer.AddSound(SoundBank.Up(BenchContent.Library).Samples), clap = mixer.AddSound(SoundBank.Clap(BenchContent.Library).Samples);
    int money = mixer.AddSound(SoundBank.Money(BenchContent.Library).Samples);
    var gems = new[] { money, mixer.AddAlias(money), mixer.AddAlias(money), mixer.AddAlias(money) };
    mixer.Play(up, 1f);
    mixer.Play(clap, 1f);
    int at = AudioMixer.SampleRate;
    foreach (int gem in gems)
    {
        mixer.Play(gem, 1f);
        mixer.Render(block.Slice(at, 2205));
        at += 2205;
    }
    mixer.Render(block[at..]);
    unlimited = 0f;
    for (int i = 0; i < SoundBank.Clap(BenchContent.Library).Samples.Length && i < SoundBank.Up(BenchContent.Library).Samples.Length; i++)
    {
        float gemSum = 0f;
        for (int g = 0; g < 4; g++)
        {
            int j = i - g * 2205;
            if (j >= 0 && j < SoundBank.Money(BenchContent.Library).Samples.Length)
                gemSum += SoundBank.Money(BenchContent.Library).Samples[j];
        }
        float sum = (SoundBank.Up(BenchContent.Library).Samples[i] + SoundBank.Clap(BenchContent.Library).Samples[i] + gemSum) * AudioMixer.EffectsLevel
            + tune.Samples[(AudioMixer.SampleRate + i) % tune.Samples.Length] * AudioMixer.MusicLevel;
        unlimited = MathF.Max(unlimited, MathF.Abs(sum));
    }
    return output;
}

static void WriteWav(string path, float[] samples, int rate)
{
    using var w = new BinaryWriter(File.Create(path));
    w.Write("RIFF"u8);
    w.Write(36 + samples.Length * 2);
    w.Write("WAVEfmt "u8);
    w.Write(16);
    w.Write((short)1);
    w.Write((short)1);
    w.Write(rate);
    w.Write(rate * 2);
    w.Write((short)2);
    w.Write((short)16);
    w.Write("data"u8);
    w.Write(samples.Length * 2);
    foreach (float s in samples)
        w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue));
}

/// <summary>The effects this run mixes, made once as the game makes them.</summary>
internal static class BenchContent
{
    public static readonly ContentLibrary Library = new();
}
