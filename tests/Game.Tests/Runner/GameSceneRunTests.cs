/*
 * Plays the authored scene headlessly, from the loaded store to the ending screen. Each test gets
 * its host, manager and runner from Scene, which has already stepped past start-up, and owns the
 * host, so it must dispose it. The first test pins the child order and wiring of the runner; the
 * second hands input to a LanePilot, runs to the finish and compares card level and ending panel.
 */
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Runner;
using Game.Tests.Support;

namespace Game.Tests.Runner;

/// <summary>The real game scene: the authored runner on the authored maps, played start to finish.</summary>
public class GameSceneRunTests
{
    /// <summary>
    /// The stage number is stored before the scene loads, so that the load can pick it up. Stage 0
    /// writes nothing and so exercises an empty store.
    /// </summary>
    private static (TestGame H, GameManager Gm, Player Runner) Scene(int stageNum)
    {
        var h = TestGame.Real();
        if (stageNum != 0)
            h.Store.Save("StageNum", stageNum);
        var gm = h.LoadGameScene();
        // Two frames of one physics step each: the starts, then the runner taking up the map's path.
        h.Host.StepFrames(2, 0.02);
        return (h, gm, Player.Instance!);
    }

    [Fact]
    public void TheSceneHoldsTheAuthoredRunnerCarryingTheStageCardOnTheFirstMap()
    {
        var (h, gm, runner) = Scene(0);
        using var _ = h;

        // Children are reached by index: body 1 and flames 2 under the runner, picture holder 4
        // under the body. Reordering the authored hierarchy breaks these lookups.
        var body = runner.transform.GetChild(1).gameObject;
        Assert.Equal("Player", body.tag);
        Assert.True(body.GetComponent<BoxCollider>()!.isTrigger);
        Assert.True(body.GetComponent<Rigidbody>()!.isKinematic);
        var holder = body.transform.GetChild(4);
        var picture = holder.GetChild(0).gameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(gm.cardManager!.girlTextures[gm.imageNum].levelCardTexs[0], picture.material.mainTexture);
        Assert.False(holder.GetChild(1).gameObject.GetComponent<MeshRenderer>()!.enabled);
        var flames = runner.transform.GetChild(2);
        Assert.Equal(5, flames.childCount);
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(flames.GetChild(i).gameObject.activeSelf));
        Assert.Equal("MainCamera", runner.mainCamera!.tag);
        Assert.True(runner.mainCamera.transform.IsChildOf(runner.transform));
        foreach (var clip in new[] { runner.moneySound, runner.upSound, runner.downSound, runner.ClapSound })
            Assert.NotNull(clip);

        Assert.False(runner.IsStart);
        Assert.Equal("Map1", gm.CurrentMap!.name);
        Assert.Same(gm.spline, runner.follower!.spline);
        Assert.NotNull(GameObject.Find("GateRewardMoving2"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void SteeringWellEndsAtLevel2WithTheCompleteEndingAndBadlyAtLevel0WithTheOther(int stage, bool good)
    {
        var (h, gm, runner) = Scene(stage);
        using var _ = h;
        // The pilot reads the offset of the same follower that its touches move, so it corrects
        // itself each frame. The modulo matches the map to the stage.
        h.Runtime.Input.Source = new LanePilot(runner.follower!, MapLibrary.Maps[stage % MapLibrary.Maps.Count], good);
        runner.StartTouch();

        // 3000 steps of 0.02 s are 60 s, twice the 30 s that MapContentTests allows a run. The 3.1
        // s afterwards give the ending panel time to appear.
        h.Host.StepUntil(() => runner.IsFinished, 3000, "the runner to reach the finish", 0.02);
        h.Host.StepSeconds(3.1, 0.02);

        var ui = gm.GetComponent<UIManager>()!;
        int level = gm.cardManager!.cardDBs[gm.imageNum].currentCardLevel;
        if (good)
        {
            Assert.Equal(2, level);
            Assert.True(ui.EngindUI!.activeSelf);
            Assert.False(ui.EndingUITwo!.activeSelf);
        }
        else
        {
            Assert.Equal(0, level);
            Assert.True(ui.EndingUITwo!.activeSelf);
            Assert.False(ui.EngindUI!.activeSelf);
        }
    }
}
