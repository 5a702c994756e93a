/*
 * Checks that MapSpawner picks the map by stage number, publishes its path on the manager and
 * swaps the first map's reward gates after a full lap, using three small templates instead of the
 * authored maps.
 */
using Game.Runner;

namespace Game.Tests.Runner;

public class MapSpawnerTests
{
    /// <summary>
    /// Child 0 is the free gate and child 1 the parent of the hidden one; the test relies on that
    /// order.
    /// </summary>
    private static Prefab Template(int index) => new($"Map{index}", () =>
    {
        var root = new GameObject($"Map{index}");
        root.AddComponent<SplinePath>().points = [Vector3.Zero, new Vector3(0, 0, 500)];
        if (index == 0)
        {
            new GameObject("GateRewardMoving2", root.transform);
            var parent = new GameObject("GateRewardMovingParent", root.transform);
            new GameObject("GateReward", parent.transform).SetActive(false);
        }
        return root;
    });

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 0, true)]
    [InlineData(4, 1, false)]
    public void TheStagePicksItsMapAndTheFirstMapSwapsItsRewardGateOnceTheMapsWrap(int stage, int map, bool swapped)
    {
        // The fixture brings no path of its own, so the spline must come from the spawner. With
        // three maps, stage 3 gives 3 % 3 = 0 and a swapped gate.
        using var f = new RunnerFixture(stageNum: stage, withPath: false);
        var spawner = new GameObject("MapSpawner").AddComponent<MapSpawner>();
        spawner.Maps = [Template(0), Template(1), Template(2)];

        f.StepFrame();

        Assert.NotNull(f.Gm.CurrentMap);
        Assert.Equal($"Map{map}", f.Gm.CurrentMap!.name);
        Assert.Same(f.Gm.CurrentMap.GetComponent<SplinePath>(), f.Gm.spline);
        if (map == 0)
        {
            var parent = f.Gm.CurrentMap.transform.GetChild(1);
            Assert.Equal(!swapped, f.Gm.CurrentMap.transform.GetChild(0).gameObject.activeSelf);
            Assert.Equal(swapped, parent.GetChild(0).gameObject.activeSelf);
        }

        // The runner takes the published path up one frame later.
        f.StepFrame();
        Assert.Same(f.Gm.spline, f.Follower.spline);
    }
}
