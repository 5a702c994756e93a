/*
 * Checks the map rules in MapCheck against the authored maps and against small maps written as
 * JSON and parsed through MapLibrary. Most tests start from one passing fixture, replace a piece
 * of its text and look for a fault that begins with the expected words. Tests that read a report's
 * Level run MapCheck with its default play setting; those that pass play: false look at faults
 * alone.
 */
using App.Checks;
using Game.Content.Data;

namespace App.Tests.Checks;

public class MapCheckTests
{
    /// <summary>
    /// A short straight map that passes every rule: gems enough for two levels, a trap, a gate pair, a jump pad and a
    /// reward gate at the road's edge. Each fault case changes one thing of it.
    /// </summary>
    private const string Fair = """
        { "name": "Fixture", "path": [[0,0,0],[0,0,700]], "finish": 600, "items": [
          { "kind": "gems", "at": 60, "x": 0, "count": 4 },
          { "kind": "gems", "at": 120, "x": 9, "count": 4 },
          { "kind": "trap", "at": 170, "x": -9 },
          { "kind": "gates", "at": 240, "good": 20, "bad": 20, "goodSide": "left" },
          { "kind": "reward", "at": 330, "x": 15 },
          { "kind": "jump", "at": 420, "x": 0 },
          { "kind": "gems", "at": 450, "x": 0, "count": 4 },
          { "kind": "gems", "at": 520, "x": -9, "count": 3 }
        ] }
        """;

    /// <summary>
    /// Wraps one map object in the list that the parser reads. With two dollar signs single braces
    /// stay literal, and Assert.Single stops a test whose text gives no map or several.
    /// </summary>
    private static MapData Map(string json) => Assert.Single(MapLibrary.Parse($$"""{ "maps": [ {{json}} ] }"""));

    private static MapData FairWith(string find, string replace)
    {
        // Replace returns the text unchanged when it finds nothing, so a case that no longer
        // matches the fixture would quietly test the fair map.
        Assert.Contains(find, Fair);
        return Map(Fair.Replace(find, replace));
    }

    [Fact]
    public void TheAuthoredMapsPassEveryRule()
    {
        var reports = MapCheck.Run(MapLibrary.Maps);
        var output = new StringWriter();
        // Print returns the number of faults and writes the details, which become the failure
        // message below.
        int faults = MapCheck.Print(reports, output);

        Assert.True(faults == 0, output.ToString());
        Assert.True(reports.Count >= 20);
        Assert.EndsWith($"maps checked: {reports.Count}, faults: 0" + Environment.NewLine, output.ToString());
        Assert.All(reports, r => Assert.InRange(r.Level, 2, 3));
    }

