using System.Text.Json;

namespace Game.Core;

/// <summary>
/// The repair rules of the two card record lists: a saved list is read record by record and field by field, so that
/// one bad value costs that value and not the collection, and fitted to the catalog and its art. Each kind of damage
/// becomes one phrase of one log line, and the mended list is saved again.
/// </summary>
public static class CardListRules
{
    public static SaveRepair<List<CardDB>> Regular(SaveFound found, CardManager catalog) =>
        Fit(found, catalog.cardDBs, CardRecordCodecs.Regular, (i, saved, authored, mends) =>
        {
            bool grew = FitLevels(i, saved.currentCardPower, saved.currentCardAmount, authored.currentCardPower,
                ArtLevels(i < catalog.girlTextures.Count ? catalog.girlTextures[i].levelCardTexs : null, authored.currentCardPower), mends);
            ClampLevel(saved, mends);
            return grew;
        });

    public static SaveRepair<List<OpponentCardDB>> Special(SaveFound found, CardManager catalog) =>
        Fit(found, catalog.opponentCardDBs, CardRecordCodecs.Special, (i, saved, authored, mends) =>
            FitLevels(i, saved.currentCardPower, saved.currentCardAmount, authored.currentCardPower,
                ArtLevels(i < catalog.specialGirlTextures.Count ? catalog.specialGirlTextures[i].levelCardTexs : null, authored.currentCardPower), mends));

    /// <summary>What fitting one saved list found; each kind becomes one phrase of one log line.</summary>
    private sealed class ListMends
    {
        public readonly List<string> Faults = new();
        public readonly List<int> Cut = new();
        public int Negatives;
        public int WrongValues;
        public bool LevelMended;

        // Records whose field names were damaged; the store has said so, and the mended list is saved.
        public bool Misnamed;
    }

    /// <summary>The saved list fitted to the authored one; the authored list in place of anything that is no list of records.</summary>
    private static SaveRepair<List<T>> Fit<T>(SaveFound found, List<T> authored, SaveRecord<T> fields, Func<int, T, T, ListMends, bool> fit)
        where T : class
    {
        if (!found.TryRead(out List<JsonElement> items))
        {
            Debug.LogError($"The saved \"{found.Key}\" is {found.Raw}, not a list of card records; the authored card list was written in its place.");
            return SaveRepair<List<T>>.Mended(authored);
        }

        var mends = new ListMends();
        var loaded = items.Select(item =>
        {
            if (item.ValueKind == JsonValueKind.Object)
                mends.Misnamed |= fields.HasOtherFields(item);
            return fields.ReadMending(item, ref mends.WrongValues);
        }).ToList();

        bool completed = RecordReconciler.Fit<T>(loaded!, authored, fields.Copy, (i, saved, auth) => fit(i, saved!, auth, mends), mends.Faults);
        if (mends.WrongValues > 0)
            mends.Faults.Add($"{mends.WrongValues} value(s) of the wrong type were set to 0");
        if (mends.Cut.Count > 0)
            mends.Faults.Add($"record(s) {string.Join(", ", mends.Cut)} had more levels than the card's art; the extra levels were dropped");
        if (mends.Negatives > 0)
            mends.Faults.Add($"{mends.Negatives} negative copy count(s) were set to 0");
        if (mends.Faults.Count > 0)
            Debug.LogError($"The saved \"{found.Key}\" did not fit the card catalog: {string.Join("; ", mends.Faults)}. It was mended and saved again.");
        else if (completed)
            Debug.Log($"The saved \"{found.Key}\" was completed from the authored catalog and saved again ({loaded.Count} records).");
        bool rewrite = mends.Faults.Count > 0 || completed || mends.LevelMended || mends.Misnamed;
        return new SaveRepair<List<T>>(loaded!, rewrite);
    }

    /// <summary>The levels a card has: one per picture of its art, or the authored levels where there is no art.</summary>
    private static int ArtLevels(List<Texture2D>? art, List<int> authoredPower) => art is { Count: > 0 } ? art.Count : authoredPower.Count;

    private static bool FitLevels(int index, List<int> power, List<int> amount, List<int> authoredPower, int levels, ListMends mends)
    {
        bool grew = RecordReconciler.FitLevels(power, amount, authoredPower, levels, out bool cut, ref mends.Negatives);
        if (cut)
            mends.Cut.Add(index);
        return grew;
    }

    // The level picks the card's art and frame and the copies it earns; one outside the record's levels would run past them.
    private static void ClampLevel(CardDB saved, ListMends mends)
    {
        int top = saved.currentCardAmount.Count - 1;
        int level = Math.Clamp(saved.currentCardLevel, 0, Math.Max(0, top));
        if (level == saved.currentCardLevel)
            return;
        Debug.LogError($"A saved card level of {saved.currentCardLevel} is outside 0 to {top}; it was set to {level}.");
        saved.currentCardLevel = level;
        mends.LevelMended = true;
    }
}
