namespace Game.Core;

/// <summary>
/// The repair rules of the save's keys that hold one value. A save can hold what the game never writes (a hand edit,
/// a file from another build, a damaged disk); each rule takes what fits, and mends anything else with one error line.
/// </summary>
public static class SaveRules
{
    /// <summary>
    /// An integer key: a whole number that <paramref name="sound"/> takes stands; one written as a float (8.0) is saved
    /// again as that number; one out of range is mended as <paramref name="mend"/> says, any other shape to 0, with
    /// the line <paramref name="line"/> makes of the stored text and the mended value.
    /// </summary>
    public static SaveRule<int, TContext> Whole<TContext>(Func<int, TContext, bool> sound, Func<int, int> mend, Func<string, int, string> line) =>
        (found, context) => Whole(found, v => sound(v, context), mend, line);

    /// <summary>The same rule for a key whose range needs nothing but the value.</summary>
    public static SaveRule<int> Whole(Func<int, bool> sound, Func<int, int> mend, Func<string, int, string> line) =>
        found => Whole(found, sound, mend, line);

    private static SaveRepair<int> Whole(SaveFound found, Func<int, bool> sound, Func<int, int> mend, Func<string, int, string> line)
    {
        string raw = found.Raw;
        int mended;
        if (found.TryRead(out int value))
        {
            if (sound(value))
                return SaveRepair<int>.Sound(value);
            mended = mend(value);
        }
        else if (found.TryRead(out double number) && double.IsFinite(number) && Math.Floor(number) == number
                 && number >= int.MinValue && number <= int.MaxValue && sound((int)number))
        {
            // Written by hand or another tool as 8.0: the number is sound, only its spelling is not.
            Debug.LogError($"The saved \"{found.Key}\" is {raw}, a whole number written with a fraction; it was saved again as {(int)number}.");
            return SaveRepair<int>.Mended((int)number);
        }
        else
            mended = 0;
        Debug.LogError(line(raw, mended));
        return SaveRepair<int>.Mended(mended);
    }

    /// <summary>A truth value; anything else becomes <paramref name="mended"/>, with the line made of the stored text.</summary>
    public static SaveRule<bool> Flag(bool mended, Func<string, string> line) => found =>
    {
        if (found.TryRead(out bool value))
            return SaveRepair<bool>.Sound(value);
        Debug.LogError(line(found.Raw));
        return SaveRepair<bool>.Mended(mended);
    };

    /// <summary>A fill from 0 to 1; anything else (not a number, NaN, outside) becomes 0, with the line made of the stored text.</summary>
    public static SaveRule<float> Fill(Func<string, string> line) => found =>
    {
        if (found.TryRead(out float fill) && float.IsFinite(fill) && fill >= 0f && fill <= 1f)
            return SaveRepair<float>.Sound(fill);
        Debug.LogError(line(found.Raw));
        return SaveRepair<float>.Mended(0f);
    };
}
