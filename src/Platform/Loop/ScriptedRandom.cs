namespace Platform.Loop;

/// <summary>
/// A random source that returns queued values in order, for tests that pin a rule of chance.
/// When the queue runs dry it falls back to a seeded source, or fails if strict.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<double> _values = new();
    private readonly RandomSource _fallback;
    private readonly bool _strict;

    public ScriptedRandom(int fallbackSeed = 1, bool strict = false)
    {
        _fallback = new RandomSource(fallbackSeed);
        _strict = strict;
    }

    /// <summary>Every draw made, in order, as (kind, result).</summary>
    public List<(string Kind, double Value)> Draws { get; } = new();

    public ScriptedRandom Enqueue(params double[] values)
    {
        foreach (var v in values)
            _values.Enqueue(v);
        return this;
    }

    public int Pending => _values.Count;

    public int Range(int minInclusive, int maxExclusive)
    {
        int r;
        if (_values.Count > 0)
        {
            r = (int)_values.Dequeue();
            if (maxExclusive > minInclusive && (r < minInclusive || r >= maxExclusive))
                throw new InvalidOperationException($"Scripted value {r} is outside [{minInclusive}, {maxExclusive}).");
        }
        else if (_strict)
            throw new InvalidOperationException($"No scripted value left for an integer draw in [{minInclusive}, {maxExclusive}).");
        else
            r = _fallback.Range(minInclusive, maxExclusive);
        Draws.Add(("int", r));
        return r;
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        float r;
        if (_values.Count > 0)
            r = (float)_values.Dequeue();
        else if (_strict)
            throw new InvalidOperationException($"No scripted value left for a real draw in [{minInclusive}, {maxInclusive}].");
        else
            r = _fallback.Range(minInclusive, maxInclusive);
        Draws.Add(("float", r));
        return r;
    }
}
