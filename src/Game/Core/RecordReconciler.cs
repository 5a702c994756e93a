namespace Game.Core;

/// <summary>
/// Fits a saved record list to the catalog, so that no lookup runs past a list: a list shorter than the catalog
/// (an older save, from before cards were added) is completed from the authored records; what no card or no art
/// level has (records past the catalog, levels past the art, empty records, negative copy counts) is mended and
/// said so. What the save holds that fits is never changed.
/// </summary>
public static class RecordReconciler
{
    /// <summary>
    /// Fits <paramref name="loaded"/> to <paramref name="authored"/>: cuts records past its end, replaces empty
    /// records, appends the missing ones and fits each record with <paramref name="fitRecord"/> (index, saved,
    /// authored). Damage found is added to <paramref name="faults"/>, one phrase per kind. Returns true when the
    /// list was only completed (grew, as an older save does).
    /// </summary>
    public static bool Fit<T>(List<T> loaded, IReadOnlyList<T> authored, Func<T, T> copy, Func<int, T, T, bool> fitRecord, List<string> faults)
        where T : class
    {
        bool completed = false;
        if (loaded.Count > authored.Count)
        {
            // Records with no card behind them would be listed in the trade hand and collection, whose art lookups stop at the catalog.
            faults.Add($"{loaded.Count - authored.Count} record(s) past the catalog's {authored.Count} were dropped");
            loaded.RemoveRange(authored.Count, loaded.Count - authored.Count);
        }
        var empty = new List<int>();
        for (int i = 0; i < loaded.Count; i++)
        {
            if (loaded[i] is null)
            {
                loaded[i] = copy(authored[i]);
                empty.Add(i);
            }
            else if (fitRecord(i, loaded[i], authored[i]))
                completed = true;
        }
        if (empty.Count > 0)
            faults.Add($"empty record(s) {string.Join(", ", empty)} were replaced by the authored ones");
        for (int i = loaded.Count; i < authored.Count; i++)
        {
            loaded.Add(copy(authored[i]));
            completed = true;
        }
        return completed;
    }

    /// <summary>
    /// Gives a record exactly <paramref name="levels"/> powers and amounts: missing powers take the authored value,
    /// missing amounts start at 0, levels past the art are dropped (noted in <paramref name="cut"/>) and negative
    /// amounts become 0 (counted in <paramref name="negatives"/>). Returns true when a list grew.
    /// </summary>
    public static bool FitLevels(List<int> power, List<int> amount, IReadOnlyList<int> authoredPower, int levels, out bool cut, ref int negatives)
    {
        cut = power.Count > levels || amount.Count > levels;
        if (power.Count > levels)
            power.RemoveRange(levels, power.Count - levels);
        if (amount.Count > levels)
            amount.RemoveRange(levels, amount.Count - levels);
        bool grew = false;
        for (int level = power.Count; level < levels; level++)
        {
            power.Add(level < authoredPower.Count ? authoredPower[level] : 0);
            grew = true;
        }
        for (int level = amount.Count; level < levels; level++)
        {
            amount.Add(0);
            grew = true;
        }
        for (int level = 0; level < amount.Count; level++)
        {
            if (amount[level] >= 0)
                continue;
            amount[level] = 0;
            negatives++;
        }
        return grew;
    }

    /// <summary>One more of a count that must never wrap round to a negative number; it stops at the largest value.</summary>
    public static int Incremented(int count) => count == int.MaxValue ? count : count + 1;

    /// <summary>Adds one copy at <paramref name="level"/>, stopping at the largest count.</summary>
    public static void AddCopy(List<int> amounts, int level) => amounts[level] = Incremented(amounts[level]);
}
