namespace Platform.Storage;

/// <summary>What a key's rule made of a stored value: the value to use, and whether it goes back into the save.</summary>
public readonly record struct SaveRepair<T>(T Value, bool Rewrite)
{
    /// <summary>The stored value stands as it is.</summary>
    public static SaveRepair<T> Sound(T value) => new(value, false);

    /// <summary>The value takes the stored one's place and is saved, so the next start finds nothing to say.</summary>
    public static SaveRepair<T> Mended(T value) => new(value, true);
}
