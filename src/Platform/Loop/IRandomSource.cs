namespace Platform.Loop;

/// <summary>Uniform random numbers. A seam: tests script the draws.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [min, max); returns min when max is not above min.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A real in [min, max], both ends included.</summary>
    float Range(float minInclusive, float maxInclusive);
}
