namespace Game.Content.Art;

/// <summary>The instruments a tune can give its melody, chords and bass.</summary>
public enum TuneVoice
{
    Flute,
    Bell,
    Pluck,
    Square,
    Marimba,
    ElectricPiano,
    Pad,
    Organ,
    Brass,
    SoftBass,
    SawBass,
}
