/*
 * Checks the playback state of an audio source and the sample data of the sound generator, without
 * any sound device. Playback is judged through isPlaying and through TryTakeOneShot, which removes
 * queued one-shots the way a consumer would. The generator tests read the raw samples and check
 * length, range, fades, repeatability and pitch.
 */
using Platform.Audio;
using Platform.Loop;
using Platform.Objects;

namespace Platform.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void PlayingLastsAsLongAsTheClipInRealTime()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.clip = AudioSynth.Tone("beep", 440, 0.5f);
        // With game time stopped, the 0.5 s clip can end only if playback follows real time: still
        // playing at 0.4 s, finished at 0.6 s.
        Time.timeScale = 0;
        source.Play();
        Assert.True(source.isPlaying);
        host.StepSeconds(0.4);
        Assert.True(source.isPlaying);
        host.StepSeconds(0.2);
        Assert.False(source.isPlaying);
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void OneShotsOverlapWithoutReplacingTheClipAndStopSilencesAll()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        var music = AudioSynth.Tone("music", 220, 2f);
        var coin = AudioSynth.Chirp("coin", 600, 1200, 1f);
        source.clip = music;
        source.Play();
        source.PlayOneShot(coin, 0.5f);
        source.PlayOneShot(coin);
        Assert.Same(music, source.PlayingClip);
        Assert.Equal(2, source.OneShotCount);
        // One-shots come out in the order they were queued, each with its own volume, so the one
        // played at 0.5 is first. Taking both empties the queue and the third call returns false.
        Assert.True(source.TryTakeOneShot(out var first, out var volume));
        Assert.Same(coin, first);
        Assert.Equal(0.5f, volume);
        Assert.True(source.TryTakeOneShot(out _, out _));
        Assert.False(source.TryTakeOneShot(out _, out _));

        // With no clip and nothing playing, isPlaying below can be true only because of the 1 s
        // coin, which is half over by then.
        source.clip = null;
        source.Stop();
        source.PlayOneShot(coin);
        host.StepSeconds(0.5);
        Assert.True(source.isPlaying); // the one-shot alone
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void DisabledSourceIsSilentAndUnplayedOneShotsDoNotPileUp()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        var tick = AudioSynth.NoiseBurst("tick", 0.05f);
        // Nothing takes one-shots during this loop, so the queue has to stop growing at its limit
        // rather than hold all 100.
        for (int i = 0; i < 100; i++)
            source.PlayOneShot(tick);
        int pending = 0;
        while (source.TryTakeOneShot(out _, out _))
            pending++;
        Assert.Equal(AudioSource.MaxPendingOneShots, pending);

        source.clip = AudioSynth.Tone("hum", 100, 5);
        source.Play();
        source.enabled = false;
        Assert.False(source.isPlaying);
        // Play on a disabled source is dropped, not remembered: enabling the source afterwards
        // starts nothing.
        source.Play();
        source.enabled = true;
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void SynthesisedSoundsAreRepeatableBoundedAndFadeAtTheEnds()
    {
        // Each pair comes from two separate calls with equal arguments, so equal samples prove
        // that the generator keeps no state between calls.
        var clips = new[]
        {
            (AudioSynth.Tone("a", 440, 0.25f, 1f), AudioSynth.Tone("a", 440, 0.25f, 1f)),
            (AudioSynth.Chirp("b", 200, 2000, 0.25f, 1f), AudioSynth.Chirp("b", 200, 2000, 0.25f, 1f)),
            (AudioSynth.NoiseBurst("c", 0.25f, 1f, seed: 7), AudioSynth.NoiseBurst("c", 0.25f, 1f, seed: 7)),
        };
        foreach (var (x, y) in clips)
        {
            Assert.Equal(x.Samples, y.Samples);
            // A quarter of a second at 44100 samples per second is 11025 samples.
            Assert.Equal(11025, x.Samples.Length);
            Assert.Equal(0.25f, x.length, 4);
            Assert.All(x.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.Equal(0f, x.Samples[0]);
            Assert.True(MathF.Abs(x.Samples[^1]) < 0.01f);
            // Without a loud sample somewhere, plain silence would pass the range and fade checks
            // above.
            Assert.Contains(x.Samples, s => MathF.Abs(s) > 0.5f);
        }
        Assert.NotEqual(AudioSynth.NoiseBurst("c", 0.25f, seed: 7).Samples, AudioSynth.NoiseBurst("c", 0.25f, seed: 8).Samples);
        // A negative length yields an empty clip instead of an exception.
        Assert.Empty(AudioSynth.Tone("none", 440, -1).Samples);
    }

    [Fact]
    public void ToneHasItsPitch()
    {
        var tone = AudioSynth.Tone("a", 440, 1f);
        int rising = 0;
        for (int i = 1; i < tone.Samples.Length; i++)
        {
            // A step from below zero to zero or above happens once per cycle, so the count over
            // one second is the frequency. The rise at the very start has no negative sample
            // before it, hence the tolerance of one.
            if (tone.Samples[i - 1] < 0 && tone.Samples[i] >= 0)
                rising++;
        }
        Assert.InRange(rising, 439, 441);
    }
}
