/*
 * Checks the game's generated music from score to speaker: the rendered samples, the notes of the
 * melodies, the mix with the sound effects and the tune each scene asks for. Most tests walk the
 * menu score, the duel score and the stage scores together, so a new stage score is covered
 * without a change here. The mix test renders blocks by hand, while the scene test runs the real
 * game and watches the MusicPlayer.
 */
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Runner;
using Game.Tests.Support;

namespace Game.Tests.Content;

public class MusicTests
{
    /// <summary>
    /// Tunes are passed by name and looked up again in the test, so a failure names the tune.
    /// </summary>
    public static TheoryData<string> Tunes => new(new[] { MusicBank.MenuScore, MusicBank.DuelScore }.Concat(MusicBank.StageScores.Values).Select(s => s.Name));

    /// <summary>
    /// Single throws on a missing name and also on a duplicate, so two scores cannot share one.
    /// </summary>
    private static TuneScore Score(string name) =>
        new[] { MusicBank.MenuScore, MusicBank.DuelScore }.Concat(MusicBank.StageScores.Values).Single(s => s.Name == name);

    [Theory]
    [MemberData(nameof(Tunes))]
    public void EveryTuneIsTheSameEachTimeAtOneLoudnessWithBassAndMelodyAndNoSeam(string name)
    {
        var score = Score(name);
        var samples = MusicBank.All.Single(t => t.Name == name).Render().Samples;
        // The bank's clip is compared sample by sample with a direct render of the score, so any
        // unseeded randomness in the synth would show.
        Assert.Equal(samples, TuneSynth.Render(score));

        // Sixteen bars of four beats: at a tempo of 120, for example, 64 beats last 32 seconds.
        var l = AudioLevels.Measure(samples, TuneSynth.Rate);
        // Sixteen bars at the tune's tempo.
        Assert.Equal(16 * 4 * 60.0 / score.Tempo, samples.Length / (double)TuneSynth.Rate, 2);
        // One percent either way around the target keeps the tunes equally loud when the game
        // switches between them.
        Assert.InRange(l.Rms, TuneSynth.TargetRms * 0.99f, TuneSynth.TargetRms * 1.01f);
        // The lower bound catches a nearly silent render, and the small allowance above the
        // maximum is for float rounding.
        Assert.InRange(l.Peak, 0.3f, TuneSynth.MaxPeak + 1e-4f);
        Assert.InRange(MathF.Abs(l.Dc), 0f, 1e-4f);
        // A bass line under it and a melody over it, neither swamping the other.
        Assert.InRange(l.LowShare, 0.2f, 0.75f);
        Assert.InRange(l.MidShare, 0.2f, 0.8f);
        // The loop's end runs into its start: no click where it wraps.
        Assert.InRange(l.Seam, 0f, 0.05f);
    }

    [Fact]
    public void EachSceneAndSettingHasATuneOfItsOwn()
    {
        var all = MusicBank.All.ToList();
        // One tune for the menu, one for the duel and one for each kind of props.
        Assert.Equal(2 + StageSetting.PropKinds.Count, all.Count);
        Assert.Equal(all.Count, all.Select(t => t.Name).Distinct().Count());
        Assert.All(StageSetting.PropKinds, kind => Assert.Contains(MusicBank.ForSetting(kind), all));
        // Only the pitches are joined, not their timing, so two tunes with the same notes in
        // another rhythm still count as the same melody.
        var melodies = new[] { MusicBank.MenuScore, MusicBank.DuelScore }.Concat(MusicBank.StageScores.Values)
            .Select(s => string.Join(",", TuneSynth.Melody(s).Select(n => n.Midi))).ToList();
        Assert.Equal(melodies.Count, melodies.Distinct().Count());
    }

    [Fact]
    public void TheMelodyStaysInTheKeyAndCadencesOnTheChordOfItsLastBar()
    {
        foreach (var score in new[] { MusicBank.MenuScore, MusicBank.DuelScore }.Concat(MusicBank.StageScores.Values))
        {
            var notes = TuneSynth.Melody(score);
            // Notes are compared modulo 12, which ignores the octave.
            var scale = score.Mode.Select(step => (score.Root + step) % 12).ToHashSet();
            Assert.All(notes, n => Assert.Contains(n.Midi % 12, scale));
            // Starts are counted in steps, eight to a bar, from zero.
            Assert.All(notes, n => Assert.InRange(n.Start, 0, TuneScore.Bars * 8 - 1));
            // Notes never overlap: one voice, one note at a time.
            var ordered = notes.OrderBy(n => n.Start).ToList();
            // Each note is paired with the next one by start. A rest between them is fine; only an
            // end past the next start fails.
            Assert.All(ordered.Zip(ordered.Skip(1)), p => Assert.True(p.First.Start + p.First.Steps <= p.Second.Start, $"{score.Name}: overlap at {p.Second.Start}"));
            var last = ordered[^1];
            int chord = score.Chords[^1];
            // The chord is every other degree of the seven-note mode, wrapping at the top: for
            // chord 4 the mode entries are 4, 6 and 1.
            var chordTones = new[] { 0, 2, 4 }.Select(k => (score.Root + score.Mode[(chord + k) % 7]) % 12);
            Assert.Contains(last.Midi % 12, chordTones);
            // The last note has to run right to the end of the loop.
            Assert.Equal(TuneScore.Bars * 8, last.Start + last.Steps);
        }
    }

