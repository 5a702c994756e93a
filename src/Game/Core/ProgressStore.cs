using System.Text.Json;

namespace Game.Core;

/// <summary>
/// The load-or-create steps of the game and trade scenes. Record lists always replace the catalog's lists as a
/// whole; the authored lists only fill what a save lacks.
/// <para>
/// A save can hold what the game never writes (a hand edit, a file from another build, a damaged disk): a value of
/// the wrong type, a stage no stage has, lists that do not fit the catalog or its art. Each key's rule
/// (<see cref="SaveKeys"/>) mends such a value with one log line, and everything a start writes (the first-run keys,
/// the mended values) lands in one step, so the file is right from then on and the next start finds nothing to say.
/// </para>
/// </summary>
public static class ProgressStore
{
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
        MendScalars(catalog);
        int stageNum = initialStageNum;
        int tmpStageNum = 0;
        if (Saves.KeyExists(SaveKeys.StageNum))
        {
            // Checked and mended above, so each is taken as it reads.
            stageNum = Saves.Load(SaveKeys.StageNum);
            catalog.cardDBs = LoadList(SaveKeys.CardDB, catalog, reportMissing: true);
            catalog.opponentCardDBs = LoadList(SaveKeys.OpponentCardDB, catalog, reportMissing: true);
            tmpStageNum = Saves.Load(SaveKeys.TmpStageNum);
        }
        else
        {
            // One step with the lists: a store with a stage and no card lists is one no scene can run.
            Saves.Save(SaveKeys.StageNum, stageNum);
            Saves.Save(SaveKeys.CardDB, catalog.cardDBs);
            Saves.Save(SaveKeys.OpponentCardDB, catalog.opponentCardDBs);
        }

        int isTradeUI = Saves.ReadOrCreate(SaveKeys.IsTradeUI);

        // The replay only lives in memory: "StageNum" keeps the real progress for after the replay.
        if (tmpStageNum != 0)
            stageNum = tmpStageNum;
        return new GameSceneProgress(stageNum, tmpStageNum, isTradeUI);
    }

    private static int TradeSceneStep(CardManager catalog)
    {
        MendScalars(catalog);
        if (Saves.KeyExists(SaveKeys.CardDB))
        {
            catalog.cardDBs = LoadList(SaveKeys.CardDB, catalog, reportMissing: false);
            catalog.opponentCardDBs = Saves.ReadOrCreate(SaveKeys.OpponentCardDB, catalog);
        }
        else
        {
            Saves.Save(SaveKeys.CardDB, catalog.cardDBs);
            Saves.Save(SaveKeys.OpponentCardDB, catalog.opponentCardDBs);
        }
        Saves.Save(SaveKeys.IsTradeUI, 1);
        return Saves.Load(SaveKeys.StageNum);
    }

    /// <summary>The saved list fitted to the catalog, or the authored list written in place of a missing one.</summary>
    private static List<T> LoadList<T>(SaveKey<List<T>, CardManager> key, CardManager catalog, bool reportMissing)
    {
        if (reportMissing && !Saves.KeyExists(key))
            Debug.LogError($"The save holds \"{SaveKeys.StageNum}\" but no \"{key}\"; the authored card list was written in its place.");
        return Saves.ReadOrCreate(key, catalog);
    }

    /// <summary>
    /// Checks the keys that hold one value by their rules, so each that is present and wrong is mended with one line
    /// and a save before anything reads it.
    /// </summary>
    private static void MendScalars(CardManager catalog)
    {
        Saves.Read(SaveKeys.StageNum);
        Saves.Read(SaveKeys.TmpStageNum, catalog);
        Saves.Read(SaveKeys.IsTradeUI);
        Saves.Read(SaveKeys.IsCardPackOpened);
        Saves.Read(SaveKeys.Percentage);
    }

    // ---- damage in the records' field names ----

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
        FieldDamage(store, SaveKeys.CardDB, CardRecordCodecs.Regular, faults);
        FieldDamage(store, SaveKeys.OpponentCardDB, CardRecordCodecs.Special, faults);
        return faults.Count == 0 ? null : string.Join("; ", faults);
    }

    private static void FieldDamage<T>(SaveStore store, SaveKey<List<T>> key, SaveRecord<T> fields, List<string> faults)
        where T : class
    {
        if (!store.TryLoad(key.Name, out List<JsonElement> records))
            return;
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].ValueKind != JsonValueKind.Object)
                continue;
            var (unknown, missing) = fields.NameFaults(records[i]);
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
}
