/*
 * Turns a score into finished samples in three stages. Render lays bass, chords and drums bar by
 * bar straight into one mix, while the melody goes to a buffer of its own so that only it gets an
 * echo; Master then evens out the sum. Pitched parts go through Note, which reads single-cycle
 * wavetables filled when the class is initialised, and drums are computed directly. Writers add to
 * the buffer at wrapped positions, so parts may overlap and come in any order, but the melody must
 * be complete before its echo is mixed and Master has to come last.
 */
namespace Game.Content.Art;

/// <summary>
/// Plays a <see cref="TuneScore"/> into one loop of samples. Everything is written around a ring, so a note or an
/// echo still sounding at the loop's end carries on over its start and the loop joins without a seam. The output
/// depends only on the score: the same samples on every run and machine.
/// </summary>
public static class TuneSynth
{
    public const int Rate = 44100;

    /// <summary>Every tune comes out at this loudness (RMS), so a crossfade never jumps in level.</summary>
    public const float TargetRms = 0.16f;

    /// <summary>No tune's peak goes above this, whatever its loudness.</summary>
    public const float MaxPeak = 0.8f;

    /// <summary>
    /// Must stay a power of two, because Look wraps its index with a bit mask.
    /// </summary>
    private const int TableSize = 2048;

    /// <summary>
    /// The arguments of Table are the strengths of harmonics 1, 2, 3 and so on; a zero leaves that
    /// harmonic out, as SoftSquare does with the even ones.
    /// </summary>
    private static readonly float[] Sine = Table(1f);
    private static readonly float[] Soft = Table(1f, 0.15f, 0.05f);
    private static readonly float[] Saw = Table(1f, 1 / 2f, 1 / 3f, 1 / 4f, 1 / 5f, 1 / 6f, 1 / 7f, 1 / 8f, 1 / 9f, 1 / 10f);
    private static readonly float[] SoftSaw = Table(1f, 0.4f, 0.2f, 0.1f, 0.05f);
    private static readonly float[] SoftSquare = Table(1f, 0f, 1 / 3f, 0f, 1 / 5f, 0f, 1 / 7f, 0f, 1 / 9f);
    private static readonly float[] Drawbars = Table(1f, 0.6f, 0.35f, 0.25f, 0f, 0.15f);

    // Melody rhythms, one bar each, in eighth notes; a negative length is a rest.
    private static readonly int[][] Rhythms =
    [
        [2, 2, 2, 2],
        [3, 1, 2, 2],
        [2, 1, 1, 4],
        [1, 1, 2, 2, 2],
        [4, 2, 2],
        [2, 2, 4],
        [3, 1, 4],
        [2, -1, 1, 2, 2],
        [1, 1, 1, 1, 4],
    ];

    /// <summary>
    /// Attack and Release are seconds, Sustain is a level, and Decay, Brightness and PartialDecay
    /// are rates per second: a Decay of 6 falls to 1/e in a sixth of a second. Vibrato is a
    /// fraction of the pitch and PartialRatio a multiple of it. Zero for Vibrato, Brightness or
    /// PartialLevel turns that feature off in Note.
    /// </summary>
    private readonly record struct Sound(
        float[] Table, float Attack, float Decay, float Sustain, float Release,
        float Vibrato = 0f, float Brightness = 0f, float PartialRatio = 0f, float PartialLevel = 0f, float PartialDecay = 0f);

