namespace Game.Core;

/// <summary>
/// Fills what a saved record list lacks from the authored catalog, so that no lookup runs past a list. What the
/// save holds is never dropped or overwritten: a longer list or a higher count stays as it is.
/// </summary>
public static class RecordReconciler
{
    /// <summary>
    /// Appends copies of the authored records past the end of <paramref name="loaded"/> and completes the level lists
    /// of the records both hold. Returns true when anything was added.
    /// </summary>
    public static bool Complete<T>(List<T> loaded, IReadOnlyList<T> authored, Func<T, T> copy, Func<T, T, bool> completeRecord)
        where T : class
    {
        bool changed = false;
        for (int i = 0; i < loaded.Count && i < authored.Count; i++)
        {
            if (loaded[i] is null)
            {
                loaded[i] = copy(authored[i]);
                changed = true;
            }
            else if (completeRecord(loaded[i], authored[i]))
                changed = true;
        }
        for (int i = loaded.Count; i < authored.Count; i++)
        {
            loaded.Add(copy(authored[i]));
            changed = true;
        }
        return changed;
    }

    /// <summary>
    /// Gives a record one power and one amount per authored level: missing powers take the authored value, missing
    /// amounts start at 0. Returns true when a list grew.
    /// </summary>
    public static bool CompleteLevels(List<int> power, List<int> amount, IReadOnlyList<int> authoredPower)
    {
        bool changed = false;
        for (int level = power.Count; level < authoredPower.Count; level++)
        {
            power.Add(authoredPower[level]);
            changed = true;
        }
        for (int level = amount.Count; level < authoredPower.Count; level++)
        {
            amount.Add(0);
            changed = true;
        }
        return changed;
    }
}
