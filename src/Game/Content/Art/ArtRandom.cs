namespace Game.Content.Art;

/// <summary>A tiny seeded generator, so the art comes out the same on every machine and runtime version.</summary>
internal sealed class ArtRandom
{
    private uint _state;

    public ArtRandom(int seed) => _state = (uint)seed * 2654435761u + 0x9E3779B9u | 1u;

    public uint Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + (Next() >> 8) / 16777216f * (max - min);
}
