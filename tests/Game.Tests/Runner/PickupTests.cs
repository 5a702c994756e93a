/*
 * Checks what gems, traps, jump pads and trap switches do when a collider enters them. The Make
 * helpers build each object with a trigger collider, and RunnerFixture.Enter delivers the entry,
 * so no test has to steer the runner there. Effects come in two parts: those due at once are
 * asserted right after Enter, timed ones after stepping the clock. The last theory runs all four
 * kinds against a collider that is not the player's.
 */
using Game.Runner;

namespace Game.Tests.Runner;

public class PickupTests
{
    /// <summary>
    /// The position is an offset from RunnerFixture.Aside. The body must be child 0, since the
    /// tests look there for the renderer that a taken gem hides.
    /// </summary>
    internal static Gem MakeGem(Vector3 at)
    {
        var go = new GameObject("Gem");
        go.transform.position = RunnerFixture.Aside + at;
        go.AddComponent<BoxCollider>().isTrigger = true;
        var gem = go.AddComponent<Gem>();
        Primitives.Create(PrimitiveType.Cube, "GemBody", go.transform);
        return gem;
    }

    internal static Trap MakeTrap()
    {
        var go = new GameObject("Trap");
        go.transform.position = RunnerFixture.Aside;
        go.AddComponent<BoxCollider>().isTrigger = true;
        return go.AddComponent<Trap>();
    }

    /// <summary>
    /// The trigger is a child and the animator belongs to the pad above it, the same layout the
    /// authored maps are checked for. Both are returned because a jump sets a flag on the pad as
    /// well as on the runner.
    /// </summary>
    internal static (Jump Trigger, Animator Pad) MakeJumpPad()
    {
        var pad = new GameObject("JumpPad");
        pad.transform.position = RunnerFixture.Aside;
        var anim = pad.AddComponent<Animator>().AddBool("Jump");
        var trigger = new GameObject("Trigger", pad.transform);
        trigger.AddComponent<BoxCollider>().isTrigger = true;
        return (trigger.AddComponent<Jump>(), anim);
    }