    [Fact]
    public void TheLoudestMomentOverTheMusicNeverClips()
    {
        // The finish of a good run: a level up, gems in quick succession and the applause, over the loudest tune,
        // everything at full volume, and then every effect of the game at once on all the voices a clip can have.
        var content = TestGameBuilder.SharedContent;
        var mixer = new AudioMixer();
        mixer.SetVolumes(100, 100, 100);
        // Ranked by highest peak, not by average level, since the tunes share one average and it
        // is the peaks that clip.
        var loudest = MusicBank.All.Select(t => t.Render()).OrderByDescending(c => c.Samples.Max(MathF.Abs)).First();
        mixer.PlayMusic(loudest, 0f);
        var output = new float[AudioMixer.SampleRate * 3];
        var block = output.AsSpan();
        // A stretch of music alone comes first, so the effects start over a tune that is already
        // sounding.
        mixer.Render(block[..4410]);
        int at = 4410;
        mixer.Play(mixer.AddSound(SoundBank.Up(content).Samples), 1f);
        mixer.Play(mixer.AddSound(SoundBank.Clap(content).Samples), 1f);
        int money = mixer.AddSound(SoundBank.Money(content).Samples);
        // The aliases let one sound overlap itself: the four gems start 2205 samples apart.
        foreach (int gem in new[] { money, mixer.AddAlias(money), mixer.AddAlias(money), mixer.AddAlias(money) })
        {
            mixer.Play(gem, 1f);
            mixer.Render(block.Slice(at, 2205));
            at += 2205;
        }
        var everything = new[] { SoundBank.Up(content), SoundBank.Down(content), SoundBank.Money(content), SoundBank.Clap(content), SoundBank.Click(content), SoundBank.Offer(content), SoundBank.More(content), SoundBank.Agree(content), SoundBank.Refuse(content) };
        foreach (var clip in everything)
        {
            // Each of the nine clips is played once directly and three times through aliases, 36
            // plays in all before the next block is rendered.
            int sound = mixer.AddSound(clip.Samples);
            mixer.Play(sound, 1f);
            for (int v = 1; v < 4; v++)
                mixer.Play(mixer.AddAlias(sound), 1f);
        }
        mixer.Render(block[at..]);

        float peak = output.Max(MathF.Abs);
        Assert.True(peak <= 1f, $"peak {peak}");
        Assert.True(peak <= AudioMixer.Ceiling, $"peak {peak}");
        // Without a lower bound a mixer that muted everything would pass the checks above.
        Assert.True(peak > 0.5f, $"peak {peak}: the moment is loud, not silenced");
    }

    [Fact]
    public void TheMenuTheRunAndTheDuelAskForTheirTunesAndAReloadNeverRestartsOne()
    {
        using var h = TestGame.Real();
        var music = h.Runtime.Services.Require<MusicPlayer>();
        // The stage number is saved before the load because the scene picks its map from it; the
        // run's tune is then looked up from Maps[2].
        h.Store.Save("StageNum", 2);
        h.LoadGameScene();
        h.StepFrames(3);
        // Compared by reference, so the player has to hold the bank's own clip and not an equal
        // copy.
        Assert.Same(MusicBank.Menu, music.Current);

        Player.Instance!.StartTouch();
        h.StepFrame();
        Assert.Same(MusicBank.ForSetting(MapLibrary.Maps[2].Setting.Props), music.Current);
        Assert.NotSame(MusicBank.Menu, music.Current);

        // The next stage's scene opens on its menu: back to the menu's tune, asked for once.
        h.Store.Save("StageNum", 3);
        h.LoadGameScene();
        h.StepFrames(3);
        Assert.Same(MusicBank.Menu, music.Current);
        // The counter is read while the menu tune plays; loading the menu again must leave it
        // unchanged.
        int changes = music.Changes;
        h.LoadGameScene();
        h.StepFrames(3);
        Assert.Equal(changes, music.Changes);

        h.Runtime.Scenes.LoadImmediately(SceneNames.TradeScene);
        h.StepFrames(3);
        Assert.Same(MusicBank.Duel, music.Current);
    }
}
