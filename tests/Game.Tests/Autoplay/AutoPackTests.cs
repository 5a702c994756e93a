using Game.Autoplay;
using Game.Core;
using Game.Tests.Collection;
using Platform.Services.Ads;

namespace Game.Tests.Autoplay;

/// <summary>The built-in player through card packs on the real game scene, by both routes.</summary>
public class AutoPackTests
{
    private static int TotalCopies(IEnumerable<CardDB> records) => records.Sum(r => r.currentCardAmount.Sum());

    [Fact]
    public void At_a_stage_end_that_fills_the_gauge_it_opens_both_packs_and_claims_every_card()
    {
        // The menu's pack already taken at this stage, so only the stage-end route is on offer.
        using var f = new PackFixture(stage: 4, ads: AdSimulatorMode.Watch, preset: h =>
        {
            h.Store.Save("Percentage", 0.666f);
            h.Store.Save("isCardPackOpened", true);
        });
        int before = TotalCopies(f.Saved);
        var bot = AutoPlayer.Create();
        // The pack's way is pinned press by press; the collection visit has tests of its own.
        bot.visitCollection = false;
        int level = -1;
        f.H.Host.StepUntil(() =>
        {
            if (level < 0 && UIManager.Instance is { } ui && ui.EngindUI!.activeSelf)
                level = CardManager.Instance!.cardDBs[GameManager.Instance!.imageNum].currentCardLevel;
            return f.H.Store.Load<int>("StageNum") == 5;
        }, 60 * 120, "the stage after the packs");

        string[] pack = ["OpenButton", "ClaimButton", "ClaimButton", "ClaimButton"];
        Assert.Equal(["ContinueButton", .. pack, "WatchButton", .. pack], bot.Pressed);
        // The stage's copies (one per level reached) and two packs of three.
        Assert.Equal(before + level + 1 + 6, TotalCopies(f.Saved));
        Assert.Equal(0f, f.H.Store.Load<float>("Percentage"));
        Assert.DoesNotContain(f.H.Log.Errors, e => e.StartsWith(AutoPlayer.LogPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void From_the_menu_it_takes_the_pack_claims_it_and_plays_the_same_stage_again()
    {
        using var f = new PackFixture(stage: 3, ads: AdSimulatorMode.Watch);
        int before = TotalCopies(f.Saved);
        var bot = AutoPlayer.Create();
        // The pack's way is pinned press by press; the collection visit has tests of its own.
        bot.visitCollection = false;
        f.H.Host.StepUntil(() => f.H.Runtime.Scenes.History.Count(s => s == "GameScene") == 2, 60 * 60, "the stage to start again");

        Assert.Equal(["CardPackButton", "OpenButton", "ClaimButton", "ClaimButton", "ClaimButton"], bot.Pressed);
        Assert.Equal(before + 3, TotalCopies(f.Saved));
        Assert.Equal(3, f.H.Store.Load<int>("StageNum"));
        Assert.True(f.H.Store.Load<bool>("isCardPackOpened"));
        // Back on the stage, the pack is not on offer again and the run starts.
        f.H.Host.StepUntil(() => Game.Runner.Player.Instance is { isStartTouched: true }, 60 * 15, "the run to start");
        Assert.False(UIManager.Instance!.CardPackButton!.activeSelf);
        Assert.Equal(5, bot.Pressed.Count);
    }
}
