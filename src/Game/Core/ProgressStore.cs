using System.Text.Json;

namespace Game.Core;

/// <summary>
/// The save keys and the load-or-create steps of the game and trade scenes. Record lists always replace the
/// catalog's lists as a whole; the authored lists only fill what a save lacks.
/// <para>
/// A save can hold what the game never writes (a hand edit, a file from another build, a damaged disk): a value of
/// the wrong type, a stage no stage has, lists that do not fit the catalog or its art. Each such value is mended
/// with one log line, and everything a start writes (the first-run keys, the mended values) lands in one step, so
/// the file is right from then on and the next start finds nothing to say.
/// </para>
/// </summary>
public static class ProgressStore
{
    public const string StageNumKey = SaveKeys.StageNum;
    public const string TmpStageNumKey = SaveKeys.TmpStageNum;
    public const string CardDBKey = SaveKeys.CardDB;
    public const string OpponentCardDBKey = SaveKeys.OpponentCardDB;
    public const string IsTradeUIKey = SaveKeys.IsTradeUI;
    public const string IsCardPackOpenedKey = SaveKeys.IsCardPackOpened;
    public const string PercentageKey = SaveKeys.Percentage;

    /// <summary>
    /// Loads or creates the progress at a game-scene start. <paramref name="initialStageNum"/> is what a fresh
    /// install writes under "StageNum". The catalog must hold the authored lists when this is called.
    /// </summary>
    public static GameSceneProgress LoadForGameScene(CardManager catalog, int initialStageNum = 0)
    {
        RecoverMisnamedFields();
        GameSceneProgress progress = default;
        Saves.Transaction(() => progress = GameSceneStep(catalog, initialStageNum));
        return progress;
    }

    /// <summary>
    /// Loads or creates the records at a trade-scene start, marks the trade scene as visited and returns the saved
    /// stage number (0 when none was ever saved).
    /// </summary>
    public static int LoadForTradeScene(CardManager catalog)
    {
        RecoverMisnamedFields();
        int stageNum = 0;
        Saves.Transaction(() => stageNum = TradeSceneStep(catalog));
        return stageNum;
    }

    private static GameSceneProgress GameSceneStep(CardManager catalog, int initialStageNum)
    {
        MendScalars(catalog.cardDBs.Count);
        int stageNum = initialStageNum;
        int tmpStageNum = 0;
        if (Saves.KeyExists(StageNumKey))
        {
            stageNum = Saves.Load<int>(StageNumKey);
            LoadRecords(catalog, reportMissing: true);
            if (Saves.KeyExists(TmpStageNumKey))
                tmpStageNum = Saves.Load<int>(TmpStageNumKey);
        }
        else
        {
            // One step with the lists: a store with a stage and no card lists is one no scene can run.
            Saves.Save(StageNumKey, stageNum);
            Saves.Save(CardDBKey, catalog.cardDBs);
            Saves.Save(OpponentCardDBKey, catalog.opponentCardDBs);
        }

        int isTradeUI = 0;
        if (Saves.KeyExists(IsTradeUIKey))
            isTradeUI = Saves.Load<int>(IsTradeUIKey);
        else
            Saves.Save(IsTradeUIKey, 0);

        // The replay only lives in memory: "StageNum" keeps the real progress for after the replay.
        if (tmpStageNum != 0)
            stageNum = tmpStageNum;
        return new GameSceneProgress(stageNum, tmpStageNum, isTradeUI);
    }

    private static int TradeSceneStep(CardManager catalog)
    {
        MendScalars(catalog.cardDBs.Count);
        if (Saves.KeyExists(CardDBKey))
        {
            catalog.cardDBs = LoadRegular(catalog, reportMissing: false);
            if (Saves.KeyExists(OpponentCardDBKey))
                catalog.opponentCardDBs = LoadSpecial(catalog);
            else
                Saves.Save(OpponentCardDBKey, catalog.opponentCardDBs);
        }
        else
        {
            Saves.Save(CardDBKey, catalog.cardDBs);
            Saves.Save(OpponentCardDBKey, catalog.opponentCardDBs);
        }
        Saves.Save(IsTradeUIKey, 1);
        return Saves.Load<int>(StageNumKey);
    }

    private static void LoadRecords(CardManager catalog, bool reportMissing)
    {
        catalog.cardDBs = LoadRegular(catalog, reportMissing);
        catalog.opponentCardDBs = LoadSpecial(catalog);
    }

    // ---- damage in the records' field names ----

    private static readonly string[] RegularFields = [nameof(CardDB.currentCardLevel), nameof(CardDB.currentCardPower), nameof(CardDB.currentCardAmount)];
    private static readonly string[] SpecialFields = [nameof(OpponentCardDB.currentCardPower), nameof(OpponentCardDB.currentCardAmount)];

