namespace Platform.Loop;

/// <summary>The game's random numbers, drawn from the runtime's source.</summary>
public static class GameRandom
{
    /// <summary>An integer in [min, max).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Runtime.Current.Random.Range(minInclusive, maxExclusive);

    /// <summary>A real in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Runtime.Current.Random.Range(minInclusive, maxInclusive);

    public static float value => Runtime.Current.Random.Range(0f, 1f);
}
