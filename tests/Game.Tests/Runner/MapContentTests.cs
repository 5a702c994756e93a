/*
 * Checks the authored maps on two levels. The data tests read `MapLibrary.Maps` alone and do
 * arithmetic on item positions, counts and amounts. The others turn a map into scene objects, from
 * a template or through `MapBuilder.Build`, and inspect the components they find. Those need a
 * live host or `RunnerFixture` opened before the map is made, and the fixture tests step one frame
 * before reading anything. Theories take a map's index as their row, and `Map` turns it back into
 * data.
 */
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Runner;

namespace Game.Tests.Runner;

/// <summary>Checks on the authored stage maps: what a run takes, what a good and a bad line earn, and that every link holds.</summary>
public class MapContentTests
{
    /// <summary>
    /// Rows are built from the library's own count, so a map added there is picked up by every
    /// theory here with no list to extend.
    /// </summary>
    public static TheoryData<int> MapIndexes => new(Enumerable.Range(0, MapLibrary.Maps.Count));

    private static MapData Map(int i) => MapLibrary.Maps[i];

    [Fact]
    public void ThereAreTwentyMapsOrMoreAndOnlyTheFirstCarriesTheRewardGateSwap()
    {
        int count = MapLibrary.Maps.Count;
        Assert.True(count >= 20, $"{count} maps");
        Assert.Equal(count, MapLibrary.CreateMapTemplates().Count);
        // Compares two sequences in order: true at index 0 and false at each later index, so
        // moving the swap to another map fails as surely as dropping it.
        Assert.Equal(Enumerable.Range(0, count).Select(i => i == 0), MapLibrary.Maps.Select(m => m.FirstStageRewardSwap));
    }

    /// <summary>Two maps alike would give a player the same stage twice in one cycle, under another name.</summary>
    [Fact]
    public void NoTwoMapsShareANamePathOrItemLayout()
    {
        var maps = MapLibrary.Maps;
        Assert.Equal(maps.Count, maps.Select(m => m.Name).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // Points are joined into one string per map so that `Distinct` compares the coordinates
        // themselves and not the identity of the collections holding them.
        Assert.Equal(maps.Count, maps.Select(m => string.Join(";", m.Path.Select(p => string.Join(",", p)))).Distinct().Count());
        // Only kind, distance and lane go into the key. Two maps that differ just in gem counts or
        // gate amounts still count as alike.
        Assert.Equal(maps.Count, maps.Select(m => string.Join(";", m.Items.Select(i => $"{i.Kind}@{i.At}/{i.X}"))).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(MapIndexes))]
    public void EveryPieceOfDressingStaysInsideTheSteeringBounds(int i)
    {
        foreach (var item in Map(i).Items)
        {
            for (int k = 0; k < item.Count; k++)
            {
                // An item can be a row of pieces, each shifted sideways by `Drift` from the one
                // before. With X = -2, Drift = 1 and Count = 3 the lanes checked are -2, -1 and 0,
                // since a row may start inside the bounds and drift out of them.
                float x = item.X + k * item.Drift;
                Assert.InRange(x, Player.leftBound, Player.rightBound);
            }
        }
    }

    [Theory]
    [MemberData(nameof(MapIndexes))]
    public void EachMapHasOneRewardGateGatePairsAndSwitchesAheadOfTheirOwnTrap(int i)
    {
        var items = Map(i).Items;
        Assert.Single(items, x => x.Kind == MapItem.RewardKind);
        Assert.True(items.Count(x => x.Kind == MapItem.GatesKind) >= 2);
        Assert.All(items.Where(x => x.Kind == MapItem.GatesKind), g => Assert.True(g.Good > 0 && g.Bad > 0));
        // Traps without an id belong to no switch and are left out. `ToDictionary` throws on a
        // repeated key, so this line also holds trap ids unique within a map.
        var traps = items.Where(x => x.Kind == MapItem.TrapKind && x.Id is not null).ToDictionary(x => x.Id!);
        var switches = items.Where(x => x.Kind == MapItem.SwitchKind).ToList();
        Assert.NotEmpty(switches);
        foreach (var s in switches)
        {
            // A switch naming a trap that is not on the map fails here, as the lookup throws for a
            // missing key.
            var trap = traps[s.Trap!];
            Assert.True(trap.At > s.At, $"switch at {s.At} comes after its trap");
            // Lanes less than 2.5 units apart count as the same line, so a runner meeting the trap
            // will have had its switch within reach.
            Assert.True(MathF.Abs(trap.X - s.X) < 2.5f, $"switch at {s.At} is off its trap's line");
        }
    }

    /// <summary>A good line takes every gem and good gate and misses the rest; a bad line does the opposite.</summary>
    [Theory]
    [MemberData(nameof(MapIndexes))]
    public void AGoodLineEarnsTwoLevelsAndABadLineEarnsNone(int i)
    {
        var items = Map(i).Items;
        // Each piece in a gem row counts, so the row's `Count` is summed before it is multiplied
        // by the value of one gem.
        int good = items.Where(x => x.Kind == MapItem.GemsKind).Sum(x => x.Count) * Gem.Value
            + items.Where(x => x.Kind == MapItem.GatesKind).Sum(x => x.Good);
        int bad = -items.Count(x => x.Kind == MapItem.TrapKind) * Trap.Cost
            - items.Where(x => x.Kind == MapItem.GatesKind).Sum(x => x.Bad);
        // A level costs 20 gems, so 40 is what two levels take from a start at level 0 with none
        // in hand.
        Assert.True(good >= 40, $"a good line earns only {good}");
        Assert.True(bad < 0, $"a bad line earns {bad}");
    }

    [Theory]
    [MemberData(nameof(MapIndexes))]
    public void ARunToTheFinishTakes20To40SecondsAndTheTrackGoesOnPastIt(int i)
    {
        using var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true });
        var map = MapLibrary.CreateMapTemplates()[i].Instantiate();
        var spline = map.GetComponent<SplinePath>()!;

