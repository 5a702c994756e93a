/*
 * Feeds the game's start deliberately damaged save values and checks the repair from several
 * sides: the logged lines, the live store, the file on disk and the backup. A table supplies each
 * fault with its expected log text and a check on the mended store, and one theory runs them all
 * through the same sequence of seeding, starting, checking and starting again. Two further tests
 * cover a trade scene opened on an overlong card list and stage rewards added to counts already at
 * the integer limit.
 */
using System.Text.Json.Nodes;
using Game.Content.Data;
using Game.Core;
using Game.Tests.Support;

namespace Game.Tests.Core;

/// <summary>
/// Values no game run writes, each under one of the seven keys: the start mends it with one line, writes the mended
/// store back in one replace, and the next start finds nothing left to say.
/// </summary>
public class SaveMendTests
{
    /// <summary>
    /// The lists are kept as JSON nodes, not typed records, so that a test can put in shapes a
    /// record could not hold, such as text in place of a count.
    /// </summary>
    private static JsonNode AuthoredRegular() => JsonSerializerNode(CardData.Cards.regular.Select(CardCatalog.NewRegularRecord).ToList());

    private static JsonNode AuthoredSpecial() => JsonSerializerNode(CardData.Cards.special.Select(CardCatalog.NewSpecialRecord).ToList());

