namespace Game.Core;

/// <summary>
/// The progress rules of a finished stage, shared by the stage-end screen and the ad outcomes that leave a stage.
/// Each public step changes the records and saves what it changed in one save transaction: a kill at any moment
/// leaves the file with the whole step or none of it, so a stage counted on disk always has its copies on disk.
/// Counts and the stage counter stop at the largest value instead of wrapping round.
/// </summary>
public static class StageRules
{
    /// <summary>Highest level the failed-stage reward grants copies up to.</summary>
    public const int TopGrantedLevel = 2;

    /// <summary>The record the stage end credits: the replayed stage's card during a replay, else the stage's card.</summary>
    public static int EndingRecordIndex(GameManager gm) => gm.TmpStageNum != 0 ? gm.TmpStageNum : gm.imageNum;

    /// <summary>One copy of every level from 0 up to the one reached. Not saved: leaving the screen saves it.</summary>
    public static void CreditStageCopies(CardDB record)
    {
        for (int level = 0; level <= record.currentCardLevel; level++)
            RecordReconciler.AddCopy(record.currentCardAmount, level);
    }

    /// <summary>
    /// The stage end's way on: a replay ends, or the stage counter advances; then the records are saved and the menu's
    /// card pack is offered again.
    /// </summary>
    public static StageExit ContinueFromStage(GameManager gm, CardManager cm)
    {
        var exit = StageExit.NextStage;
        Saves.Transaction(() =>
        {
            exit = LeaveStage(gm);
            Saves.Save(SaveKeys.CardDB, cm.cardDBs);
            Saves.Save(SaveKeys.IsCardPackOpened, false);
        });
        return exit;
    }

    /// <summary>
    /// The failed-stage reward: the stage's card gains one copy of each level above the one reached up to
    /// <see cref="TopGrantedLevel"/>, goes back to level 0, and the stage is left.
    /// </summary>
    public static StageExit GrantFailedStage(GameManager gm, CardManager cm)
    {
        var record = cm.cardDBs[gm.imageNum];
        Debug.Log(record.currentCardLevel + 1);
        for (int i = record.currentCardLevel + 1; i <= TopGrantedLevel; i++)
        {
            Debug.Log("////" + i);
            RecordReconciler.AddCopy(record.currentCardAmount, i);
        }
        record.currentCardLevel = 0;
        var exit = StageExit.NextStage;
        Saves.Transaction(() =>
        {
            Saves.Save(SaveKeys.CardDB, cm.cardDBs);
            exit = LeaveStage(gm);
        });
        return exit;
    }

    /// <summary>The replay from level 0: the stage's card loses its levels, saved before the stage loads again.</summary>
    public static void ResetStageCard(GameManager gm, CardManager cm)
    {
        cm.cardDBs[gm.imageNum].currentCardLevel = 0;
        Saves.Save(SaveKeys.CardDB, cm.cardDBs);
    }

    /// <summary>The scene a stage exit loads.</summary>
    public static string SceneAfter(StageExit exit) => exit == StageExit.ToTrade ? SceneNames.TradeScene : SceneNames.GameScene;

    private static StageExit LeaveStage(GameManager gm)
    {
        if (gm.TmpStageNum != 0)
        {
            // During a replay StageNum holds the replayed stage: advancing it would overwrite the player's real
            // progress, so a replay only ends.
            gm.TmpStageNum = 0;
            Saves.Save(SaveKeys.TmpStageNum, 0);
            return StageExit.ReplayEnded;
        }
        gm.StageNum = RecordReconciler.Incremented(gm.StageNum);
        Saves.Save(SaveKeys.StageNum, gm.StageNum);
        return gm.StageNum == 1 ? StageExit.ToTrade : StageExit.NextStage;
    }
}