        // The tracks grow longer through the cycle, the last ones near 40 seconds.
        Assert.InRange(Map(i).Finish / Player.RunSpeed, 20f, 40f);
        // `RunnerClockTests` has the runner cover 48 units a second, which puts a 20 to 40 second
        // finish 960 to 1920 units along. Even the furthest one leaves room below 2000 for the 40
        // units wanted behind the line.
        Assert.InRange(spline.Length, 1000f, 2000f);
        Assert.True(spline.Length - Map(i).Finish > 40f, "the finish pose needs track behind the line");
        // The sum reaches one spacing beyond the last piece: a row at 60 with three pieces 5 apart
        // ends at 70 but is checked as 75. Rows therefore keep a gap before the finish.
        Assert.All(Map(i).Items, x => Assert.True(x.At + x.Count * x.Spacing < Map(i).Finish));
    }

    [Theory]
    [MemberData(nameof(MapIndexes))]
    public void ABuiltMapIsWiredForPlay(int i)
    {
        using var f = new RunnerFixture(stageNum: 1);
        var map = MapLibrary.CreateMapTemplates()[i].Instantiate();
        f.StepFrame();

        var final = map.GetComponentInChildren<Final>()!;
        Assert.NotNull(final.camerapos);
        Assert.NotNull(final.playerpos);
        Assert.NotEmpty(final.confetties);
        Assert.All(final.confetties, c => Assert.False(c.gameObject.activeSelf));
        Assert.All(map.GetComponentsInChildren<TrapBtn>(), b => Assert.NotNull(b.Trap));
        Assert.All(map.GetComponentsInChildren<Gem>(), g => Assert.NotNull(g.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>()));
        // The animator is looked up on the parent of the `Jump` component, so moving either one in
        // the pad's hierarchy breaks this link.
        Assert.All(map.GetComponentsInChildren<Jump>(), j => Assert.True(j.transform.parent!.gameObject.GetComponent<Animator>()!.HasParameter("Jump")));

        // Inactive gates are asked for too, because a reward gate may be built switched off.
        var gates = map.GetComponentsInChildren<Gate>(includeInactive: true);
        foreach (var g in gates.Where(g => !g.isReward))
        {
            var text = g.transform.GetChild(0).gameObject.GetComponent<TextMesh>()!.text;
            // `textPoint` carries no sign of its own; the label takes it from `isPositive`. A bad
            // gate worth 10 must read "-10".
            Assert.Equal((g.isPositive ? "+" : "-") + g.textPoint, text);
        }
        // The slideshow shows the stage card's own art, level by level.
        var reward = gates.First(g => g.isReward);
        Assert.Equal(f.Cards.girlTextures[1].levelCardTexs, reward.actualImages);
    }

    [Fact]
    public void TheFirstPadAndGatePairOfEachKindAlongThePathCarryTheirNamesAndNoOtherDoes()
    {
        // Listed out of order: the nearer pad of each kind comes second in the list, and must be the named one.
        var data = new MapData
        {
            Name = "names",
            Path = [[0, 0, 0], [0, 0, 200], [0, 0, 400], [0, 0, 600]],
            Finish = 500,
            Items =
            [
                new MapItem { Kind = MapItem.TrapKind, At = 260, Id = "far" },
                new MapItem { Kind = MapItem.TrapKind, At = 160, Id = "near" },
                new MapItem { Kind = MapItem.SwitchKind, At = 240, Trap = "far" },
                new MapItem { Kind = MapItem.SwitchKind, At = 140, Trap = "near" },
                new MapItem { Kind = MapItem.JumpKind, At = 300 },
                new MapItem { Kind = MapItem.JumpKind, At = 120 },
                new MapItem { Kind = MapItem.GatesKind, At = 400, Good = 10, Bad = 10 },
                new MapItem { Kind = MapItem.GatesKind, At = 200, Good = 10, Bad = 10, GoodSide = "right" },
                new MapItem { Kind = MapItem.GemsKind, At = 60, Count = 3 },
            ],
        };
        // The path is a straight line along Z, so an item's `At` is also its world Z. That is what
        // lets the labels below be matched to items by position.
        using var f = new RunnerFixture(stageNum: 1);
        var map = MapBuilder.Build(data, 0);
        f.StepFrame();

        // Each label is paired with the rounded Z of its parent, which absorbs float error, and
        // sorted by text so that build order does not matter.
        var named = map.GetComponentsInChildren<TextMesh>()
            .Where(t => t.gameObject.name == MapBuilder.NameLabel)
            .Select(t => (t.text, Math.Round(t.transform.parent!.position.Z)))
            .OrderBy(n => n.text)
            .ToList();
        // The list must match exactly, so a label on a trap, a gem or the farther item of a kind
        // fails as an extra entry. The gates at 200 win over those at 400, the jump at 120 over
        // 300 and the switch at 140 over 240.
        Assert.Equal(
            [(MapBuilder.BadGateName, 200.0), (MapBuilder.GoodGateName, 200.0), (MapBuilder.JumpPadName, 120.0), (MapBuilder.SwitchName, 140.0)],
            named);
    }

    [Fact]
    public void TheFirstMapShowsItsFreeRewardGateAndHidesTheOneForLaterLaps()
    {
        using var f = new RunnerFixture(stageNum: 0);
        var map = MapLibrary.CreateMapTemplates()[0].Instantiate();
        f.StepFrame();

        var free = GameObject.Find("GateRewardMoving2");
        var parent = GameObject.Find("GateRewardMovingParent");
        Assert.NotNull(free);
        Assert.NotNull(parent);
        // `Find` looks by name alone, so this ties the gate it returned to the map built here.
        Assert.True(free!.transform.IsChildOf(map.transform));
        Assert.False(parent!.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(parent.transform.GetChild(0).gameObject.GetComponent<Gate>()!.isReward);
        // On stage 0 the free gate's picture is its parent's child 1.
        Assert.True(free.transform.GetChild(0).gameObject.GetComponent<Gate>()!.isReward);
        Assert.NotNull(free.transform.GetChild(1).gameObject.GetComponent<MeshRenderer>());
    }
}