    /// <summary>
    /// The fault cases rest on this: a fault already in the fixture could be mistaken for the one a
    /// case brings in.
    /// </summary>
    [Fact]
    public void TheFixtureItselfPasses()
    {
        var report = Assert.Single(MapCheck.Run([Map(Fair)]));
        Assert.Empty(report.Faults);
        Assert.InRange(report.Level, 2, 3);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement and the start of the expected fault. Drift
    /// adds up gem by gem: from -9 with -5 the row runs -9, -14, -19, so gem 3 is named. From 4
    /// with 2 it runs 4, 6, 8, 10, 12, towards the reward gate at 15.
    /// </summary>
    public static TheoryData<string, string, string> PlacementFaults => new()
    {
        { "\"x\": 9, \"count\": 4", "\"x\": 19, \"count\": 4", "gem row at 120: gem 1 at offset 19 is off the road" },
        { "\"count\": 3 }", "\"count\": 3, \"drift\": -5 }", "gem row at 520: gem 3 at offset -19 is off the road" },
        { "{ \"kind\": \"jump\", \"at\": 420", "{ \"kind\": \"jump\", \"at\": 640", "jump pad at 640: at 640 is off the track before the finish" },
        { "\"kind\": \"trap\", \"at\": 170, \"x\": -9 }", "\"kind\": \"switch\", \"at\": 150, \"x\": -9, \"trap\": \"nowhere\" }", "trap switch at 150: removes no trap ('nowhere' is not on the map)" },
        { "\"goodSide\": \"left\"", "\"goodSide\": \"middle\"", "gate pair at 240: a gate pair needs positive values and a good side of left or right" },
        { "\"kind\": \"reward\", \"at\": 330, \"x\": 15", "\"kind\": \"reward\", \"at\": 330, \"x\": 9", "reward gate at 330: stands across a gate lane" },
        { "{ \"kind\": \"jump\", \"at\": 420, \"x\": 0 }", "{ \"kind\": \"gems\", \"at\": 290, \"x\": 4, \"count\": 5, \"drift\": 2 }", "reward gate at 330: gem row at 290 leads into its lane" },
        { "\"finish\": 600", "\"finish\": 690", "the finish at 690 leaves no room for the finish pose" },
    };

    [Theory]
    [MemberData(nameof(PlacementFaults))]
    public void AMapThatBreaksARuleFailsWithTheMapsNameAndTheItem(string find, string replace, string fault)
    {
        var report = Assert.Single(MapCheck.Run([FairWith(find, replace)], play: false));
        // The fault is matched by its start, so a message may go on with further detail.
        Assert.Contains(report.Faults, f => f.StartsWith(fault, StringComparison.Ordinal));
        Assert.Contains("map 1 \"Fixture\"", report.Line());
        Assert.Contains(fault, report.Line());
    }

    [Fact]
    public void AMapThatCannotBeBuiltIsAFaultOfThatMapAndTheOthersAreStillChecked()
    {
        // The unknown colour gets through Map, so it has to surface inside Run, as a fault in the
        // second report and not as an exception that ends the whole check.
        var broken = Map(Fair.Replace("\"name\": \"Fixture\",", "\"name\": \"Broken\", \"setting\": { \"ground\": \"green\" },"));
        var reports = MapCheck.Run([Map(Fair), broken], play: false);
        Assert.Empty(reports[0].Faults);
        Assert.Contains("map 2 \"Broken\"", reports[1].Line());
        Assert.Contains(reports[1].Faults, f => f.StartsWith("cannot be built or played: 'green' is not a colour", StringComparison.Ordinal));
    }

    /// <summary>
    /// Along the straight legs the corners lie at 200 and 250, which puts the gates at 262 just 12
    /// past the second one. The straight fixture is the counterpart that must give no sight fault.
    /// </summary>
    [Fact]
    public void AGateRightAfterASharpBendCannotBeReadInTime()
    {
        // The road turns hard just before the gates: the riding camera looks past them until they are close.
        var map = Map("""
            { "name": "Hairpin", "path": [[0,0,0],[0,0,200],[40,0,230],[120,0,240],[300,0,245]], "finish": 420, "items": [
              { "kind": "gates", "at": 262, "good": 10, "bad": 20, "goodSide": "left" }
            ] }
            """);
        var faults = MapCheck.Sight(map, 0).ToList();
        Assert.Contains(faults, f => f.StartsWith("gate +10 at 262", StringComparison.Ordinal) && f.Contains("(48 needed)"));
        Assert.Empty(MapCheck.Sight(Map(Fair), 0));
    }

    /// <summary>
    /// The four gem rows shrink to one gem each: 4 gems at 5 make 20, and the gate adds 5, which
    /// gives the 25 below.
    /// </summary>
    [Fact]
    public void AMapWithTooFewGemsForTwoLevelsFailsThePlay()
    {
        // Single gems and a small good gate: 25 gems at best, short of the 40 a complete ending needs.
        var poor = Map(Fair.Replace("\"count\": 4", "\"count\": 1").Replace("\"count\": 3", "\"count\": 1").Replace("\"good\": 20", "\"good\": 5"));
        var report = Assert.Single(MapCheck.Run([poor]));
        Assert.InRange(report.Level, 0, 1);
        Assert.Contains(report.Faults, f => f.StartsWith("the built-in player ends at level", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDifficultyMayNotFallByMoreThanATenthNorTheTwentiethStayUnderTwiceTheFirst()
    {
        // Counting gems, traps and gates by the formula in the last test, the fixture gives 40 x
        // 50 / 95, about 21. A second trap makes it 40 x 60 / 95, about 25; 24 gems instead of 15
        // make it 40 x 50 / 140, about 14, well below nine tenths of 21.
        var easy = Map(Fair);
        // One more trap raises the figure; a map with far more gems lowers it.
        var harder = FairWith("{ \"kind\": \"trap\", \"at\": 170, \"x\": -9 },", "{ \"kind\": \"trap\", \"at\": 170, \"x\": -9 }, { \"kind\": \"trap\", \"at\": 175, \"x\": 0 },");
        var generous = FairWith("\"x\": -9, \"count\": 3", "\"x\": -9, \"count\": 12, \"spacing\": 6");
        Assert.True(MapCheck.Difficulty(harder) > MapCheck.Difficulty(easy));
        Assert.True(MapCheck.Difficulty(generous) < MapCheck.Difficulty(easy) * 0.9f);

        var falling = MapCheck.Run([easy, generous], play: false);
        Assert.Empty(falling[0].Faults);
        Assert.Contains(falling[1].Faults, f => f.StartsWith("difficulty", StringComparison.Ordinal) && f.Contains("falls more than 10"));

        // Twenty equal maps never fall, so the first nineteen pass and just the twentieth fails,
        // for not reaching twice the first.
        var flat = MapCheck.Run(Enumerable.Repeat(easy, 20).ToList(), play: false);
        Assert.Contains(flat[19].Faults, f => f.Contains("less than twice the first map's"));
        Assert.All(flat.Take(19), r => Assert.Empty(r.Faults));
    }

    [Theory]
    [InlineData(20, 0)]
    [InlineData(12, 6)]
    public void TheDifficultyFigureWeighsWhatIsAtStakeAgainstWhatIsOffered(int gems, int traps)
    {
        // 40 x (traps x 10 + good + bad) / (gems x 5 + good), with one gate pair of +20 and -20.
        var items = string.Join(",", Enumerable.Range(0, traps).Select(i => $$"""{ "kind": "trap", "at": {{100 + i * 40}}, "x": 0 }"""));
        // The comma is written only when traps follow, since a trailing one would spoil the JSON.
        // The two cases come to 40 x 40 / 120, about 13.333, and 40 x 100 / 80 = 50.
        var map = Map($$"""
            { "name": "Sum", "path": [[0,0,0],[0,0,700]], "finish": 600, "items": [
              { "kind": "gems", "at": 50, "x": 9, "count": {{gems}}, "spacing": 5 },
              { "kind": "gates", "at": 500, "good": 20, "bad": 20 } {{(traps > 0 ? "," + items : "")}}
            ] }
            """);
        Assert.Equal(40f * (traps * 10 + 40) / (gems * 5 + 20), MapCheck.Difficulty(map), 3);
    }
}