    /// <summary>
    /// A Sustain of 0 lets a voice die away even while its note is held. Pad's second partial is
    /// only slightly sharp and does not fade, so it beats slowly against the main tone, 2.2 times a
    /// second at 440 Hz. A value with no arm of its own plays as a plain sine.
    /// </summary>
    private static Sound SoundOf(TuneVoice voice) => voice switch
    {
        TuneVoice.Flute => new(Soft, 0.04f, 1.5f, 0.8f, 0.12f, Vibrato: 0.004f),
        TuneVoice.Bell => new(Sine, 0.003f, 2.2f, 0f, 0.3f, PartialRatio: 2.76f, PartialLevel: 0.5f, PartialDecay: 7f),
        TuneVoice.Pluck => new(Saw, 0.003f, 4f, 0.15f, 0.08f, Brightness: 9f),
        TuneVoice.Square => new(SoftSquare, 0.01f, 2f, 0.6f, 0.08f, Vibrato: 0.003f),
        TuneVoice.Marimba => new(Sine, 0.002f, 6f, 0f, 0.1f, PartialRatio: 4f, PartialLevel: 0.35f, PartialDecay: 25f),
        TuneVoice.ElectricPiano => new(Sine, 0.004f, 1.6f, 0.25f, 0.2f, PartialRatio: 2f, PartialLevel: 0.3f, PartialDecay: 3f),
        TuneVoice.Pad => new(SoftSaw, 0.35f, 0.5f, 0.85f, 0.5f, PartialRatio: 1.005f, PartialLevel: 0.7f),
        TuneVoice.Organ => new(Drawbars, 0.02f, 1f, 0.9f, 0.1f),
        TuneVoice.Brass => new(Saw, 0.05f, 1.2f, 0.7f, 0.1f, Brightness: 2.5f),
        TuneVoice.SoftBass => new(Soft, 0.005f, 3f, 0.6f, 0.06f),
        TuneVoice.SawBass => new(Saw, 0.004f, 3f, 0.5f, 0.05f, Brightness: 6f),
        _ => new(Sine, 0.01f, 1f, 0.5f, 0.1f),
    };

    /// <summary>The loop's samples.</summary>
    public static float[] Render(TuneScore score)
    {
        float beat = 60f / score.Tempo;
        float eighth = beat / 2f;
        // The bar is rounded to whole samples once and then multiplied, so bars are equally long
        // and rounding errors cannot pile up over the loop. At tempo 120 an eighth is 0.25 s, a
        // bar 88200 samples, and bar 1 step 3 starts at 88200 + 33075 = 121275.
        int barSamples = (int)Math.Round(4 * beat * Rate);
        int length = barSamples * TuneScore.Bars;
        int At(int bar, int step) => bar * barSamples + (int)Math.Round(step * eighth * Rate);

        var mix = new float[length];
        var lead = new float[length];
        for (int bar = 0; bar < TuneScore.Bars; bar++)
        {
            // A chord list shorter than sixteen bars starts over; it needs at least one entry, or
            // the remainder divides by zero.
            int[] chord = ChordNotes(score, score.Chords[bar % score.Chords.Length]);
            Bass(mix, score, chord, bar, eighth, At);
            Comp(mix, score, chord, bar, eighth, At);
            Drums(mix, score, bar, At);
        }
        // Sounding for 92% of the written length leaves a small gap that sets repeated notes
        // apart.
        foreach (var (start, steps, midi) in Melody(score))
            Note(lead, At(start / 8, start % 8), steps * eighth * 0.92f, Hz(midi), SoundOf(score.Lead), 0.3f);

        // An echo a dotted eighth behind the melody, twice, gives it room without blurring the chords.
        int delay = (int)Math.Round(eighth * 1.5f * Rate);
        // Reads lead and writes only mix, so the echoes do not feed back into further echoes. For
        // the first samples i - delay is negative, and Ring fetches the end of the loop.
        for (int i = 0; i < length; i++)
            mix[i] += lead[i] + 0.28f * lead[Ring(i - delay, length)] + 0.12f * lead[Ring(i - 2 * delay, length)];

        return Master(mix);
    }

