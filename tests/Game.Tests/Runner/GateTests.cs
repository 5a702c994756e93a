/*
 * Checks what a gate does to the runner who passes it: its label, the gem change with its pulse,
 * the reward with or without an ad, and the slideshow on its picture. The two builders make gates
 * in code with the child order that matters, label at 0 and picture at 1. A test builds its gate
 * before stepping, lets the first frame set it up, then calls Enter and reads the results from the
 * fixture's controller, card and ad side. Time is stepped in seconds, because pulses, grants and
 * slides come after a delay.
 */
using Game.Runner;
using Platform.Services.Ads;

namespace Game.Tests.Runner;

public class GateTests
{
    private static Gate MakeGate(bool positive, int value, string label = "authored")
    {
        var go = new GameObject("Gate");
        go.transform.position = RunnerFixture.Aside;
        go.AddComponent<BoxCollider>().isTrigger = true;
        var text = new GameObject("Label", go.transform).AddComponent<TextMesh>();
        // The starting text differs from each expected label, so a match proves that the gate
        // wrote it.
        text.text = label;
        var gate = go.AddComponent<Gate>();
        gate.isPositive = positive;
        gate.textPoint = value;
        return gate;
    }

    /// <summary>A reward gate with its own picture on child 1, under a parent whose child 1 is the first-stage picture.</summary>
    internal static (Gate Gate, MeshRenderer Own, MeshRenderer Parents) MakeRewardGate(RunnerFixture f, float changeImageTime = 0.5f)
    {
        var parent = new GameObject("GateRewardMoving2");
        parent.transform.position = RunnerFixture.Aside;
        // Created before the parent's picture, which makes the gate child 0 and that picture child
        // 1. Swapping the two would break the lookup by index.
        var go = new GameObject("GateReward", parent.transform);
        var parentsPicture = Primitives.Create(PrimitiveType.Quad, "Picture", parent.transform).GetComponent<MeshRenderer>()!;
        go.AddComponent<BoxCollider>().isTrigger = true;
        new GameObject("Label", go.transform).AddComponent<TextMesh>().text = "MAX";
        var own = Primitives.Create(PrimitiveType.Quad, "Picture", go.transform).GetComponent<MeshRenderer>()!;
        go.AddComponent<Animator>();
        var gate = go.AddComponent<Gate>();
        gate.isReward = true;
        gate.changeImageTime = changeImageTime;
        // ToList makes a separate list, so a change to the gate's pictures leaves the card's own
        // array alone.
        gate.actualImages = f.Cards.girlTextures[0].levelCardTexs.ToList();
        return (gate, own, parentsPicture);
    }

    /// <summary>
    /// Relies on the label being the first child, as both builders make it.
    /// </summary>
    private static string Label(Gate g) => g.transform.GetChild(0).gameObject.GetComponent<TextMesh>()!.text;

    [Theory]
    [InlineData(true, 10, "+10")]
    [InlineData(false, 30, "-30")]
    [InlineData(true, 0, "+0")]
    public void GateLabelsShowTheSignAndValue(bool positive, int value, string expected)
    {
        using var f = new RunnerFixture();
        var gate = MakeGate(positive, value);
        f.StepFrame();
        Assert.Equal(expected, Label(gate));
    }

    [Fact]
    public void ARewardGateKeepsItsAuthoredLabelAndSwitchesItsAnimatorOff()
    {
        using var f = new RunnerFixture();
        var (gate, _, _) = MakeRewardGate(f);
        f.StepFrame();
        Assert.Equal("MAX", Label(gate));
        // A new Animator starts enabled, so finding it off shows that the gate did it.
        Assert.False(gate.gameObject.GetComponent<Animator>()!.enabled);
    }

    [Theory]
    [InlineData(true, 10, 15, 25)]
    [InlineData(false, 30, 0, -30)]
    public void GoodAndBadGatesMoveTheGemCountWithTheirPulse(bool positive, int value, int before, int after)
    {
        using var f = new RunnerFixture();
        var gate = MakeGate(positive, value);
        f.StepFrame();
        // 15 + 10 = 25 on the good gate. The bad one takes 30 from 0 and leaves -30: the count is
        // not held at zero.
        f.Gm.gemCount = before;
        int impacts = f.Impacts;

        f.Enter(gate, f.BodyCollider);

        Assert.Equal(after, f.Gm.gemCount);
        Assert.Equal(impacts + 1, f.Impacts);
        Assert.Same(positive ? f.Money : f.Down, f.Runner.audio!.PlayingClip);
        var particle = positive ? f.Runner.goodParticle! : f.Runner.badParticle!;
        Assert.True(particle.gameObject.activeSelf);
        f.StepSeconds(1.05);
        Assert.False(particle.gameObject.activeSelf);
    }

