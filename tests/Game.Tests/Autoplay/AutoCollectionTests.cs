/*
 * Lets the built-in player run the real game scene from a prepared save and judges it by its
 * recorded presses, its log lines and what ends up in the store. Saved writes the stage and both
 * sets of card records before the game starts, and each test creates the player before loading the
 * scene, so that it acts from the first menu on.
 */
using Game.Autoplay;
using Game.Collection;
using Game.Content.Data;
using Game.Core;
using Game.Tests.Support;
using Platform.Services.Ads;

namespace Game.Tests.Autoplay;

/// <summary>The built-in player's visit to the collection on the real game scene, headless.</summary>
public class AutoCollectionTests
{
    /// <summary>
    /// Card 0 starts with levels 0 to 2 and lacks only level 3. The callback runs after that, so it
    /// can add cards or replace this default before the records are saved.
    /// </summary>
    private static TestGame Saved(int stage, AdSimulatorMode ads, Action<List<CardDB>>? own = null)
    {
        var regular = CardData.Cards.regular.Select(CardCatalog.NewRegularRecord).ToList();
        var special = CardData.Cards.special.Select(CardCatalog.NewSpecialRecord).ToList();
        regular[0].currentCardAmount = [1, 1, 1, 0];
        own?.Invoke(regular);
        return new TestGameBuilder().RealGame().Ads(ads).TempSaveFolder().Saved(store =>
        {
            store.Save(SaveKeys.StageNum, stage);
            store.Save(SaveKeys.CardDB, regular);
            store.Save(SaveKeys.OpponentCardDB, special);
            store.Save(SaveKeys.IsTradeUI, 1);
        }).Build();
    }

    /// <summary>
    /// Counts from the saved records and not from memory, so a purchase shows up only once it has
    /// been written.
    /// </summary>
    private static int Owned(SaveStore store) =>
        BookRules.Owned(store.Load<List<CardDB>>(SaveKeys.CardDB), store.Load<List<OpponentCardDB>>(SaveKeys.OpponentCardDB));

    [Fact]
    public void VisitsTheBookOnceBeforeTheRunAndBuysOneMissingCard()
    {
        using var h = Saved(1, AdSimulatorMode.Watch);
        int before = Owned(h.Store);
        var bot = AutoPlayer.Create();
        h.LoadGameScene();
        h.StepUntil(() => h.Log.Contains(AutoPlayer.LogPrefix + "back on the menu from the collection"), 60 * 90, "the visit to end");

        var picture = h.FindComponent<PinchToZoom>()!._zoomTargetRt!;
        Assert.True(picture.localScale.X > 1.2f, "the card was zoomed in the viewer");
        Assert.Equal(before + 1, Owned(h.Store));
        Assert.Contains(AutoPlayer.LogPrefix + "no stage to replay yet", h.Log.Texts);
        // Presses before the collection button are dropped. The first six and the last are fixed,
        // while those in between are left open.
        var visit = bot.Pressed.SkipWhile(p => p != ControlNames.Collection).ToList();
        Assert.Equal(new[] { ControlNames.Collection, ControlNames.NextPage, ControlNames.PrePage, "Card", ControlNames.ViewerClose, ControlNames.RewardCard }, visit.Take(6));
        Assert.Equal(ControlNames.CollectionBack, visit.Last());

        // The run follows, and the book is not visited again after the stage.
        h.StepUntil(() => h.Store.Load<int>(SaveKeys.StageNum) == 2 && GameManager.Instance is { } gm && gm.StageNum == 2, 60 * 240, "the next stage");
        // The extra seconds on the next stage's menu give a second visit the chance to show itself
        // before the count is checked.
        h.StepSeconds(8);
        Assert.Single(bot.Pressed, p => p == ControlNames.Collection);
    }

    [Fact]
    public void TakesTheFirstReplayOfferedAndPlaysThatStageWithoutLosingItsProgress()
    {
        // Card 1 has levels 0 and 1 but lacks level 2, which makes stage 1 the replay on offer
        // while stage 3 is the saved progress.
        using var h = Saved(3, AdSimulatorMode.Watch, regular => regular[1].currentCardAmount = [1, 1, 0, 0]);
        var bot = AutoPlayer.Create();
        h.LoadGameScene();
        // During a replay the manager's stage and temporary stage are both 1, while the store must
        // keep 3. The pattern doesn't match a null instance, so polling can go on across scene
        // loads.
        h.StepUntil(() => GameManager.Instance is { TmpStageNum: 1, StageNum: 1 }, 60 * 90, "the replay to start");
        Assert.Equal(1, GameManager.Instance!.StageNum);
        Assert.Equal(3, h.Store.Load<int>(SaveKeys.StageNum));

        h.StepUntil(() => GameManager.Instance is { TmpStageNum: 0 } gm && gm.StageNum == 3, 60 * 240, "the replay to end");
        Assert.Equal(3, h.Store.Load<int>(SaveKeys.StageNum));
        Assert.Equal(0, h.Store.Load<int>(SaveKeys.TmpStageNum));
        // Slot 2 was 0 in the prepared save, so any copy in it was earned by the replay.
        Assert.True(h.Store.Load<List<CardDB>>(SaveKeys.CardDB)[1].currentCardAmount[2] >= 1, "the replay earned the missing level");
        Assert.Single(bot.Pressed, p => p == ControlNames.GoToStage);
    }
}
