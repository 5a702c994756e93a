/*
 * Checks the look authored for each stage map at three levels: the map data alone, the parsing of
 * colours and map JSON, and the game scene dressed from it. The data and parsing tests call
 * MapLibrary and StageSetting directly and start no game. The scene tests each make their own
 * TestGame, load the game scene and step frames before reading anything, because Starts run only
 * in the first stepped frame. Signature links each prop family to an object name searched for in
 * the built map, so a new family is covered there only once it has an entry.
 */
using Game.Content.Data;
using Game.Core;
using Game.Runner;
using Game.Tests.Support;

namespace Game.Tests.Runner;

/// <summary>Each stage map's own setting: authored apart, applied to the scene, and cycling with the maps.</summary>
public class StageSettingTests
{
    /// <summary>The object that only a setting's own roadside family has.</summary>
    private static readonly Dictionary<string, string> Signature = new()
    {
        [StageSetting.Trees] = "Crown",
        [StageSetting.Desert] = "Cactus",
        [StageSetting.Lakeside] = "LampLight",
        [StageSetting.Snow] = "PineTier",
        [StageSetting.Neon] = "NeonPillar",
        [StageSetting.NightForest] = "Spruce",
        [StageSetting.Volcano] = "Basalt",
        [StageSetting.SkyIslands] = "FloatingIsland",
    };

    [Fact]
    public void EverySettingIsUsedAndNoTwoNeighbouringStagesLookAlike()
    {
        var settings = MapLibrary.Maps.Select(m => m.Setting).ToList();
        // Both sides are sorted, so this is set equality: it fails for a listed kind that no map
        // uses and for a map whose kind is not listed.
        Assert.Equal(StageSetting.PropKinds.Order(), settings.Select(s => s.Props).Distinct().Order());
        // The last map's neighbour is the first, when the maps come round again.
        for (int i = 0; i < settings.Count; i++)
        {
            var (a, b) = (settings[i], settings[(i + 1) % settings.Count]);
            Assert.NotEqual(a.Props, b.Props);
            // Case is ignored because ffc13b and FFC13B are the same colour and must not count as
            // a difference.
            foreach (var pick in new Func<StageSetting, string>[] { s => s.SkyTop, s => s.SkyBottom, s => s.Ground, s => s.Track })
                Assert.NotEqual(pick(a), pick(b), StringComparer.OrdinalIgnoreCase);
        }
        // Two maps of one family still differ in their colours.
        foreach (var family in settings.GroupBy(s => s.Props))
            Assert.Equal(family.Count(), family.Select(s => s.SkyTop + s.Ground + s.Track).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // Hex throws a FormatException on a malformed colour, so the bare call is the check.
        foreach (var s in settings)
        {
            foreach (var hex in new[] { s.SkyTop, s.SkyBottom, s.Ground, s.Track, s.TrackSide, s.Stripe, s.Sun, s.Clouds, s.Backdrop }.Concat(s.PropColors))
                StageSetting.Hex(hex);
        }
    }

    [Theory]
    [InlineData("FFC13B", 0xFFC13B)]
    [InlineData("#ffc13b", 0xFFC13B)]
    [InlineData("000000", 0x000000)]
    public void AColourIsReadFromSixHexDigits(string text, uint rgb) =>
        Assert.Equal(Color.FromHex(rgb), StageSetting.Hex(text));

    [Theory]
    [InlineData("FFC13")]
    [InlineData("GGGGGG")]
    [InlineData("")]
    public void AColourThatIsNotSixHexDigitsIsRefusedByName(string text)
    {
        var e = Assert.Throws<FormatException>(() => StageSetting.Hex(text));
        Assert.Contains($"'{text}'", e.Message);
    }

    [Fact]
    public void AMapWrittenWithoutASettingKeepsTheMeadowLook()
    {
        var map = Assert.Single(MapLibrary.Parse("""{ "maps": [ { "name": "Plain", "path": [[0,0,0],[0,0,100]], "finish": 90 } ] }"""));
        // A default-built setting supplies the expected values, so a changed default does not
        // break this test.
        var meadow = new StageSetting();
        Assert.Equal((meadow.SkyTop, meadow.Ground, meadow.Track, meadow.Props), (map.Setting.SkyTop, map.Setting.Ground, map.Setting.Track, map.Setting.Props));
        // Compared apart from the tuple, so that the colours are matched element by element.
        Assert.Equal(meadow.PropColors, map.Setting.PropColors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(26)]
    public void AStageIsDressedInItsMapsSettingAndTheCycleRepeatsAfterTheLastMap(int stageNum)
    {
        using var h = TestGame.Real();
        // Stage 0 runs with nothing saved, which also covers a first launch. Other stages must be
        // saved before the scene loads.
        if (stageNum != 0)
            h.Store.Save("StageNum", stageNum);
        var gm = h.LoadGameScene();
        h.Host.StepFrames(2, 0.02);

        var setting = MapLibrary.Maps[stageNum % MapLibrary.Maps.Count].Setting;
        var cam = Camera.main!;
        Assert.Equal(StageSetting.Hex(setting.SkyTop), cam.skyTop);
        Assert.Equal(StageSetting.Hex(setting.SkyBottom), cam.skyBottom);
        var map = gm.CurrentMap!;
        // Find follows the slash-separated child names, so renaming or regrouping these objects
        // breaks the lookup.
        var ground = map.transform.Find("Setting/Ground")!.gameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(StageSetting.Hex(setting.Ground), ground.material.color);
        var surface = map.transform.Find("Track/Segment0/Surface")!.gameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(StageSetting.Hex(setting.Track), surface.material.color);

        // The map's name has a label of its own; the stage label keeps the number.
        Assert.Equal(MapLibrary.Maps[stageNum % MapLibrary.Maps.Count].Name, h.Require("MapNameLabel").GetComponent<Text>()!.text);
        // The number shown counts from one and does not wrap with the maps: stageNum 26 reads
        // "Stage 27".
        Assert.Equal($"Stage {stageNum + 1}", h.Require("StageLabel").GetComponent<Text>()!.text);

        var names = map.GetComponentsInChildren<MeshRenderer>(true).Select(m => m.gameObject.name).ToHashSet();
        // The equality works both ways: the map's own signature must be present and the other
        // families' absent, hidden renderers included.
        foreach (var (kind, signature) in Signature)
            Assert.Equal(kind == setting.Props, names.Contains(signature));
    }

    [Fact]
    public void TheSkyTravelsWithTheCameraSoItNeverFallsBehindTheFarPlane()
    {
        using var h = TestGame.Real();
        h.LoadGameScene();
        h.Host.StepFrames(2, 0.02);
        var runner = Player.Instance!;
        runner.StartTouch();
        // 600 frames of 1/60 s give the runner ten seconds to travel.
        h.Host.StepFrames(600, 1 / 60.0);

        var cam = Camera.main!;
        var sky = h.FindComponent<SkyAnchor>()!.transform;
        // Proves the runner has really gone far, since a sky left at the start could still pass
        // the distance check below.
        Assert.True(runner.follower!.distance > 300f);
        for (int i = 0; i < sky.childCount; i++)
        {
            float far = Vector3.Distance(sky.GetChild(i).position, cam.transform.position);
            Assert.True(far < cam.farClipPlane, $"{sky.GetChild(i).gameObject.name} is {far} from the camera");
        }
    }
}