    [Fact]
    public void OnStage0TheRewardGateGrantsTheTopLevelWithoutAnAdOrAPause()
    {
        using var f = new RunnerFixture(stageNum: 0);
        var (gate, _, _) = MakeRewardGate(f);
        f.StepFrame();

        f.Enter(gate, f.BodyCollider);
        // Stage 0 counts as watched at once, with time still running. The grant itself comes
        // later: absent at 0.25 seconds, there by 0.35.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.Ads.IsActualImage);
        Assert.True(f.Ads.isWatched);
        f.StepSeconds(0.25);
        Assert.Equal(0, f.Card.currentCardLevel);

        f.StepSeconds(0.1);

        // The reward jumps straight from 0 to 3, a level that gems alone do not reach in the level
        // rule. The watched flag is used up by the grant.
        Assert.Equal(3, f.Card.currentCardLevel);
        Assert.True(f.Gm.isActualImage);
        Assert.False(f.Ads.isWatched);
        Assert.Same(f.Cards.girlTextures[f.Gm.imageNum].levelCardTexs[3], f.Picture.material.mainTexture);
        Assert.True(f.Frame.enabled);
        Assert.Same(f.Cards.frameTexture[3], f.Frame.material.mainTexture);
        Assert.True(f.Runner.goodParticle!.gameObject.activeSelf);
        Assert.Same(f.Money, f.Runner.audio!.PlayingClip);
    }

    [Theory]
    [InlineData(AdSimulatorMode.Skip, 1)]
    [InlineData(AdSimulatorMode.NoFill, 1)]
    [InlineData(AdSimulatorMode.Watch, 3)]
    [InlineData(AdSimulatorMode.WatchLate, 3)]
    public void OnALaterStageTheRewardGatePausesForTheAdAndGrantsOnlyWhenWatched(AdSimulatorMode mode, int expectedLevel)
    {
        using var f = new RunnerFixture(stageNum: 2, adMode: mode);
        var (gate, _, _) = MakeRewardGate(f);
        f.StepFrame();
        // Starting at 1 keeps the outcomes apart: an unrewarded pass leaves 1, a watched ad gives
        // 3.
        f.Card.currentCardLevel = 1;

        f.Enter(gate, f.BodyCollider);
        Assert.Equal(0f, Time.timeScale);
        // Half a second on the host clock passes inside the pause, and the level must not move
        // yet.
        f.StepSeconds(0.5);
        Assert.Equal(1, f.Card.currentCardLevel);

        // A watched ad grants after its countdown; a skipped or missing one ends the pause unrewarded.
        f.Host.StepUntil(() => Time.timeScale == 1f, 600, "the ad side to end the pause", RunnerFixture.Step);
        // Time runs again before the reward is applied, so the grant's short delay has to pass as
        // well.
        f.StepSeconds(0.35);

        bool watched = expectedLevel == 3;
        Assert.Equal(expectedLevel, f.Card.currentCardLevel);
        Assert.Equal(watched, f.Gm.isActualImage);
        Assert.False(f.Ads.isWatched);
        Assert.False(f.Ads.IsActualImage);
        Assert.Equal(watched, f.Runner.goodParticle!.gameObject.activeSelf);
    }

    [Fact]
    public void TheSlideshowMovesOnGameTimeAndStandsStillWhilePaused()
    {
        using var f = new RunnerFixture(stageNum: 1);
        var (gate, own, parents) = MakeRewardGate(f, changeImageTime: 0.5f);
        var pictures = gate.actualImages;

        // Just past the 0.5-second interval. A change shows the picture at index and then raises
        // it, so picture 0 is up while index is already 1.
        f.StepSeconds(0.51);
        Assert.Same(pictures[0], own.material.mainTexture);
        Assert.Equal(1, gate.index);
        f.StepSeconds(0.5);
        Assert.Same(pictures[1], own.material.mainTexture);

        Time.timeScale = 0f;
        f.StepSeconds(2.0);
        // Two seconds would be four changes, but the slideshow runs on scaled time, so index stays
        // at 2.
        Assert.Equal(2, gate.index);

        Time.timeScale = 1f;
        f.StepSeconds(1.0);
        // Two more changes show pictures 2 and 3 and leave index at 4, one past the end. The wrap
        // to picture 0 comes only with the next change.
        Assert.Equal(4, gate.index);
        Assert.Same(pictures[3], own.material.mainTexture);
        // Away from stage 0 the gate paints its own child and leaves the parent's picture
        // untouched.
        Assert.Null(parents.material.mainTexture);

        f.StepSeconds(0.5);
        Assert.Same(pictures[0], own.material.mainTexture);
    }

    [Fact]
    public void OnStage0TheSlideshowShowsOnTheGateParentsPicture()
    {
        using var f = new RunnerFixture(stageNum: 0);
        var (gate, own, parents) = MakeRewardGate(f, changeImageTime: 0.5f);

        f.StepSeconds(0.51);

        // On stage 0 the target is child 1 of the gate's parent, and the gate's own picture stays
        // blank.
        Assert.Same(gate.actualImages[0], parents.material.mainTexture);
        Assert.Null(own.material.mainTexture);
    }
}
