/*
 * Checks how progress values move between the save store and a starting scene. Tests open a real
 * game through TestGame, usually seed the store first, then either load the game scene or call
 * ProgressStore.LoadForTradeScene directly. They compare what the scene holds in memory with what
 * the store holds afterwards. Seeding has to come before the load, because the load is what reads,
 * completes and writes the keys. The authored lists built from CardCatalog serve both as seed data
 * and as the expected result.
 */
using System.Text.Json;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;

namespace Game.Tests.Core;

public class ProgressStoreTests
{
    /// <summary>
    /// System.Text.Json skips public fields by default. Without this option the record fields would
    /// drop out of both sides of a comparison, and differing lists could look equal.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>
    /// Comparing as text covers the nested level lists too, without relying on the records' own
    /// equality.
    /// </summary>
    private static string Json<T>(T value) => JsonSerializer.Serialize(value, Fields);

    /// <summary>
    /// ToList matters here: a lazy query would build its records anew on each pass, and a test's
    /// edit to one of them would be lost.
    /// </summary>
    private static List<CardDB> AuthoredRegular() => CardData.Cards.regular.Select(CardCatalog.NewRegularRecord).ToList();

    private static List<OpponentCardDB> AuthoredSpecial() => CardData.Cards.special.Select(CardCatalog.NewSpecialRecord).ToList();

    [Fact]
    public void FirstStartOfAFreshInstallWritesExactlyTheFourStartingKeys()
    {
        using var h = TestGame.Real();
        h.LoadGameScene();
        h.Host.StepFrames(2);

        Assert.Equal(0, h.Store.Load<int>("StageNum"));
        Assert.Equal(Json(AuthoredRegular()), Json(h.Store.Load<List<CardDB>>("CardDB")));
        Assert.Equal(Json(AuthoredSpecial()), Json(h.Store.Load<List<OpponentCardDB>>("OpponentCardDB")));
        Assert.Equal(0, h.Store.Load<int>("IsTradeUI"));
        // These keys must stay unwritten, so a fresh save differs from one in which a replay, a
        // pack or the gauge has left a value.
        foreach (var absent in new[] { "TmpStageNum", "isCardPackOpened", "Percentage" })
            Assert.False(h.Store.KeyExists(absent), absent);
        // A missing list is normal on a fresh install and must not be reported. The match also
        // covers "OpponentCardDB", which contains this text.
        Assert.DoesNotContain(h.Log.Errors, e => e.Contains("CardDB"));
    }

    [Fact]
    public void RecordsAreStoredFieldByFieldUnderTheirFieldNames()
    {
        using var h = TestGame.Real();
        h.LoadGameScene();
        var first = h.Store.Load<JsonElement>("CardDB")[0];
        Assert.Equal(0, first.GetProperty("currentCardLevel").GetInt32());
        Assert.Equal(4, first.GetProperty("currentCardPower").GetArrayLength());
        Assert.Equal(4, first.GetProperty("currentCardAmount").GetArrayLength());
    }

    /// <summary>
    /// A marker of 0 means no replay, so saved stage 7 is played. Any other marker in these rows
    /// wins, whether below the saved stage (3 against 7) or above it (12 against 2).
    /// </summary>
    [Theory]
    [InlineData(7, 0, 7)]
    [InlineData(7, 3, 3)]
    [InlineData(2, 12, 12)]
    public void ReplayMarkerPlaysItsStageAndLeavesTheSavedCounter(int saved, int marker, int played)
    {
        using var h = TestGame.Real();
        h.Store.Save("StageNum", saved);
        h.Store.Save("CardDB", AuthoredRegular());
        h.Store.Save("OpponentCardDB", AuthoredSpecial());
        h.Store.Save("TmpStageNum", marker);

        var gm = h.LoadGameScene();
        h.Host.StepFrame();

        Assert.Equal(played, gm.StageNum);
        Assert.Equal(marker, gm.TmpStageNum);
        Assert.Equal(saved, h.Store.Load<int>("StageNum"));
    }