    /// <summary>The melody as (eighth from the loop's start, length in eighths, MIDI note).</summary>
    internal static List<(int Start, int Steps, int Midi)> Melody(TuneScore score)
    {
        // Notes depend on the order in which numbers are drawn, so an extra draw anywhere below
        // changes the melody from there on. Tempo is part of the seed, so changing it changes the
        // tune as well as its speed.
        var random = new ArtRandom(score.Seed * 7919 + score.Tempo);
        // Degree counts scale steps from the key note and may be negative or above 6; MidiOf turns
        // it into a pitch at the end.
        var notes = new List<(int Start, int Steps, int Degree)>();
        // Bars 0-3 are the phrase, 4-6 repeat it over their own chords and 7 closes it; 8-15 do the same a step higher.
        for (int half = 0; half < 2; half++)
        {
            int first = half * 8;
            // Carried from note to note and across bars, so each note moves on from the one
            // before. The halves start on the scale's third and fifth notes.
            int degree = half == 0 ? 2 : 4;
            var phrase = new List<(int Start, int Steps, int Degree)>();
            for (int bar = first; bar < first + 4; bar++)
            {
                // Each rhythm's lengths, rests included, must add up to 8, or notes would spill
                // into the next bar.
                var rhythm = Rhythms[random.Next() % (uint)Rhythms.Length];
                int step = 0;
                foreach (int cell in rhythm)
                {
                    int steps = Math.Abs(cell);
                    if (cell > 0)
                    {
                        // Notes on the first and third beats are moved to a chord tone, after a
                        // random shift of up to two steps; the others walk freely. In [2, -1, 1,
                        // 2, 2] the notes at 0 and 4 are fitted to the chord and those at 3 and 6
                        // are not, while the rest only advances step.
                        degree = step % 4 == 0
                            ? NearestChordTone(score, bar, degree + (int)(random.Next() % 5) - 2)
                            : Walk(degree, random);
                        phrase.Add((bar * 8 + step, steps, degree));
                    }
                    step += steps;
                }
            }
            notes.AddRange(phrase);
            foreach (var (start, steps, d) in phrase)
            {
                // The phrase's fourth bar is not repeated, because the close takes its place; in
                // the first half that drops notes from eighth 24 on.
                if (start >= (first + 3) * 8)
                    continue;
                int bar = start / 8 + 4;
                // The answer keeps the rhythm, 32 eighths later, but its strong beats are fitted
                // again to the chord now playing, which may differ from the phrase's.
                int moved = start % 4 == 0 ? NearestChordTone(score, bar, d) : d;
                notes.Add((start + 32, steps, moved));
                // Lets the close lead on from the answer's last note rather than the phrase's.
                degree = moved;
            }
            // The close: a lead-in, then a long note on the bar's chord.
            int closing = first + 7;
            int approach = Walk(degree, random);
            notes.Add((closing * 8, 2, approach));
            // The second half aims for degree 4, the scale's fifth note, wherever the line had got
            // to; the first settles on the chord tone nearest its lead-in.
            notes.Add((closing * 8 + 2, 6, NearestChordTone(score, closing, half == 1 ? 4 : approach)));
        }
        var result = new List<(int, int, int)>(notes.Count);
        foreach (var (start, steps, d) in notes)
            result.Add((start, steps, MidiOf(score, d, score.LeadOctave)));
        return result;
    }

    /// <summary>
    /// Moves by one step six times in nine, and otherwise by two or not at all.
    /// </summary>
    private static int Walk(int degree, ArtRandom random)
    {
        int[] moves = [-1, 1, -1, 1, -2, 2, 0, 1, -1];
        // A result outside -2 to 9 is mirrored back at the edge: from 9, a move of +2 gives 11,
        // which becomes 18 - 11 = 7, and -3 becomes -1.
        int next = degree + moves[random.Next() % (uint)moves.Length];
        // The melody stays within about an octave and a half, turning back at either edge.
        return next < -2 ? -next - 4 : next > 9 ? 18 - next : next;
    }

    /// <summary>
    /// Searches outwards from the degree, trying the lower side first, so ties go down: over chord
    /// 0, degree 1 becomes 0 and not 2. If nothing within three steps is both a chord tone and in
    /// the melody's range, the chord's root is returned.
    /// </summary>
    private static int NearestChordTone(TuneScore score, int bar, int degree)
    {
        int root = score.Chords[bar % score.Chords.Length];
        for (int distance = 0; distance < 4; distance++)
        {
            foreach (int candidate in new[] { degree - distance, degree + distance })
            {
                // Position above the chord's root, from 0 to 6; adding 7 is needed because % keeps
                // a negative sign. Root, third and fifth are 0, 2 and 4: candidate -1 over chord 4
                // gives 2, its third.
                int inScale = ((candidate - root) % 7 + 7) % 7;
                if (inScale is 0 or 2 or 4 && candidate is >= -2 and <= 9)
                    return candidate;
            }
        }
        return root;
    }