    /// <summary>
    /// IncludeFields is needed for the record fields to appear in the node at all. The
    /// null-forgiving mark holds because callers pass a list, and only a null value serializes to a
    /// null node.
    /// </summary>
    private static JsonNode JsonSerializerNode<T>(T value) =>
        System.Text.Json.JsonSerializer.SerializeToNode(value, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;

    /// <summary>
    /// Swaps one authored record for the given JSON and leaves its neighbours intact, so the fault
    /// sits at a known index. The index must already exist in the authored list.
    /// </summary>
    private static JsonNode RegularWith(int index, string record)
    {
        var list = AuthoredRegular().AsArray();
        list[index] = JsonNode.Parse(record);
        return list;
    }

    /// <summary>
    /// Pads the authored list up to count, so 20 gives the 15 authored records plus 5 extra. A
    /// count at or below the authored length adds nothing.
    /// </summary>
    private static JsonNode RegularCount(int count)
    {
        var list = AuthoredRegular().AsArray();
        while (list.Count < count)
            list.Add(JsonNode.Parse("""{"currentCardLevel":0,"currentCardPower":[1,2,3,4],"currentCardAmount":[5,5,5,5]}"""));
        return list;
    }

    /// <summary>
    /// Reads the raw JSON instead of typed records. The cast throws on an entry that is not an
    /// integer, so a wrong type left in the list fails the check.
    /// </summary>
    private static int[] Amounts(SaveStore s, string key, int index) =>
        s.Load<JsonNode>(key)![index]!["currentCardAmount"]!.AsArray().Select(n => (int)n!).ToArray();

    // name, key, stored value, the start of each line it must cause (one per fault, in order), what the store must hold afterwards
    public static TheoryData<string, string, JsonNode, string, Action<SaveStore>> Damaged() => new()
    {
        { "stage as text", "StageNum", JsonValue.Create("eight"), "The saved \"StageNum\" is \"eight\", which is no stage; stage 0 is played.",
            s => Assert.Equal(0, s.Load<int>("StageNum")) },
        { "stage as a float", "StageNum", JsonNode.Parse("8.0")!, "The saved \"StageNum\" is 8.0, a whole number written with a fraction; it was saved again as 8.",
            s => Assert.Equal(8, s.Load<int>("StageNum")) },
        { "replay marker as truth value", "TmpStageNum", JsonValue.Create(true), "The saved \"TmpStageNum\" is true, which names no stage card",
            s => Assert.Equal(0, s.Load<int>("TmpStageNum")) },
        { "trade visit of 7", "IsTradeUI", JsonValue.Create(7), "The saved \"IsTradeUI\" is 7, which is neither 0 nor 1; it was set to 1.",
            s => Assert.Equal(1, s.Load<int>("IsTradeUI")) },
        { "pack flag as a number", "isCardPackOpened", JsonValue.Create(1), "The saved \"isCardPackOpened\" is 1, not a truth value; it was set to false.",
            s => Assert.False(s.Load<bool>("isCardPackOpened")) },
        { "gauge not a number", "Percentage", JsonValue.Create("NaN"), "The saved \"Percentage\" is \"NaN\", which is no gauge fill from 0 to 1; the pack gauge starts again from 0.",
            s => Assert.Equal(0f, s.Load<float>("Percentage")) },
        { "gauge as text", "Percentage", JsonValue.Create("half"), "The saved \"Percentage\" is \"half\", which is no gauge fill from 0 to 1; the pack gauge starts again from 0.",
            s => Assert.Equal(0f, s.Load<float>("Percentage")) },
        { "gauge past full", "Percentage", JsonValue.Create(1.5f), "The saved \"Percentage\" is 1.5, which is no gauge fill from 0 to 1; the pack gauge starts again from 0.",
            s => Assert.Equal(0f, s.Load<float>("Percentage")) },
        { "more levels than the art", "CardDB", RegularWith(2, """{"currentCardLevel":4,"currentCardPower":[1,2,3,4,5],"currentCardAmount":[1,1,1,1,9]}"""),
            "A saved card level of 4 is outside 0 to 3; it was set to 3.\nThe saved \"CardDB\" did not fit the card catalog: record(s) 2 had more levels than the card's art",
            s =>
            {
                // The fifth count, 9, goes with the level that has no art, and the first four stay
                // as saved. This record holds two faults, so its expected text is two lines, with
                // the level line first.
                Assert.Equal([1, 1, 1, 1], Amounts(s, "CardDB", 2));
                Assert.Equal(3, (int)s.Load<JsonNode>("CardDB")![2]!["currentCardLevel"]!);
            } },
        { "more records than the catalog", "CardDB", RegularCount(20), "The saved \"CardDB\" did not fit the card catalog: 5 record(s) past the catalog's 15 were dropped",
            s => Assert.Equal(15, s.Load<JsonNode>("CardDB")!.AsArray().Count) },
        { "negative copies", "CardDB", RegularWith(1, """{"currentCardLevel":0,"currentCardPower":[1,2,3,4],"currentCardAmount":[-3,2,-1,0]}"""),
            "The saved \"CardDB\" did not fit the card catalog: 2 negative copy count(s) were set to 0",
            s => Assert.Equal([0, 2, 0, 0], Amounts(s, "CardDB", 1)) },
        { "a count of the wrong type", "CardDB", RegularWith(1, """{"currentCardLevel":0,"currentCardPower":[1,2,3,4],"currentCardAmount":[4,"many",1,0]}"""),
            "The saved \"CardDB\" did not fit the card catalog: 1 value(s) of the wrong type were set to 0",
            s => Assert.Equal([4, 0, 1, 0], Amounts(s, "CardDB", 1)) },
        { "a record that is no record", "OpponentCardDB", ((Func<JsonNode>)(() => { var l = AuthoredSpecial().AsArray(); l[3] = 12; return l; }))(),
            "The saved \"OpponentCardDB\" did not fit the card catalog: empty record(s) 3 were replaced by the authored ones",
            s => Assert.Equal([0, 0, 0, 0], Amounts(s, "OpponentCardDB", 3)) },
        { "special card with six levels", "OpponentCardDB", ((Func<JsonNode>)(() => { var l = AuthoredSpecial().AsArray(); l[0] = JsonNode.Parse("""{"currentCardPower":[1,2,3,4,5,6],"currentCardAmount":[1,0,0,2,7,7]}"""); return l; }))(),
            "The saved \"OpponentCardDB\" did not fit the card catalog: record(s) 0 had more levels than the card's art",
            s => Assert.Equal([1, 0, 0, 2], Amounts(s, "OpponentCardDB", 0)) },
        { "card list as text", "CardDB", JsonValue.Create("cards"), "The saved \"CardDB\" is \"cards\", not a list of card records; the authored card list was written in its place.",
            s => Assert.Equal(15, s.Load<JsonNode>("CardDB")!.AsArray().Count) },
    };

    /// <summary>
    /// Expected lines are compared by their start, since a message may go on after the part given
    /// in the table. The first parameter only labels the case in the test output.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedValueIsMendedWithOneLineAndWrittenBackInOneStep(string _, string key, JsonNode stored, string line, Action<SaveStore> check)
    {
        using var h = TestGame.Real();
        // A sound save comes first, so that the value under test is the only thing the start can
        // complain about.
        h.Store.Save("StageNum", 3);
        h.Store.Save("CardDB", AuthoredRegular());
        h.Store.Save("OpponentCardDB", AuthoredSpecial());
        h.Store.Save("IsTradeUI", 0);
        // This replaces the sound value, or adds the key where the baseline lacks it, as with
        // "Percentage". It must be the last save, because the snapshot below has to match the file
        // the start will read.
        h.Store.Save(key, stored);
        string before = File.ReadAllText(Path.Combine(h.SaveFolder!, SaveStore.FileName));

        var gm = h.LoadGameScene();
        h.StepFrames(3);

        Assert.Equal(0, h.Runtime.ExceptionCount);
        Assert.NotNull(gm.CurrentMap);
        var expected = line.Split('\n');
        var errors = h.Log.Errors.ToArray();
        // The count is checked before the texts, so an additional error line fails the test even
        // when the expected ones are present.
        Assert.Equal(expected.Length, errors.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.StartsWith(expected[i], errors[i]);
        // What is stored, and what a new store reads from the file.
        check(h.Store);
        // A second store on the same folder has to read the file, which shows the mend reached the
        // disk and not just the live store's memory.
        check(new SaveStore(h.SaveFolder!, new Logger()));
        // Every mend of the start landed in one replace: the backup is the file exactly as the start found it.
        Assert.Equal(before, File.ReadAllText(Path.Combine(h.SaveFolder!, SaveStore.BackupFileName)));

        // The first start's lines are cleared, so anything found below comes from the second
        // start. An error there would mean a mend was not saved or does not satisfy its own check.
        h.Log.Clear();
        h.LoadGameScene();
        h.StepFrames(3);
        Assert.Empty(h.Log.Errors);
    }

    /// <summary>
    /// The trade scene is opened without a game scene before it, so the 20 stored records must be
    /// cut to 15 on this path as well.
    /// </summary>
    [Fact]
    public void AMendedCardListStillOpensTheTradeHand()
    {
        using var h = TestGame.Real();
        h.Store.Save("StageNum", 1);
        h.Store.Save("CardDB", RegularCount(20));
        h.Store.Save("OpponentCardDB", AuthoredSpecial());

        h.Runtime.Scenes.LoadImmediately("TradeScene");
        h.StepFrames(10);

        Assert.Equal(0, h.Runtime.ExceptionCount);
        Assert.Equal(15, h.Store.Load<JsonNode>("CardDB")!.AsArray().Count);
    }

    /// <summary>
    /// Both ways of leaving a stage are run, because each must stop at the integer limit on its
    /// own.
    /// </summary>
    [Theory]
    [InlineData("continue")]
    [InlineData("failed-stage reward")]
    public void AStageEndAtTheLargestCountsKeepsThemThereInsteadOfTurningNegative(string way)
    {
        using var f = new Game.Tests.Ads.AdsFixture();
        f.SetStage(int.MaxValue, level: 1);
        // Entry 1 starts one below the limit and must end exactly on it, at 2147483647. Entries 0
        // and 2 are already there, where one more in wrapping arithmetic would give -2147483648.
        // The last entry shows that a level with no copies stays at 0.
        f.StageCard.currentCardAmount = [int.MaxValue, int.MaxValue - 1, int.MaxValue, 0];

        // The copies are credited before the stage is ended, so the list saved by either path
        // already includes them.
        StageRules.CreditStageCopies(f.StageCard);
        if (way == "continue")
            StageRules.ContinueFromStage(f.Game, f.Cards);
        else
            StageRules.GrantFailedStage(f.Game, f.Cards);

        // The stage counter starts at the limit as well, so moving on must leave it there, both in
        // the running game and in the save.
        Assert.Equal(int.MaxValue, f.Game.StageNum);
        Assert.Equal(int.MaxValue, Saves.Load<int>("StageNum"));
        Assert.Equal([int.MaxValue, int.MaxValue, int.MaxValue, 0], Saves.Load<List<CardDB>>("CardDB")[f.Game.imageNum].currentCardAmount);
    }
}
