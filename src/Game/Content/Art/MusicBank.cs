/*
 * Holds the scores as plain data and wraps each one in a track that carries the recipe for its
 * sound, so loading the class costs no synthesis. Static initialisers run from top to bottom:
 * first the scores, then the tracks built from them, and callers take a track from Menu, Duel,
 * ForSetting or All. A stage tune is found by its roadside key, with the meadow's as the fallback,
 * so that entry has to stay in the table. A new entry in StageScores reaches both ForSetting and
 * All without further changes.
 */
using Game.Content.Data;

namespace Game.Content.Art;

/// <summary>
/// The game's music: a tune for the menu, one for each stage setting and one for the duel. Written here as scores
/// and played into samples by <see cref="TuneSynth"/> the first time a window wants to hear one; nothing is shipped.
/// </summary>
public static class MusicBank
{
    /// <summary>
    /// In this and the other scores here, Chords has sixteen entries with values from 0 to 6, and
    /// each pattern string has eight characters; keep those lengths when editing a tune. This score
    /// must stay above the Menu field, which reads it during static initialisation.
    /// </summary>
    public static readonly TuneScore MenuScore = new()
    {
        Name = "Menu",
        Tempo = 100,
        Root = 60,
        Mode = TuneScore.Major,
        Seed = 3,
        Chords = [0, 4, 5, 3, 0, 4, 3, 4, 5, 3, 0, 4, 5, 3, 4, 4],
        Bass = "R--.F-R.",
        Comp = "1.3.2.3.",
        Kick = "X...x...",
        Snare = "..x...x.",
        Hat = "x.x.x.x.",
        Lead = TuneVoice.ElectricPiano,
        Harmony = TuneVoice.Pad,
        Low = TuneVoice.SoftBass,
    };

    /// <summary>
    /// Sets the same members as the menu's score. Some stage scores set fewer: Snow has no Kick or
    /// Snare, and only Desert and Sky islands set LeadOctave. A member left out keeps the default
    /// TuneScore gives it.
    /// </summary>
    public static readonly TuneScore DuelScore = new()
    {
        Name = "Duel",
        Tempo = 118,
        Root = 57,
        Mode = TuneScore.HarmonicMinor,
        Seed = 11,
        Chords = [0, 3, 4, 0, 5, 3, 4, 4, 0, 5, 3, 4, 0, 5, 4, 4],
        Bass = "R.R.F.R.",
        Comp = "X.X...X.",
        Kick = "X..X.X..",
        Snare = "..X...X.",
        Hat = "x.x.x.x.",
        Lead = TuneVoice.Pluck,
        Harmony = TuneVoice.Organ,
        Low = TuneVoice.SawBass,
    };

