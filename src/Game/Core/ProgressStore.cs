namespace Game.Core;

/// <summary>
/// The save keys and the load-or-create steps of the game and trade scenes. Record lists always replace the
/// catalog's lists as a whole; the authored lists only fill what a save lacks.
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
        int stageNum = initialStageNum;
        int tmpStageNum = 0;
        if (Saves.KeyExists(StageNumKey))
        {
            stageNum = Saves.Load<int>(StageNumKey);
            catalog.cardDBs = LoadRegular(catalog.cardDBs, reportMissing: true);
            catalog.opponentCardDBs = LoadSpecial(catalog.opponentCardDBs);
            if (Saves.KeyExists(TmpStageNumKey))
                tmpStageNum = Saves.Load<int>(TmpStageNumKey);
        }
        else
        {
            Saves.Save(StageNumKey, stageNum);
            Saves.Save(CardDBKey, catalog.cardDBs);
            Saves.Save(OpponentCardDBKey, catalog.opponentCardDBs);
        }

        int isTradeUI = 0;
        if (Saves.KeyExists(IsTradeUIKey))
            isTradeUI = Saves.Load<int>(IsTradeUIKey);
        else
            Saves.Save(IsTradeUIKey, 0);

        // A hand-edited or damaged save can hold numbers no stage has; every card and map lookup assumes a real one.
        if (stageNum < 0)
        {
            Debug.LogError($"The saved \"{StageNumKey}\" is {stageNum}, which is no stage; stage 0 is played.");
            stageNum = 0;
        }
        if (tmpStageNum < 0 || tmpStageNum >= catalog.cardDBs.Count)
        {
            Debug.LogError($"The saved \"{TmpStageNumKey}\" is {tmpStageNum}, which names no stage card; the stage is played without a replay.");
            tmpStageNum = 0;
        }

        // The replay only lives in memory: "StageNum" keeps the real progress for after the replay.
        if (tmpStageNum != 0)
            stageNum = tmpStageNum;
        return new GameSceneProgress(stageNum, tmpStageNum, isTradeUI);
    }

    /// <summary>
    /// Loads or creates the records at a trade-scene start, marks the trade scene as visited and returns the saved
    /// stage number (0 when none was ever saved).
    /// </summary>
    public static int LoadForTradeScene(CardManager catalog)
    {
        if (Saves.KeyExists(CardDBKey))
        {
            catalog.cardDBs = LoadRegular(catalog.cardDBs, reportMissing: false);
            if (Saves.KeyExists(OpponentCardDBKey))
                catalog.opponentCardDBs = LoadSpecial(catalog.opponentCardDBs);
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

    private static List<CardDB> LoadRegular(List<CardDB> authored, bool reportMissing) =>
        LoadRecords(CardDBKey, authored, reportMissing, r => r.Clone(), CompleteRecord);

    private static List<OpponentCardDB> LoadSpecial(List<OpponentCardDB> authored) =>
        LoadRecords(OpponentCardDBKey, authored, reportMissing: true, r => r.Clone(), CompleteRecord);

    /// <summary>The saved list under <paramref name="key"/>, completed from the authored one; the authored list when none is saved.</summary>
    private static List<T> LoadRecords<T>(string key, List<T> authored, bool reportMissing, Func<T, T> clone, Func<T, T, bool> complete)
        where T : class
    {
        var loaded = Saves.KeyExists(key) ? Saves.Load<List<T>>(key) : null;
        if (loaded is null)
        {
            if (reportMissing)
                ReportMissing(key);
            Saves.Save(key, authored);
            return authored;
        }
        if (RecordReconciler.Complete(loaded, authored, clone, complete))
        {
            ReportCompleted(key, loaded.Count);
            Saves.Save(key, loaded);
        }
        return loaded;
    }

    private static bool CompleteRecord(CardDB saved, CardDB authored)
    {
        // A list written as null in a hand-edited or damaged file reads back as null.
        bool wasNull = saved.currentCardPower is null || saved.currentCardAmount is null;
        saved.currentCardPower ??= new List<int>();
        saved.currentCardAmount ??= new List<int>();
        bool grew = RecordReconciler.CompleteLevels(saved.currentCardPower, saved.currentCardAmount, authored.currentCardPower);
        return ClampLevel(saved) || grew || wasNull;
    }

    // The level picks the card's art and frame and the copies it earns; one outside the record's levels would run past them.
    private static bool ClampLevel(CardDB saved)
    {
        int top = saved.currentCardAmount.Count - 1;
        int level = Math.Clamp(saved.currentCardLevel, 0, Math.Max(0, top));
        if (level == saved.currentCardLevel)
            return false;
        Debug.LogError($"A saved card level of {saved.currentCardLevel} is outside 0 to {top}; it was set to {level}.");
        saved.currentCardLevel = level;
        return true;
    }

    private static bool CompleteRecord(OpponentCardDB saved, OpponentCardDB authored)
    {
        bool wasNull = saved.currentCardPower is null || saved.currentCardAmount is null;
        saved.currentCardPower ??= new List<int>();
        saved.currentCardAmount ??= new List<int>();
        return RecordReconciler.CompleteLevels(saved.currentCardPower, saved.currentCardAmount, authored.currentCardPower) || wasNull;
    }

    private static void ReportCompleted(string key, int count) =>
        Debug.Log($"The saved \"{key}\" was completed from the authored catalog and saved again ({count} records).");

    private static void ReportMissing(string key) =>
        Debug.LogError($"The save holds \"{StageNumKey}\" but no \"{key}\"; the authored card list was written in its place.");
}
