namespace Game.Content.Art;

/// <summary>
/// A tune as written: sixteen bars of four beats, a chord a bar, a bass and an accompaniment figure repeated every
/// bar, and a drum groove. Patterns have one character per eighth note. The melody is composed from the chords by
/// <see cref="TuneSynth"/> with <see cref="Seed"/>, so the score holds the harmony and the feel and the melody follows
/// it: the first eight bars state a phrase and answer it, the next eight climb higher and come home to bar one.
/// </summary>
public sealed record TuneScore
{
    public const int Bars = 16;

    public required string Name { get; init; }

    public required int Tempo { get; init; }

    /// <summary>The key note as a MIDI number (60 is middle C).</summary>
    public required int Root { get; init; }

    /// <summary>The scale's steps above the key note, seven of them.</summary>
    public required int[] Mode { get; init; }

    /// <summary>The chord of each bar as a scale step from 0 (the key's own chord) to 6.</summary>
    public required int[] Chords { get; init; }

    /// <summary>R root, F fifth, T third, O root an octave up, '-' holds the last note, '.' rests.</summary>
    public required string Bass { get; init; }

    /// <summary>P holds the whole chord, X strikes it, 1 to 4 play one of its notes (an arpeggio), '.' rests.</summary>
    public required string Comp { get; init; }

    /// <summary>X a hit, x a soft hit, '.' nothing.</summary>
    public string Kick { get; init; } = "........";

    public string Snare { get; init; } = "........";

    public string Hat { get; init; } = "........";

    public required TuneVoice Lead { get; init; }

    public required TuneVoice Harmony { get; init; }

    public required TuneVoice Low { get; init; }

    /// <summary>Octaves the melody sits above the key note.</summary>
    public int LeadOctave { get; init; } = 1;

    public int Seed { get; init; } = 1;

    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];
    public static readonly int[] Lydian = [0, 2, 4, 6, 7, 9, 11];
}