    private static int MidiOf(TuneScore score, int degree, int octave)
    {
        // Floor, not integer division, so that degrees below the key note fall into the octave
        // beneath. With root 60, Major and octave 1, degree -1 gives o = -1 and inScale 6, so 60 +
        // 0 + 11 = 71.
        int o = (int)Math.Floor(degree / 7.0);
        int inScale = degree - o * 7;
        return score.Root + 12 * (octave + o) + score.Mode[inScale];
    }

    /// <summary>
    /// Ordered root, third, fifth, upper root; Bass and Comp pick notes by these positions. In
    /// Major on 60, chord 4 gives 67, 71, 74 and 79.
    /// </summary>
    private static int[] ChordNotes(TuneScore score, int root) =>
        [MidiOf(score, root, 0), MidiOf(score, root + 2, 0), MidiOf(score, root + 4, 0), MidiOf(score, root + 7, 0)];

    private static void Bass(float[] mix, TuneScore score, int[] chord, int bar, float eighth, Func<int, int, int> at)
    {
        var sound = SoundOf(score.Low);
        string p = score.Bass;
        for (int step = 0; step < 8 && step < p.Length; step++)
        {
            int? midi = p[step] switch
            {
                'R' => chord[0],
                'F' => chord[2],
                'T' => chord[1],
                'O' => chord[3],
                _ => null,
            };
            // Rests and '-' both end here; a hold was already counted by the note it extends, so a
            // '-' with no note before it is silent.
            if (midi is null)
                continue;
            // In "R---F---" the R gets a hold of 4 and sounds for 3.6 eighths.
            int hold = 1;
            while (step + hold < p.Length && p[step + hold] == '-')
                hold++;
            // Two octaves under the chords, where a bass sits.
            Note(mix, at(bar, step), hold * eighth * 0.9f, Hz(midi.Value - 24), sound, 0.3f);
        }
    }

    private static void Comp(float[] mix, TuneScore score, int[] chord, int bar, float eighth, Func<int, int, int> at)
    {
        var sound = SoundOf(score.Harmony);
        string p = score.Comp;
        for (int step = 0; step < 8 && step < p.Length; step++)
        {
            char c = p[step];
            if (c == 'P')
            {
                // Lasts to the end of the bar from wherever it starts. Only the lower three chord
                // notes sound; the octave is reached by the digit 4 alone.
                for (int n = 0; n < 3; n++)
                    Note(mix, at(bar, step), (8 - step) * eighth, Hz(chord[n]), sound, 0.09f);
            }
            else if (c == 'X')
            {
                for (int n = 0; n < 3; n++)
                    Note(mix, at(bar, step), eighth * 1.4f, Hz(chord[n]), sound, 0.1f);
            }
            else if (c is >= '1' and <= '4')
            {
                Note(mix, at(bar, step), eighth * 1.8f, Hz(chord[c - '1']), sound, 0.14f);
            }
        }
    }

    private static void Drums(float[] mix, TuneScore score, int bar, Func<int, int, int> at)
    {
        for (int step = 0; step < 8; step++)
        {
            // Gives each hit its own noise yet the same noise on every render; the 7 added for the
            // hat keeps it from sharing the snare's noise on the same step.
            int seed = bar * 8 + step + score.Seed * 131;
            if (Hit(score.Kick, step) is { } kick)
                Kick(mix, at(bar, step), 0.38f * kick);
            if (Hit(score.Snare, step) is { } snare)
                Snare(mix, at(bar, step), 0.16f * snare, seed);
            if (Hit(score.Hat, step) is { } hat)
                Hat(mix, at(bar, step), 0.06f * hat, seed + 7);
        }
    }

    /// <summary>
    /// Null means no hit, and so does any step beyond the end of a short pattern.
    /// </summary>
    private static float? Hit(string pattern, int step) =>
        step < pattern.Length ? pattern[step] switch { 'X' => 1f, 'x' => 0.55f, _ => null } : null;

