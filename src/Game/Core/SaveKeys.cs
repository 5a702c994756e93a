namespace Game.Core;

/// <summary>
/// The seven keys of the save store, each with its type, what a save without it stands for and how a stored value
/// the game never writes is mended. Stored saves are read back under these exact texts. A new save value is one
/// line here and its use.
/// </summary>
public static class SaveKeys
{
    public static readonly SaveKey<int> StageNum = new("StageNum", 0, SaveRules.Whole(
        v => v >= 0, _ => 0, (raw, mended) => $"The saved \"StageNum\" is {raw}, which is no stage; stage {mended} is played."));

    /// <summary>The replay marker names a stage card, so it is checked against the scene's catalog.</summary>
    public static readonly SaveKey<int, CardManager> TmpStageNum = new("TmpStageNum", _ => 0, SaveRules.Whole<CardManager>(
        (v, catalog) => v >= 0 && v < catalog.cardDBs.Count, _ => 0,
        (raw, _) => $"The saved \"TmpStageNum\" is {raw}, which names no stage card; the stage is played without a replay."));

    /// <summary>A save without the list stands for the catalog's authored one; a saved one is fitted to the catalog.</summary>
    public static readonly SaveKey<List<CardDB>, CardManager> CardDB = new("CardDB", catalog => catalog.cardDBs, CardListRules.Regular);

    public static readonly SaveKey<List<OpponentCardDB>, CardManager> OpponentCardDB = new("OpponentCardDB", catalog => catalog.opponentCardDBs, CardListRules.Special);

    public static readonly SaveKey<int> IsTradeUI = new("IsTradeUI", 0, SaveRules.Whole(
        v => v is 0 or 1, v => v > 0 ? 1 : 0, (raw, mended) => $"The saved \"IsTradeUI\" is {raw}, which is neither 0 nor 1; it was set to {mended}."));

    public static readonly SaveKey<bool> IsCardPackOpened = new("isCardPackOpened", false, SaveRules.Flag(
        false, raw => $"The saved \"isCardPackOpened\" is {raw}, not a truth value; it was set to false."));

    /// <summary>A bar that started at NaN or far outside could never fill, or would fill on every visit.</summary>
    public static readonly SaveKey<float> Percentage = new("Percentage", 0f, SaveRules.Fill(
        raw => $"The saved \"Percentage\" is {raw}, which is no gauge fill from 0 to 1; the pack gauge starts again from 0."));
}
