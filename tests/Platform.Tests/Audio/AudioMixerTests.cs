/*
 * Checks an AudioMixer by the samples it renders. Time passes for the mixer only through Render: a
 * buffer of n samples moves fades, volume glides and voices on by n / SampleRate seconds, so tests
 * render and discard output to move the clock. Music enters as an AudioClip through PlayMusic with
 * a fade time in seconds, while effects are stored with AddSound and started through the voice
 * number it returns. Many inputs are constant levels, so an output sample divided by the level is
 * the gain itself.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// The default of four seconds outlasts what the tests render from it, so the end of the data
    /// never shows up in a result.
    /// </summary>
    private static float[] Level(float value, int length = Rate * 4) => Enumerable.Repeat(value, length).ToArray();

    private static float[] Render(AudioMixer mixer, int samples)
    {
        var output = new float[samples];
        mixer.Render(output);
        return output;
    }

    // Long enough for every volume glide to have settled.
    private static void Settle(AudioMixer mixer) => Render(mixer, Rate / 5);

    /// <summary>
    /// The gains are the squares of the settings, multiplied along the path. Music at 70 gives 0.7
    /// * 0.7 = 0.49 and effects at 30 give 0.09, each times the fixed level of its bus. Master at
    /// 50 scales both by 0.25.
    /// </summary>
    public static TheoryData<int, int, int, float, float> Volumes => new()
    {
        // master, music, effects, then the gains heard on the music and on an effect.
        { 100, 100, 100, AudioMixer.MusicLevel, AudioMixer.EffectsLevel },
        { 50, 100, 100, 0.25f * AudioMixer.MusicLevel, 0.25f * AudioMixer.EffectsLevel },
        { 100, 0, 100, 0f, AudioMixer.EffectsLevel },
        { 100, 100, 0, AudioMixer.MusicLevel, 0f },
        { 100, 70, 30, 0.49f * AudioMixer.MusicLevel, 0.09f * AudioMixer.EffectsLevel },
        { 0, 100, 100, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void EachBusIsHeardAtItsVolumeUnderTheMaster(int master, int music, int effects, float musicGain, float effectGain)
    {
        var tune = new AudioMixer();
        tune.SetVolumes(master, music, effects);
        tune.PlayMusic(new AudioClip("level", Level(0.4f)), 0f);
        // Volume changes glide, so the gain is measured only after the glide has run out.
        // Rendering at once would catch values on the way.
        Settle(tune);
        Assert.All(Render(tune, 64), s => Assert.Equal(0.4f * musicGain, s, 4));

        var effect = new AudioMixer();
        effect.SetVolumes(master, music, effects);
        // Settling with nothing playing still moves the glides on, and it must come before Play so
        // that the effect is heard at its final gain from its first sample.
        Settle(effect);
        int voice = effect.AddSound(Level(0.4f));
        // The gain given to Play multiplies the sample value: 0.4 * 0.5 is the 0.2 expected below.
        effect.Play(voice, 0.5f);
        Assert.All(Render(effect, 64), s => Assert.Equal(0.2f * effectGain, s, 4));
    }

    public static TheoryData<string, int, float> Piles => new()
    {
        // What plays at once, how many voices of it, and the gain each is asked for.
        { "one quiet voice", 1, 0.5f },
        { "one full-scale voice", 1, 1f },
        { "four full-scale voices", 4, 1f },
        { "forty full-scale voices over the music", 40, 1f },
    };

    [Theory]
    [MemberData(nameof(Piles))]
    public void NoPileOfSoundsGoesPastTheCeiling(string what, int voices, float gain)
    {
        var mixer = new AudioMixer();
        mixer.SetVolumes(100, 100, 100);
        // Only the pile of forty gets music under it, so the limiter then has to hold both buses
        // together.
        if (voices > 4)
            mixer.PlayMusic(new AudioClip("loud tune", Level(1f)), 0f);
        // A full-scale square wave, the hardest thing to hold down.
        var square = Enumerable.Range(0, Rate).Select(i => i / 50 % 2 == 0 ? 1f : -1f).ToArray();
        int sound = mixer.AddSound(square);
        mixer.Play(sound, gain);
        // Counts from 1 because the first voice is already playing. Each further voice is an alias
        // with a number of its own, so that they all sound at the same time over the same samples.
        for (int v = 1; v < voices; v++)
            mixer.Play(mixer.AddAlias(sound), gain);
        var output = Render(mixer, Rate / 2);
        float peak = output.Max(MathF.Abs);
        Assert.True(peak <= AudioMixer.Ceiling, $"{what}: peak {peak}");
        // The peak the mixer reports must be exactly the largest magnitude it wrote, measured
        // after limiting.
        Assert.Equal(peak, mixer.TakePeak());
        // Not silenced to get there: the pile is still as loud as the ceiling allows.
        Assert.True(peak >= MathF.Min(AudioMixer.Ceiling, gain * AudioMixer.EffectsLevel) * 0.99f, $"{what}: peak {peak}");
    }

    [Fact]
    public void SoundsUnderTheCeilingPassTheLimiterUntouched()
    {
        var mixer = new AudioMixer();
        var wave = Enumerable.Range(0, 4410).Select(i => 0.9f * MathF.Sin(i * 0.05f)).ToArray();
        mixer.Play(mixer.AddSound(wave), 1f);
        // Each output sample is compared with the input sample of the same index, so the test also
        // fails if the limiter delays the signal.
        var output = Render(mixer, wave.Length);
        for (int i = 0; i < wave.Length; i++)
            Assert.Equal(wave[i] * AudioMixer.EffectsLevel, output[i], 5);
    }

    [Fact]
    public void AVoiceEndsOnItsLastSampleAndCanBePlayedAgain()
    {
        var mixer = new AudioMixer();
        int voice = mixer.AddSound([0.5f, 0.25f, 0.125f]);
        mixer.Play(voice, 1f);
        Assert.True(mixer.IsPlaying(voice));
        // Six samples for a sound of three: the block runs past the end, so the rest must be
        // filled with zeros and the voice must free itself within the same Render.
        var output = Render(mixer, 6);
        float k = AudioMixer.EffectsLevel;
        Assert.Equal(new[] { 0.5f * k, 0.25f * k, 0.125f * k, 0f, 0f, 0f }, output);
        Assert.False(mixer.IsPlaying(voice));

        mixer.Play(voice, 1f);
        // Stopped before anything is rendered, so not even the first sample may be heard.
        mixer.Stop(voice);
        Assert.All(Render(mixer, 3), s => Assert.Equal(0f, s));
        mixer.Remove(voice);
        // Play on a removed voice number must do nothing: no exception, and the voice does not
        // count as playing.
        mixer.Play(voice, 1f);
        Assert.False(mixer.IsPlaying(voice));
    }

    [Theory]
    [InlineData(22050)]
    [InlineData(48000)]
    public void AnEffectMadeAtAnotherRateKeepsItsLengthAndPitch(int rate)
    {
        var mixer = new AudioMixer();
        // A tenth of a second of 441 Hz at its own rate.
        var tone = Enumerable.Range(0, rate / 10).Select(i => MathF.Sin(2f * MathF.PI * 441f * i / rate)).ToArray();
        int voice = mixer.AddSound(tone, rate);
        mixer.Play(voice, 1f);
        var output = Render(mixer, Rate / 5);
        // The output is twice as long as the tone, so the last non-zero sample tells its length.
        // Both 2205 samples at 22050 Hz and 4800 at 48000 Hz must come out as about 4410. The
        // three samples of slack allow for interpolation at the end.
        int last = Array.FindLastIndex(output, s => s != 0f);
        Assert.InRange(last, Rate / 10 - 3, Rate / 10);
        // 441 Hz at 44.1 kHz is 100 samples a cycle: a quarter of the way in is the crest.
        Assert.Equal(AudioMixer.EffectsLevel, output[25], 2);
        Assert.Equal(-AudioMixer.EffectsLevel, output[75], 2);
    }

    [Fact]
    public void ACrossfadeHandsOverSmoothlyAndKeepsThePower()
    {
        var mixer = new AudioMixer();
        var old = new AudioClip("old", Level(0.5f));
        var next = new AudioClip("next", Level(0.5f));
        mixer.PlayMusic(old, 0f);
        Settle(mixer);
        mixer.PlayMusic(next, 1f);
        // The ten extra samples reach past the one-second fade, so that index Rate + 5 lies after
        // its end.
        var output = Render(mixer, Rate + 10);
        float full = 0.5f * AudioMixer.MusicLevel;
        // Equal power: cos + sin of the same angle; at the middle both are at 0.707, so the sum is 1.414.
        Assert.Equal(full, output[0], 3);
        Assert.Equal(full * MathF.Sqrt(2f), output[Rate / 2], 3);
        Assert.Equal(full, output[Rate + 5], 3);
        // The largest step between neighbouring samples. Both tunes are constant, so a step of any
        // size would be a click made by the fade itself.
        float jump = output.Zip(output.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(jump < 1e-3f, $"largest step {jump}");
        Assert.Equal(1, mixer.TuneCount);
    }

    [Fact]
    public void ATuneAskedForAgainWhileFadingOutTurnsBackWithoutStartingOver()
    {
        var mixer = new AudioMixer();
        // A ramp, so the samples heard tell where in the tune it is.
        var ramp = new AudioClip("ramp", Enumerable.Range(0, Rate * 4).Select(i => i / (float)(Rate * 4)).ToArray());
        mixer.PlayMusic(ramp, 0f);
        Render(mixer, Rate);
        // The other tune is silent, so what is heard afterwards comes from the ramp alone and can
        // be read as a position.
        mixer.PlayMusic(new AudioClip("other", Level(0f)), 1f);
        Render(mixer, Rate / 4);
        mixer.PlayMusic(ramp, 1f);
        var output = Render(mixer, Rate * 2);
        // The ramp has moved on for 1 s, 0.25 s while fading out and 2 s after its return, which
        // makes 3.25 s of 4 and a level of 0.8125. Starting over would give 0.5.
        float at = output[^1] / AudioMixer.MusicLevel;
        Assert.Equal((Rate * 3.25f) / (Rate * 4), at, 3);
        Assert.Equal(1, mixer.TuneCount);
    }

    [Fact]
    public void QuickChangesThenSilenceLeaveNoTuneBehind()
    {
        var mixer = new AudioMixer();
        mixer.PlayMusic(new AudioClip("first", Level(0.1f)), 0f);
        Render(mixer, Rate);
        mixer.PlayMusic(new AudioClip("second", Level(0.1f)), 1f);
        Render(mixer, Rate / 2);
        // Halfway through a one-second fade both tunes are still held; the old one is dropped only
        // when its fade is over.
        Assert.Equal(2, mixer.TuneCount);
        // Null asks for silence: both the tune coming in and the one going out have to fade away
        // and be released.
        mixer.PlayMusic(null, 0.5f);
        Render(mixer, Rate);
        Assert.Equal(0, mixer.TuneCount);
        Assert.All(Render(mixer, 10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void MutingSilencesTheMixAndLeavesTheVolumesAsTheyWere()
    {
        var mixer = new AudioMixer();
        mixer.SetVolumes(80, 100, 100);
        mixer.PlayMusic(new AudioClip("tune", Level(0.5f)), 0f);
        Settle(mixer);
        mixer.Muted = true;
        // MasterGain falls to zero as soon as Muted is set, but the sound glides down, so the
        // mixer has to settle before the output is checked.
        Assert.Equal(0f, mixer.MasterGain);
        Settle(mixer);
        Assert.All(Render(mixer, 10), s => Assert.Equal(0f, s, 5));
        mixer.Muted = false;
        // 80 percent squared is 0.64. It returns without another SetVolumes, so muting must leave
        // the stored setting alone.
        Assert.Equal(0.64f, mixer.MasterGain, 4);
        Settle(mixer);
        Assert.Equal(0.5f * 0.64f * AudioMixer.MusicLevel, Render(mixer, 1)[0], 4);
    }

    /// <summary>
    /// Settings outside 0 to 100 are clamped before squaring; otherwise -20 would be heard at 0.04
    /// and 250 at 6.25.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, 0.25f)]
    [InlineData(100, 1f)]
    [InlineData(-20, 0f)]
    [InlineData(250, 1f)]
    public void AVolumeSettingIsHeardSquared(int percent, float gain) => Assert.Equal(gain, AudioMixer.GainOf(percent), 5);
}