    /// <summary>
    /// A record whose field is missing, unknown or misspelled was never written by the game: one flipped bit in
    /// "currentCardLevel" would otherwise read as level 0 and be saved so at the next stage end. It is damage, and
    /// the last good copy is taken up where it is free of it; else the fields are mended as the list is loaded.
    /// </summary>
    private static void RecoverMisnamedFields()
    {
        if (FieldDamage(Runtime.Current.Store) is { } problem)
            Saves.RecoverFromBackup(problem, copy => FieldDamage(copy) is null);
    }

    /// <summary>What is wrong with the records' field names in <paramref name="store"/>, or null when nothing is.</summary>
    public static string? FieldDamage(SaveStore store)
    {
        var faults = new List<string>();
        FieldDamage(store, CardDBKey, RegularFields, faults);
        FieldDamage(store, OpponentCardDBKey, SpecialFields, faults);
        return faults.Count == 0 ? null : string.Join("; ", faults);
    }

    private static void FieldDamage(SaveStore store, string key, string[] fields, List<string> faults)
    {
        if (!store.TryLoad(key, out List<JsonElement> records))
            return;
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].ValueKind != JsonValueKind.Object)
                continue;
            var unknown = records[i].EnumerateObject().Select(p => p.Name).Where(n => Array.IndexOf(fields, n) < 0).ToList();
            var missing = fields.Where(f => !records[i].TryGetProperty(f, out _)).ToList();
            if (unknown.Count == 0 && missing.Count == 0)
                continue;
            var parts = new List<string>();
            if (unknown.Count > 0)
                parts.Add("the unknown field(s) " + string.Join(", ", unknown.Select(n => $"\"{n}\"")));
            if (missing.Count > 0)
                parts.Add("no " + string.Join(", ", missing.Select(n => $"\"{n}\"")));
            faults.Add($"record {i} of \"{key}\" has {string.Join(" and ", parts)}");
        }
    }

    // ---- the four small values ----

    /// <summary>Mends the keys that hold one value, each that is present and wrong, with one line and a save.</summary>
    private static void MendScalars(int regularCount)
    {
        MendWhole(StageNumKey, v => v >= 0, _ => 0, (raw, mended) => $"The saved \"{StageNumKey}\" is {raw}, which is no stage; stage {mended} is played.");
        MendWhole(TmpStageNumKey, v => v >= 0 && v < regularCount, _ => 0, (raw, _) => $"The saved \"{TmpStageNumKey}\" is {raw}, which names no stage card; the stage is played without a replay.");
        MendWhole(IsTradeUIKey, v => v is 0 or 1, v => v > 0 ? 1 : 0, (raw, mended) => $"The saved \"{IsTradeUIKey}\" is {raw}, which is neither 0 nor 1; it was set to {mended}.");

        if (Saves.KeyExists(IsCardPackOpenedKey) && !Saves.TryLoad(IsCardPackOpenedKey, out bool _))
        {
            Debug.LogError($"The saved \"{IsCardPackOpenedKey}\" is {Saves.RawText(IsCardPackOpenedKey)}, not a truth value; it was set to false.");
            Saves.Save(IsCardPackOpenedKey, false);
        }

        if (Saves.KeyExists(PercentageKey))
        {
            bool read = Saves.TryLoad(PercentageKey, out float fill);
            if (!read || !float.IsFinite(fill) || fill < 0f || fill > 1f)
            {
                Debug.LogError($"The saved \"{PercentageKey}\" is {Saves.RawText(PercentageKey)}, which is no gauge fill from 0 to 1; the pack gauge starts again from 0.");
                Saves.Save(PercentageKey, 0f);
            }
        }
    }

    /// <summary>
    /// An integer key: a whole number written as a float (8.0) is read as that number; any other shape is mended to
    /// 0, a value out of range as <paramref name="mend"/> says.
    /// </summary>
    private static void MendWhole(string key, Func<int, bool> valid, Func<int, int> mend, Func<string, int, string> line)
    {
        if (!Saves.KeyExists(key))
            return;
        string raw = Saves.RawText(key) ?? "null";
        int mended;
        if (Saves.TryLoad(key, out int value))
        {
            if (valid(value))
                return;
            mended = mend(value);
        }
        else if (Saves.TryLoad(key, out double number) && double.IsFinite(number) && Math.Floor(number) == number
                 && number >= int.MinValue && number <= int.MaxValue && valid((int)number))
        {
            // Written by hand or another tool as 8.0: the number is sound, only its spelling is not.
            Debug.LogError($"The saved \"{key}\" is {raw}, a whole number written with a fraction; it was saved again as {(int)number}.");
            Saves.Save(key, (int)number);
            return;
        }
        else
            mended = 0;
        Debug.LogError(line(raw, mended));
        Saves.Save(key, mended);
    }

    // ---- the two record lists ----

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

    private static List<CardDB> LoadRegular(CardManager catalog, bool reportMissing) =>
        LoadRecords(CardDBKey, catalog.cardDBs, reportMissing, r => r.Clone(), ReadRegularRecord, (i, saved, authored, mends) =>
        {
            bool grew = FitLevels(i, saved.currentCardPower, saved.currentCardAmount, authored.currentCardPower,
                ArtLevels(i < catalog.girlTextures.Count ? catalog.girlTextures[i].levelCardTexs : null, authored.currentCardPower), mends);
            ClampLevel(saved, mends);
            return grew;
        });

    private static List<OpponentCardDB> LoadSpecial(CardManager catalog) =>
        LoadRecords(OpponentCardDBKey, catalog.opponentCardDBs, reportMissing: true, r => r.Clone(), ReadSpecialRecord, (i, saved, authored, mends) =>
            FitLevels(i, saved.currentCardPower, saved.currentCardAmount, authored.currentCardPower,
                ArtLevels(i < catalog.specialGirlTextures.Count ? catalog.specialGirlTextures[i].levelCardTexs : null, authored.currentCardPower), mends));

    /// <summary>The saved list under <paramref name="key"/>, fitted to the authored one; the authored list when none is saved.</summary>
    private static List<T> LoadRecords<T>(string key, List<T> authored, bool reportMissing, Func<T, T> clone,
        Func<JsonElement, ListMends, T?> read, Func<int, T, T, ListMends, bool> fit)
        where T : class
    {
        // Read record by record and field by field, so that one bad value costs that value and not the collection.
        List<JsonElement>? items = null;
        bool wrongShape = Saves.KeyExists(key) && !Saves.TryLoad(key, out items);
        var mends = new ListMends();
        var loaded = items?.Select(item => read(item, mends)).ToList();
        if (loaded is null)
        {
            if (wrongShape)
                Debug.LogError($"The saved \"{key}\" is {Saves.RawText(key)}, not a list of card records; the authored card list was written in its place.");
            else if (reportMissing)
                ReportMissing(key);
            Saves.Save(key, authored);
            return authored;
        }

        bool completed = RecordReconciler.Fit(loaded!, authored, clone, (i, saved, auth) => fit(i, saved!, auth, mends), mends.Faults);
        if (mends.WrongValues > 0)
            mends.Faults.Add($"{mends.WrongValues} value(s) of the wrong type were set to 0");
        if (mends.Cut.Count > 0)
            mends.Faults.Add($"record(s) {string.Join(", ", mends.Cut)} had more levels than the card's art; the extra levels were dropped");
        if (mends.Negatives > 0)
            mends.Faults.Add($"{mends.Negatives} negative copy count(s) were set to 0");
        if (mends.Faults.Count > 0)
            Debug.LogError($"The saved \"{key}\" did not fit the card catalog: {string.Join("; ", mends.Faults)}. It was mended and saved again.");
        else if (completed)
            Debug.Log($"The saved \"{key}\" was completed from the authored catalog and saved again ({loaded.Count} records).");
        if (mends.Faults.Count > 0 || completed || mends.LevelMended || mends.Misnamed)
            Saves.Save(key, loaded);
        return loaded!;
    }

    private static CardDB? ReadRegularRecord(JsonElement item, ListMends mends)
    {
        if (item.ValueKind != JsonValueKind.Object)
            return null;
        mends.Misnamed |= HasOtherFields(item, RegularFields);
        return new CardDB
        {
            currentCardLevel = ReadInt(item, nameof(CardDB.currentCardLevel), mends),
            currentCardPower = ReadInts(item, nameof(CardDB.currentCardPower), mends),
            currentCardAmount = ReadInts(item, nameof(CardDB.currentCardAmount), mends),
        };
    }

    private static OpponentCardDB? ReadSpecialRecord(JsonElement item, ListMends mends)
    {
        if (item.ValueKind != JsonValueKind.Object)
            return null;
        mends.Misnamed |= HasOtherFields(item, SpecialFields);
        return new OpponentCardDB
        {
            currentCardPower = ReadInts(item, nameof(OpponentCardDB.currentCardPower), mends),
            currentCardAmount = ReadInts(item, nameof(OpponentCardDB.currentCardAmount), mends),
        };
    }

    private static bool HasOtherFields(JsonElement record, string[] fields) =>
        record.EnumerateObject().Any(p => Array.IndexOf(fields, p.Name) < 0) || fields.Any(f => !record.TryGetProperty(f, out _));

    private static int ReadInt(JsonElement record, string field, ListMends mends)
    {
        if (!record.TryGetProperty(field, out var value))
            return 0;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
            return number;
        mends.WrongValues++;
        return 0;
    }

    /// <summary>A level list; an entry of the wrong type reads as 0, a missing or broken list as an empty one that fitting completes.</summary>
    private static List<int> ReadInts(JsonElement record, string field, ListMends mends)
    {
        var list = new List<int>();
        if (!record.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
            return list;
        if (value.ValueKind != JsonValueKind.Array)
        {
            mends.WrongValues++;
            return list;
        }
        foreach (var entry in value.EnumerateArray())
        {
            if (entry.ValueKind == JsonValueKind.Number && entry.TryGetInt32(out int number))
                list.Add(number);
            else
            {
                list.Add(0);
                mends.WrongValues++;
            }
        }
        return list;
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

    private static void ReportMissing(string key) =>
        Debug.LogError($"The save holds \"{StageNumKey}\" but no \"{key}\"; the authored card list was written in its place.");
}