    /// <summary>The stage tunes by the setting's kind of roadside (<see cref="StageSetting.Props"/>).</summary>
    public static readonly IReadOnlyDictionary<string, TuneScore> StageScores = new Dictionary<string, TuneScore>
    {
        [StageSetting.Trees] = new()
        {
            Name = "Meadow",
            Tempo = 112,
            Root = 55,
            Mode = TuneScore.Major,
            Seed = 21,
            Chords = [0, 3, 0, 4, 0, 3, 4, 0, 3, 4, 2, 5, 3, 0, 4, 4],
            Bass = "R..R.F..",
            Comp = "13231323",
            Kick = "X...X...",
            Snare = "..x...x.",
            Hat = "x.x.x.x.",
            Lead = TuneVoice.Flute,
            Harmony = TuneVoice.Pluck,
            Low = TuneVoice.SoftBass,
        },
        [StageSetting.Desert] = new()
        {
            Name = "Desert",
            Tempo = 96,
            Root = 62,
            Mode = TuneScore.HarmonicMinor,
            Seed = 33,
            LeadOctave = 0,
            Chords = [0, 3, 4, 0, 0, 5, 4, 4, 5, 3, 4, 0, 5, 3, 4, 4],
            Bass = "R..F.R..",
            Comp = "P.......",
            Kick = "X..X..X.",
            Snare = "....X...",
            Hat = ".x.x.x.x",
            Lead = TuneVoice.Pluck,
            Harmony = TuneVoice.Pad,
            Low = TuneVoice.SoftBass,
        },
        [StageSetting.Lakeside] = new()
        {
            Name = "Lakeside",
            Tempo = 90,
            Root = 53,
            Mode = TuneScore.Major,
            Seed = 45,
            Chords = [0, 5, 3, 4, 0, 2, 3, 4, 5, 4, 3, 0, 1, 4, 0, 4],
            Bass = "R---F---",
            Comp = "1.3.2.3.",
            Kick = "X.......",
            Hat = "..x...x.",
            Lead = TuneVoice.Bell,
            Harmony = TuneVoice.ElectricPiano,
            Low = TuneVoice.SoftBass,
        },
        [StageSetting.Snow] = new()
        {
            Name = "Snow",
            Tempo = 84,
            Root = 57,
            Mode = TuneScore.Minor,
            Seed = 57,
            Chords = [0, 5, 2, 6, 0, 5, 3, 4, 3, 0, 5, 4, 3, 0, 4, 4],
            Bass = "R-------",
            Comp = "P...2...",
            Hat = "....x...",
            Lead = TuneVoice.Bell,
            Harmony = TuneVoice.Pad,
            Low = TuneVoice.SoftBass,
        },
        [StageSetting.Neon] = new()
        {
            Name = "Neon",
            Tempo = 124,
            Root = 52,
            Mode = TuneScore.Minor,
            Seed = 69,
            Chords = [0, 5, 2, 6, 0, 5, 2, 6, 3, 4, 0, 5, 3, 4, 6, 6],
            Bass = "RORORORO",
            Comp = "..X...X.",
            Kick = "X...X...",
            Snare = "..X...X.",
            Hat = "xXxXxXxX",
            Lead = TuneVoice.Square,
            Harmony = TuneVoice.Pad,
            Low = TuneVoice.SawBass,
        },
        [StageSetting.NightForest] = new()
        {
            Name = "Night forest",
            Tempo = 88,
            Root = 50,
            Mode = TuneScore.Dorian,
            Seed = 81,
            Chords = [0, 3, 0, 3, 0, 6, 3, 0, 2, 6, 3, 0, 2, 6, 4, 4],
            Bass = "R---R.F.",
            Comp = "P.......",
            Kick = "X.....x.",
            Hat = ".x.x.x.x",
            Lead = TuneVoice.Flute,
            Harmony = TuneVoice.Pad,
            Low = TuneVoice.SoftBass,
        },
        [StageSetting.Volcano] = new()
        {
            Name = "Volcano",
            Tempo = 132,
            Root = 48,
            Mode = TuneScore.Minor,
            Seed = 93,
            Chords = [0, 5, 6, 0, 0, 5, 4, 4, 3, 5, 6, 0, 3, 5, 4, 4],
            Bass = "RRRRRRRR",
            Comp = "X..X..X.",
            Kick = "X...X.X.",
            Snare = "..X...X.",
            Hat = "xxxxxxxx",
            Lead = TuneVoice.Brass,
            Harmony = TuneVoice.Organ,
            Low = TuneVoice.SawBass,
        },
        [StageSetting.SkyIslands] = new()
        {
            Name = "Sky islands",
            Tempo = 108,
            Root = 58,
            Mode = TuneScore.Lydian,
            Seed = 105,
            LeadOctave = 0,
            Chords = [0, 1, 0, 1, 5, 1, 4, 4, 2, 5, 1, 4, 2, 5, 1, 4],
            Bass = "R..R..F.",
            Comp = "P...3...",
            Kick = "X...X...",
            Snare = "....X...",
            Hat = "x.x.x.x.",
            Lead = TuneVoice.Marimba,
            Harmony = TuneVoice.Pad,
            Low = TuneVoice.SoftBass,
        },
    };

    /// <summary>
    /// Must come after MenuScore in the text. Placed above it, Track would receive null, reading
    /// score.Name would throw inside the static initialiser, and every use of the class would then
    /// fail with a TypeInitializationException.
    /// </summary>
    public static readonly MusicTrack Menu = Track(MenuScore);

    /// <summary>
    /// Depends on DuelScore in the same way. The field is filled once, so every caller shares one
    /// track object.
    /// </summary>
    public static readonly MusicTrack Duel = Track(DuelScore);

    /// <summary>
    /// Built eagerly from StageScores, one track per key, so it has to follow that table. Only the
    /// track objects are made here, not their samples. ForSetting returns these same instances each
    /// time: a key such as StageSetting.Snow gives the Snow track, while an unlisted one gives the
    /// object stored under StageSetting.Trees.
    /// </summary>
    private static readonly Dictionary<string, MusicTrack> Stages = StageScores.ToDictionary(kv => kv.Key, kv => Track(kv.Value));

    /// <summary>The tune of a stage setting; a kind of roadside without a tune of its own gets the meadow's.</summary>
    public static MusicTrack ForSetting(string props) => Stages.TryGetValue(props, out var t) ? t : Stages[StageSetting.Trees];

    /// <summary>Every tune, the menu's first.</summary>
    public static IEnumerable<MusicTrack> All => new[] { Menu, Duel }.Concat(StageScores.Keys.Select(ForSetting));

    /// <summary>
    /// Reads the name at once but leaves the rendering inside the lambda, which captures the score
    /// itself. TuneSynth.Render therefore runs when the track invokes the lambda, and it sees the
    /// score as it is at that moment. Track and clip carry the same name, and the clip is given
    /// TuneSynth.Rate so that its rate matches the rendered samples.
    /// </summary>
    private static MusicTrack Track(TuneScore score) =>
        new(score.Name, () => new AudioClip(score.Name, TuneSynth.Render(score), TuneSynth.Rate));
}
