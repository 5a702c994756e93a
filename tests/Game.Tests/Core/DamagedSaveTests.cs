using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;

namespace Game.Tests.Core;

/// <summary>Saves a player could not have written through the game: the scenes still run and keep what is sound.</summary>
public class DamagedSaveTests
{
    private static List<CardDB> Authored() => CardData.Cards.regular.Select(CardCatalog.NewRegularRecord).ToList();

    // stage, replay marker, level of card 0, the stage played, the card level played, a line the log must hold.
    [Theory]
    [InlineData(-1, 0, 0, 0, 0, "The saved \"StageNum\" is -1, which is no stage; stage 0 is played.")]
    [InlineData(-30, 0, 0, 0, 0, "The saved \"StageNum\" is -30, which is no stage; stage 0 is played.")]
    [InlineData(3, -2, 0, 3, 0, "The saved \"TmpStageNum\" is -2, which names no stage card; the stage is played without a replay.")]
    [InlineData(3, 999, 0, 3, 0, "The saved \"TmpStageNum\" is 999, which names no stage card; the stage is played without a replay.")]
    [InlineData(0, 0, 9, 0, 3, "A saved card level of 9 is outside 0 to 3; it was set to 3.")]
    [InlineData(0, 0, -3, 0, 0, "A saved card level of -3 is outside 0 to 3; it was set to 0.")]
    public void TheGameScenePlaysARealStageAndKeepsTheCollection(int stage, int marker, int level, int played, int playedLevel, string line)
    {
        using var h = TestGame.Real();
        var records = Authored();
        records[0].currentCardLevel = level;
        records[0].currentCardAmount = [2, 1, 0, 0];
        records[5].currentCardAmount = [4, 0, 0, 1];
        h.Store.Save("StageNum", stage);
        h.Store.Save("TmpStageNum", marker);
        h.Store.Save("CardDB", records);

        var gm = h.LoadGameScene();
        h.Host.StepFrames(3, 0.02);
        // The finish line's step: the ending credits the stage's card.
        UIManager.Instance!.EndingUITwo!.SetActive(true);
        h.Host.StepFrames(3, 0.02);

        Assert.Equal(0, h.Runtime.ExceptionCount);
        Assert.Contains(line, h.Log.Errors);
        Assert.Equal(played, gm.StageNum);
        Assert.Equal(playedLevel, gm.cardManager!.cardDBs[gm.imageNum].currentCardLevel);
        Assert.NotNull(gm.CurrentMap);
        var saved = h.Store.Load<List<CardDB>>("CardDB");
        Assert.Equal(new[] { 2, 1, 0, 0 }, saved[0].currentCardAmount);
        Assert.Equal(new[] { 4, 0, 0, 1 }, saved[5].currentCardAmount);
    }
}