    [Theory]
    [InlineData("CardDB")]
    [InlineData("OpponentCardDB")]
    public void DamagedSaveWithoutARecordListGetsTheAuthoredListAndAnErrorLine(string missing)
    {
        using var h = TestGame.Real();
        var regular = AuthoredRegular();
        // Each list gets one count that differs from the authored one, so a kept list can be told
        // from a rewritten one.
        regular[0].currentCardAmount[1] = 4;
        var special = AuthoredSpecial();
        special[1].currentCardAmount[0] = 2;
        h.Store.Save("StageNum", 4);
        if (missing != "CardDB")
            h.Store.Save("CardDB", regular);
        if (missing != "OpponentCardDB")
            h.Store.Save("OpponentCardDB", special);

        var gm = h.LoadGameScene();

        Assert.Equal(4, gm.StageNum);
        // The quotes are part of the match. Without them a line about "OpponentCardDB" would also
        // satisfy the "CardDB" case.
        Assert.Contains(h.Log.Errors, e => e.Contains($"\"{missing}\""));
        var cm = gm.cardManager!;
        Assert.Equal(15, cm.cardDBs.Count);
        Assert.Equal(6, cm.opponentCardDBs.Count);
        if (missing == "CardDB")
        {
            Assert.Equal(Json(AuthoredRegular()), Json(h.Store.Load<List<CardDB>>("CardDB")));
            Assert.Equal(2, cm.opponentCardDBs[1].currentCardAmount[0]);
        }
        else
        {
            Assert.Equal(Json(AuthoredSpecial()), Json(h.Store.Load<List<OpponentCardDB>>("OpponentCardDB")));
            Assert.Equal(4, cm.cardDBs[0].currentCardAmount[1]);
        }
    }

    [Fact]
    public void ShortSavedListIsCompletedFromTheCatalogAndSavedKeepingWhatItHeld()
    {
        using var h = TestGame.Real();
        var saved = AuthoredRegular().Take(3).ToList();
        saved[2].currentCardLevel = 1;
        saved[2].currentCardAmount = new List<int> { 2, 1 }; // an older record with fewer levels
        h.Store.Save("StageNum", 9);
        h.Store.Save("CardDB", saved);
        h.Store.Save("OpponentCardDB", AuthoredSpecial().Take(1).ToList());

        var gm = h.LoadGameScene();
        h.Host.StepFrame();

        var stored = h.Store.Load<List<CardDB>>("CardDB");
        Assert.Equal(15, stored.Count);
        // The two saved counts stay in front and the missing levels are filled with 0, giving one
        // entry for each of the four levels.
        Assert.Equal(new[] { 2, 1, 0, 0 }, stored[2].currentCardAmount);
        Assert.Equal(1, stored[2].currentCardLevel);
        Assert.Equal(Json(AuthoredRegular().Skip(3)), Json(stored.Skip(3)));
        Assert.Equal(6, h.Store.Load<List<OpponentCardDB>>("OpponentCardDB").Count);
        // Stage 9 plays card 9, which only the completed list holds.
        Assert.Equal(9, gm.imageNum);
        Assert.Equal(15, gm.cardManager!.cardDBs.Count);
    }

    /// <summary>
    /// The rows cover neither list saved, the regular list alone, and both.
    /// </summary>
    public static TheoryData<bool, bool> TradeStarts => new()
    {
        { false, false },
        { true, false },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(TradeStarts))]
    public void TradeSceneStartLoadsOrWritesTheListsAndMarksTheVisit(bool hasRegular, bool hasSpecial)
    {
        using var h = TestGame.Real();
        h.Store.Save("StageNum", 5);
        var regular = AuthoredRegular();
        regular[3].currentCardAmount[2] = 7;
        var special = AuthoredSpecial();
        special[0].currentCardAmount[3] = 1;
        if (hasRegular)
            h.Store.Save("CardDB", regular);
        if (hasSpecial)
            h.Store.Save("OpponentCardDB", special);
        // No scene is loaded here, so the manager is built by hand and filled from the catalog
        // before the saved lists are read into it.
        var cm = new GameObject("Catalog").AddComponent<CardManager>();
        CardCatalog.Apply(cm);

        int stage = ProgressStore.LoadForTradeScene(cm);

        Assert.Equal(5, stage);
        Assert.Equal(1, h.Store.Load<int>("IsTradeUI"));
        // The edited count tells the sources apart: 7 can come only from the saved list, while the
        // authored record has 0 there.
        Assert.Equal(hasRegular ? 7 : 0, cm.cardDBs[3].currentCardAmount[2]);
        Assert.Equal(hasSpecial ? 1 : 0, cm.opponentCardDBs[0].currentCardAmount[3]);
        Assert.Equal(Json(cm.cardDBs), Json(h.Store.Load<List<CardDB>>("CardDB")));
        Assert.Equal(Json(cm.opponentCardDBs), Json(h.Store.Load<List<OpponentCardDB>>("OpponentCardDB")));
    }

    [Fact]
    public void TradeVisitStaysMarkedOnTheNextGameSceneStart()
    {
        using var h = TestGame.Real();
        var gm = h.LoadGameScene();
        Assert.Equal(0, gm.isTradeUI);
        ProgressStore.LoadForTradeScene(gm.cardManager!);

        // The second start finds the stored 1 and must keep it, although a start on an empty store
        // writes 0.
        gm = h.LoadGameScene();

        Assert.Equal(1, gm.isTradeUI);
        Assert.Equal(1, h.Store.Load<int>("IsTradeUI"));
    }
}
