namespace Game.Tests.Support;

/// <summary>
/// The real lengths of the frames a test game steps, repeated in a cycle: a steady frame rate, or a steady rate with
/// a long frame among it. None of them lines up with the 0.02 s physics step, which is the point.
/// </summary>
public sealed class FrameCadence
{
    private readonly double[] _lengths;

    public FrameCadence(string name, params double[] lengths)
    {
        ArgumentOutOfRangeException.ThrowIfZero(lengths.Length);
        foreach (var l in lengths)
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(l);
        Name = name;
        _lengths = lengths;
    }

    public string Name { get; }

    /// <summary>A fast screen: some frames run no physics step at all.</summary>
    public static readonly FrameCadence Hz144 = new("144 Hz", 1.0 / 144);

    /// <summary>A slow phone: every frame runs one or two physics steps.</summary>
    public static readonly FrameCadence Hz30 = new("30 Hz", 1.0 / 30);

    /// <summary>60 Hz with a 0.1 s stall every fourth frame, which runs five physics steps at once.</summary>
    public static readonly FrameCadence Hitch = new("60 Hz with a 0.1 s hitch", 1.0 / 60, 1.0 / 60, 1.0 / 60, 0.1);

    /// <summary>The cadences every clock rule is pinned under, as theory data (by name, so test names read well).</summary>
    public static TheoryData<string> Names => new() { Hz144.Name, Hz30.Name, Hitch.Name };

    /// <summary>Each cadence twice: running on, and with the game paused part-way.</summary>
    public static TheoryData<string, bool> NamesPausedOrNot()
    {
        var rows = new TheoryData<string, bool>();
        foreach (var c in Names)
        {
            rows.Add(c, false);
            rows.Add(c, true);
        }
        return rows;
    }

    public static FrameCadence Named(string name) =>
        new[] { Hz144, Hz30, Hitch }.FirstOrDefault(c => c.Name == name)
        ?? throw new ArgumentException($"No frame cadence named \"{name}\".", nameof(name));

    /// <summary>Length of frame <paramref name="index"/> (0-based) of the cycle.</summary>
    public double this[long index] => _lengths[index % _lengths.Length];

    /// <summary>The longest frame of the cycle.</summary>
    public double Longest => _lengths.Max();

    public override string ToString() => Name;
}