    /// <summary>
    /// Adds one note to the ring, moving through the wavetable at the note's pitch and shaping it
    /// sample by sample. The release comes after the held time, so the sound outlasts the seconds
    /// passed in and may overlap the next note.
    /// </summary>
    private static void Note(float[] ring, int start, float seconds, float hz, Sound s, float gain)
    {
        int held = (int)(seconds * Rate);
        int total = held + (int)(s.Release * Rate);
        int attack = Math.Max(1, (int)(s.Attack * Rate));
        double phase = 0, partial = 0, wobble = 0;
        // Table entries to advance per sample, about 20.4 for 440 Hz; the vibrato moves through
        // the sine table the same way at 5.2 Hz.
        double step = hz * TableSize / Rate;
        double wobbleStep = 5.2 * TableSize / Rate;
        // Decays are stepped by one factor a sample instead of an exponential each.
        float decay = MathF.Exp(-s.Decay / Rate), fall = 1f;
        float mellow = MathF.Exp(-s.Brightness / Rate), bright = 1f;
        float partialFall = MathF.Exp(-s.PartialDecay / Rate), partialLevel = s.PartialLevel;
        float released = 1f;
        for (int i = 0; i < total; i++)
        {
            float env;
            if (i < attack)
                env = i / (float)attack;
            else
            {
                // Falls from full level towards Sustain; fall starts shrinking only once the
                // attack is over.
                env = s.Sustain + (1f - s.Sustain) * fall;
                fall *= decay;
            }
            // The release fades from the level actually reached, so a note shorter than its
            // attack, which is likely with Pad, ends without a jump.
            if (i == held)
                released = env;
            if (i >= held)
                env = released * (1f - (i - held) / (float)(total - held));
            float v = Look(s.Table, phase);
            if (s.Brightness > 0)
            {
                // A plucked string starts bright and mellows as it rings.
                v = bright * v + (1f - bright) * Look(Sine, phase);
                bright *= mellow;
            }
            if (partialLevel > 0)
            {
                // Uses the same wavetable at its own phase, so it can sound at a ratio that is not
                // a whole number.
                v += partialLevel * Look(s.Table, partial);
                partialLevel *= partialFall;
            }
            ring[Ring(start + i, ring.Length)] += gain * env * v;
            double bend = 1;
            if (s.Vibrato > 0)
            {
                bend += s.Vibrato * Look(Sine, wobble);
                wobble = Wrap(wobble + wobbleStep);
            }
            // The same bend goes to both phases, which keeps the partial in tune with the note
            // during vibrato.
            phase = Wrap(phase + step * bend);
            partial = Wrap(partial + step * bend * s.PartialRatio);
        }
    }

    /// <summary>
    /// One subtraction is enough only while a step is shorter than the table, that is, for
    /// frequencies below Rate.
    /// </summary>
    private static double Wrap(double phase) => phase >= TableSize ? phase - TableSize : phase;

    private static void Kick(float[] ring, int start, float gain)
    {
        int total = (int)(0.32f * Rate);
        double phase = 0;
        for (int i = 0; i < total; i++)
        {
            float t = i / (float)Rate;
            // The pitch drops quickly from 143 Hz towards 48 Hz. Because it changes, the phase is
            // summed sample by sample instead of being worked out from t.
            float hz = 48f + 95f * MathF.Exp(-t * 32f);
            // Three factors: a 40-sample rise against a click, the decay, and a straight line that
            // brings the tail down to nothing where the loop stops.
            float env = MathF.Min(1f, i / 40f) * MathF.Exp(-t * 9f) * (1f - i / (float)total);
            ring[Ring(start + i, ring.Length)] += gain * env * (float)Math.Sin(phase);
            phase += 2 * Math.PI * hz / Rate;
        }
    }

    private static void Snare(float[] ring, int start, float gain, int seed)
    {
        int total = (int)(0.2f * Rate);
        var noise = new ArtRandom(seed);
        float last = 0f;
        for (int i = 0; i < total; i++)
        {
            float t = i / (float)Rate;
            float white = noise.Range(-1f, 1f);
            // Taking away part of the previous sample thins out the low end of the noise; the hat
            // subtracts all of it and sounds thinner still.
            float bright = white - 0.6f * last;
            last = white;
            float body = MathF.Sin(2f * MathF.PI * 185f * t) * MathF.Exp(-t * 30f);
            float env = MathF.Min(1f, i / 30f) * MathF.Exp(-t * 20f) * (1f - i / (float)total);
            ring[Ring(start + i, ring.Length)] += gain * env * (0.7f * bright + 0.5f * body);
        }
    }