    [Fact]
    public void AGemAdds5AndPlaysTheGoodPulseThenGoesAway()
    {
        using var f = new RunnerFixture();
        var gem = MakeGem(new Vector3(40, 0, 0));
        int impacts = f.Impacts;

        f.Enter(gem, f.BodyCollider);

        // Gems, hidden body, flag, sound, particle and haptic are all due on entry itself, before
        // any time passes.
        Assert.Equal(5, f.Gm.gemCount);
        Assert.False(gem.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(f.Runner.anim!.GetBool("Evolution"));
        Assert.Same(f.Money, f.Runner.audio!.PlayingClip);
        Assert.True(f.Runner.goodParticle!.gameObject.activeSelf);
        Assert.Equal(impacts + 1, f.Impacts);

        // Two timers end at different moments: the "Evolution" flag drops after about 0.1 s, while
        // particle and gem object last until about 1 s. The checks at 0.12 s and 1.02 s fall on
        // either side.
        f.StepSeconds(0.12);
        Assert.False(f.Runner.anim.GetBool("Evolution"));
        Assert.True(f.Runner.goodParticle.gameObject.activeSelf);
        Assert.True(EngineObject.IsAlive(gem.gameObject));

        f.StepSeconds(0.9);
        Assert.False(f.Runner.goodParticle.gameObject.activeSelf);
        Assert.False(EngineObject.IsAlive(gem.gameObject));
    }

    [Fact]
    public void EnteringTheSameGemAgainBeforeItGoesAddsAnother5()
    {
        // A taken gem is merely hidden until it is destroyed about a second later, and its trigger
        // still answers. Entering at 0 s and 0.5 s therefore gives 5 + 5 = 10.
        using var f = new RunnerFixture();
        var gem = MakeGem(new Vector3(40, 0, 0));

        f.Enter(gem, f.BodyCollider);
        f.StepSeconds(0.5);
        f.Enter(gem, f.BodyCollider);

        Assert.Equal(10, f.Gm.gemCount);
    }

    [Fact]
    public void TwoQuickGemsOverlapAndTheFirstPulseEndHidesTheParticleUnderTheSecond()
    {
        using var f = new RunnerFixture();
        var first = MakeGem(new Vector3(40, 0, 0));
        var second = MakeGem(new Vector3(40, 0, 5));

        // The first gem is entered at 0 s, the second at 0.5 s, and the checks come at 1.05 s. The
        // first pulse has ended by then and hides the particle both share, though the second gem
        // lives on until about 1.5 s.
        f.Enter(first, f.BodyCollider);
        f.StepSeconds(0.5);
        f.Enter(second, f.BodyCollider);
        f.StepSeconds(0.55);

        Assert.Equal(10, f.Gm.gemCount);
        Assert.False(EngineObject.IsAlive(first.gameObject));
        Assert.True(EngineObject.IsAlive(second.gameObject));
        Assert.False(f.Runner.goodParticle!.gameObject.activeSelf);
    }

    [Fact]
    public void EveryTrapEntryTakes10BelowZeroWithoutAHapticAndTheTrapStays()
    {
        // Unlike a gem, a trap is not used up: two entries 0.3 s apart cost 10 each, 0 - 10 - 10 =
        // -20, with no floor at zero.
        using var f = new RunnerFixture();
        var trap = MakeTrap();
        int impacts = f.Impacts;

        f.Enter(trap, f.BodyCollider);
        f.StepSeconds(0.3);
        f.Enter(trap, f.BodyCollider);

        Assert.Equal(-20, f.Gm.gemCount);
        Assert.Equal(impacts, f.Impacts);
        Assert.Same(f.Down, f.Runner.audio!.PlayingClip);
        Assert.True(f.Runner.badParticle!.gameObject.activeSelf);
        Assert.True(f.Runner.badParticle.isPlaying);
        // 1.2 s counts from the second entry, so both pulses are over when the particle is
        // checked.
        f.StepSeconds(1.2);
        Assert.True(trap.gameObject.activeSelf);
        Assert.False(f.Runner.badParticle.gameObject.activeSelf);
    }

    [Fact]
    public void ATrapSwitchRemovesItsTrapSoItsPlaceCostsNothing()
    {
        // The switch deactivates the trap and itself rather than destroying them, so both objects
        // can still be queried. No gems change hands in the process.
        using var f = new RunnerFixture();
        var trap = MakeTrap();
        var switchGo = new GameObject("TrapSwitch");
        switchGo.transform.position = RunnerFixture.Aside;
        switchGo.AddComponent<BoxCollider>().isTrigger = true;
        var button = switchGo.AddComponent<TrapBtn>();
        button.Trap = trap.gameObject;

        f.Enter(button, f.BodyCollider);

        Assert.False(trap.gameObject.activeSelf);
        Assert.False(switchGo.activeSelf);
        Assert.Equal(0, f.Gm.gemCount);
    }

    [Fact]
    public void AJumpPadRaisesBothJumpFlagsForATenthOfASecondWithAHaptic()
    {
        using var f = new RunnerFixture();
        var (trigger, pad) = MakeJumpPad();
        int impacts = f.Impacts;

        // Both flags rise on entry and must be down again by 0.12 s; a flag left up would keep the
        // jump state set on the runner or the pad.
        f.Enter(trigger, f.BodyCollider);

        Assert.True(f.Runner.anim!.GetBool("Jump"));
        Assert.True(pad.GetBool("Jump"));
        Assert.Equal(impacts + 1, f.Impacts);
        Assert.Equal(0, f.Gm.gemCount);

        f.StepSeconds(0.12);
        Assert.False(f.Runner.anim.GetBool("Jump"));
        Assert.False(pad.GetBool("Jump"));
    }

    public static TheoryData<string> Kinds => new() { "gem", "trap", "jump", "switch" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AColliderNotTaggedPlayerChangesNothing(string kind)
    {
        using var f = new RunnerFixture();
        // A trap stands in every case, as the object under test, as the switch's target or as a
        // bystander, so the final check that it is still active holds for all four kinds.
        var trap = MakeTrap();
        MonoBehaviour trigger = kind switch
        {
            "gem" => MakeGem(new Vector3(0, 0, 20)),
            "trap" => trap,
            "jump" => MakeJumpPad().Trigger,
            _ => MakeSwitch(trap.gameObject),
        };
        int impacts = f.Impacts;

        f.Enter(trigger, f.Stranger());
        // Waiting 1.2 s outlasts the one-second pulse and the gem's removal, so a delayed effect
        // would show up as well as an immediate one.
        f.StepSeconds(1.2);

        Assert.Equal(0, f.Gm.gemCount);
        Assert.Equal(impacts, f.Impacts);
        Assert.True(trap.gameObject.activeSelf);
        Assert.True(EngineObject.IsAlive(trigger.gameObject) && trigger.gameObject.activeSelf);
        Assert.False(f.Runner.anim!.GetBool("Jump"));
        // Counting plays catches a sound that has already finished, which a look at the current
        // clip could miss.
        Assert.Equal(0, f.Runner.audio!.PlayCount);
    }

    private static TrapBtn MakeSwitch(GameObject trap)
    {
        var go = new GameObject("TrapSwitch");
        go.transform.position = RunnerFixture.Aside;
        go.AddComponent<BoxCollider>().isTrigger = true;
        var button = go.AddComponent<TrapBtn>();
        button.Trap = trap;
        return button;
    }
}