    private static void Hat(float[] ring, int start, float gain, int seed)
    {
        int total = (int)(0.06f * Rate);
        var noise = new ArtRandom(seed);
        float last = 0f;
        for (int i = 0; i < total; i++)
        {
            float t = i / (float)Rate;
            float white = noise.Range(-1f, 1f);
            // Only the top of the noise: a hat is a hiss, not a rumble.
            float hiss = white - last;
            last = white;
            float env = MathF.Min(1f, i / 20f) * MathF.Exp(-t * 70f) * (1f - i / (float)total);
            ring[Ring(start + i, ring.Length)] += gain * env * hiss * 0.5f;
        }
    }

    /// <summary>
    /// No offset from silence, the same loudness for every tune, and the peak held under <see cref="MaxPeak"/>. The
    /// few loudest moments (a kick on a bass note) are rounded off first, so a tune with one sharp peak is not made
    /// quieter all through to fit it under the cap.
    /// </summary>
    private static float[] Master(float[] mix)
    {
        RemoveOffset(mix);
        // Rounding off the peaks also lowers the loudness, so a second pass scales up and rounds
        // again to get closer to the target. The tiny floor on the loudness avoids dividing by
        // zero for a silent mix.
        for (int pass = 0; pass < 2; pass++)
        {
            Scale(mix, TargetRms / MathF.Max(Rms(mix), 1e-9f));
            for (int i = 0; i < mix.Length; i++)
                mix[i] = MaxPeak * MathF.Tanh(mix[i] / MaxPeak);
        }
        // The rounding is not quite even on both sides of silence.
        RemoveOffset(mix);
        float peak = 0f;
        foreach (float v in mix)
            peak = MathF.Max(peak, MathF.Abs(v));
        float rms = Rms(mix);
        // The smaller gain wins, so the peak cap comes before loudness: with rms 0.15 and peak
        // 0.78 the gains are 1.067 and 1.026, and the tune ends at about 0.154. A loudness above
        // zero means the peak is too, and silence is left as it is.
        if (rms > 0f)
            Scale(mix, MathF.Min(TargetRms / rms, MaxPeak / peak));
        return mix;
    }

    private static void RemoveOffset(float[] s)
    {
        // Summed in double, since over a million small floats would lose precision; the Max covers
        // an empty array.
        double sum = 0;
        foreach (float v in s)
            sum += v;
        float mean = (float)(sum / Math.Max(1, s.Length));
        for (int i = 0; i < s.Length; i++)
            s[i] -= mean;
    }

    private static float Rms(float[] s)
    {
        double energy = 0;
        foreach (float v in s)
            energy += v * (double)v;
        return (float)Math.Sqrt(energy / Math.Max(1, s.Length));
    }

    private static void Scale(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++)
            s[i] *= gain;
    }

    /// <summary>
    /// Blends two neighbouring entries by the fraction of the phase. The mask joins the ends: at
    /// 2047.5 it averages the last entry and the first.
    /// </summary>
    private static float Look(float[] table, double phase)
    {
        int i = (int)phase;
        float f = (float)(phase - i);
        float a = table[i & (TableSize - 1)];
        float b = table[(i + 1) & (TableSize - 1)];
        return a + (b - a) * f;
    }

    /// <summary>
    /// The second remainder handles negative positions, as % keeps the sign: -1 in a ring of 10
    /// becomes 9.
    /// </summary>
    private static int Ring(int i, int length) => ((i % length) + length) % length;

    /// <summary>
    /// Equal temperament from note 69 at 440 Hz; twelve notes lower, 57 gives 220.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Sums the harmonics over one cycle and scales the peak to 1, so gains mean the same for every
    /// table. At least one strength must be non-zero, or the scaling divides by zero.
    /// </summary>
    private static float[] Table(params float[] harmonics)
    {
        var t = new float[TableSize];
        float max = 0f;
        for (int i = 0; i < TableSize; i++)
        {
            double x = 2 * Math.PI * i / TableSize;
            double v = 0;
            for (int h = 0; h < harmonics.Length; h++)
                v += harmonics[h] * Math.Sin((h + 1) * x);
            t[i] = (float)v;
            max = MathF.Max(max, MathF.Abs(t[i]));
        }
        for (int i = 0; i < TableSize; i++)
            t[i] /= max;
        return t;
    }
}
