/*
 * Checks when the physics world reports that one collider entered another, to whom, and how often.
 * Behaviours that log what they met stand on the objects; a test moves or switches something, runs
 * a physics step and reads the logs. Several tests share Track, where a runner is moved along z
 * toward a pickup at 5, and the others build their own objects. An entry is reported once when an
 * overlap begins, and needs a body on at least one side. DeliverTriggerEnter bypasses the search
 * for overlaps and calls the handlers directly.
 */
using System.Numerics;
using Platform.Loop;
using Platform.Objects;
using Platform.Physics;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public class TriggerTests
{
    private sealed class EnterLog : MonoBehaviour
    {
        /// <summary>
        /// Holds the tag of the other collider's object for each entry, in order of arrival, so a
        /// log shows both whom it met and how many times.
        /// </summary>
        public readonly List<string> Entered = new();

        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.tag);
    }

    /// <summary>A runner-like mover (a kinematic body with a trigger) and a pickup trigger on the track ahead.</summary>
    private sealed class Track : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly GameObject Runner;
        public readonly GameObject Pickup;
        public readonly EnterLog RunnerLog;
        public readonly EnterLog PickupLog;

        /// <summary>
        /// The two objects start 5 apart, so a new Track has empty logs. The flags choose which
        /// side gets a kinematic body; without one on either side no entry can be reported.
        /// </summary>
        public Track(bool runnerBody = true, bool pickupBody = false)
        {
            Runner = new GameObject("Runner") { tag = "Player" };
            var box = Runner.AddComponent<BoxCollider>();
            box.isTrigger = true;
            if (runnerBody)
                Runner.AddComponent<Rigidbody>().isKinematic = true;
            RunnerLog = Runner.AddComponent<EnterLog>();

            Pickup = new GameObject("Gem") { tag = "Gem" };
            Pickup.transform.localPosition = new Vector3(0, 0, 5);
            Pickup.AddComponent<SphereCollider>().isTrigger = true;
            if (pickupBody)
                Pickup.AddComponent<Rigidbody>().isKinematic = true;
            PickupLog = Pickup.AddComponent<EnterLog>();
            // A frame runs before the test takes over, so the behaviours have started by the time
            // anything moves.
            Host.StepFrame();
        }

        /// <summary>
        /// Sets the position outright and runs exactly one step, so the world sees the runner at
        /// its new place and at none in between.
        /// </summary>
        public void MoveRunnerTo(float z)
        {
            Runner.transform.position = new Vector3(0, 0, z);
            Host.StepPhysics(1);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void DeliveredEnterReachesBothSidesWithoutPlacingBodiesAndAnOffColliderHearsNothing()
    {
        using var t = new Track();
        var runner = t.Runner.GetComponent<BoxCollider>()!;
        var pickup = t.Pickup.GetComponent<SphereCollider>()!;

        // The runner is still at the origin, 5 away from the pickup, so these entries come from
        // the call alone and not from an overlap.
        t.Host.Runtime.Physics.DeliverTriggerEnter(pickup, runner);
        Assert.Equal(new[] { "Gem" }, t.RunnerLog.Entered);
        Assert.Equal(new[] { "Player" }, t.PickupLog.Entered);

        // Nothing was recorded as overlapping: a real entry later is still reported once.
        t.MoveRunnerTo(4.5f);
        // Had the direct delivery been remembered as an overlap, this real one would count as its
        // continuation and the log would still hold one tag.
        Assert.Equal(new[] { "Gem", "Gem" }, t.RunnerLog.Entered);

        // With one collider off, neither side is told: both logs stay at the two entries they had.
        pickup.enabled = false;
        t.Host.Runtime.Physics.DeliverTriggerEnter(pickup, runner);
        Assert.Equal(2, t.RunnerLog.Entered.Count);
        Assert.Equal(2, t.PickupLog.Entered.Count);
    }

    [Fact]
    public void EnterFiresOncePerEntryOnBothSidesAndAgainAfterLeaving()
    {
        using var t = new Track();
        t.MoveRunnerTo(4.5f);
        Assert.Equal(new[] { "Gem" }, t.RunnerLog.Entered);
        Assert.Equal(new[] { "Player" }, t.PickupLog.Entered);

        // At 4.5, 5 and 5.2 the runner overlaps the pickup, so these moves continue one overlap
        // and add no entry.
        t.MoveRunnerTo(5f);
        t.MoveRunnerTo(5.2f);
        Assert.Single(t.PickupLog.Entered);

        // The step taken at 10 is what ends the overlap; the return to 5 then counts as a new
        // entry.
        t.MoveRunnerTo(10f);
        t.MoveRunnerTo(5f);
        Assert.Equal(new[] { "Player", "Player" }, t.PickupLog.Entered);
        Assert.Equal(2, t.RunnerLog.Entered.Count);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void EitherSideHavingABodyIsEnough(bool runnerBody, bool pickupBody)
    {
        // With bodies on both sides the logs still hold one tag each: a pair is reported once, not
        // once per body.
        using var t = new Track(runnerBody, pickupBody);
        t.MoveRunnerTo(5f);
        Assert.Equal(new[] { "Player" }, t.PickupLog.Entered);
        Assert.Equal(new[] { "Gem" }, t.RunnerLog.Entered);
    }

    [Fact]
    public void NoEnterWithoutABodyOnEitherSide()
    {
        using var t = new Track(runnerBody: false, pickupBody: false);
        t.MoveRunnerTo(5f);
        Assert.Empty(t.PickupLog.Entered);
        Assert.Empty(t.RunnerLog.Entered);
    }

    [Fact]
    public void BodyOnAParentCountsForAColliderOnAChild()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("Runner");
        runner.AddComponent<Rigidbody>().isKinematic = true;
        // The tag is on the child that has the collider, while the body and the movement belong to
        // its parent. The log must show Player, so the handler receives the child's collider.
        var body = new GameObject("Body", runner.transform) { tag = "Player" };
        body.AddComponent<BoxCollider>().isTrigger = true;
        var gem = new GameObject("Gem");
        gem.transform.position = new Vector3(0, 0, 5);
        gem.AddComponent<BoxCollider>().isTrigger = true;
        var log = gem.AddComponent<EnterLog>();
        host.StepFrame();

        runner.transform.position = new Vector3(0, 0, 5);
        host.StepPhysics(1);
        Assert.Equal(new[] { "Player" }, log.Entered);
    }

    public static TheoryData<string> SwitchedOff => new() { "inactive object", "disabled collider", "inactive parent", "destroyed" };

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void SwitchedOffColliderReportsNothing(string how)
    {
        using var t = new Track();
        var gem = t.Pickup;
        // A name in SwitchedOff without a case here would leave the gem switched on, and the test
        // would then fail on the entry it logs.
        switch (how)
        {
            case "inactive object":
                gem.SetActive(false);
                break;
            case "disabled collider":
                gem.GetComponent<Collider>()!.enabled = false;
                break;
            case "inactive parent":
                var parent = new GameObject("Map");
                gem.transform.SetParent(parent.transform, true);
                // The gem's own active flag stays true; only its parent is off, which must be
                // enough to silence it.
                parent.SetActive(false);
                break;
            case "destroyed":
                EngineObject.Destroy(gem);
                // Destruction is given a frame to finish before the runner arrives.
                t.Host.StepFrame();
                break;
        }
        t.MoveRunnerTo(5f);
        Assert.Empty(t.RunnerLog.Entered);
        Assert.Empty(t.PickupLog.Entered);
    }

    [Fact]
    public void ColliderSwitchedBackOnWhileOverlappingEntersAgain()
    {
        using var t = new Track();
        t.MoveRunnerTo(5f);
        var gem = t.Pickup.GetComponent<Collider>()!;
        // A step must run while the collider is off, so that the world sees the overlap end.
        // Switching it on again then starts a new one, although nothing has moved: one entry from
        // the move and one from here.
        gem.enabled = false;
        t.Host.StepPhysics(1);
        gem.enabled = true;
        t.Host.StepPhysics(1);
        Assert.Equal(2, t.PickupLog.Entered.Count);
    }

    [Fact]
    public void DisabledBehaviourIsNotCalledButOthersOnTheObjectAre()
    {
        using var t = new Track();
        t.PickupLog.enabled = false;
        var second = t.Pickup.AddComponent<EnterLog>();
        t.MoveRunnerTo(5f);
        Assert.Empty(t.PickupLog.Entered);
        Assert.Equal(new[] { "Player" }, second.Entered);
    }

    [Theory]
    // A box rotated 45 degrees about y: its world bounds reach sqrt(2) * 0.5 along x, so a point just past 0.5 still overlaps.
    [InlineData(45f, 1f, 0.65f, true)]
    [InlineData(0f, 1f, 0.65f, false)]
    // Scaled up five times, a unit box reaches 2.5 from its centre.
    [InlineData(0f, 5f, 2.4f, true)]
    [InlineData(0f, 5f, 2.6f, false)]
    public void BoundsFollowWorldRotationAndScale(float yaw, float scale, float probeX, bool expected)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Gate");
        // The scale sits on the parent and the turn on the child, so the bounds have to be worked
        // out through the hierarchy and not from the collider's own transform alone.
        parent.transform.localScale = new Vector3(scale);
        var gate = new GameObject("Trigger", parent.transform);
        gate.transform.localEulerAngles = new Vector3(0, yaw, 0);
        gate.AddComponent<BoxCollider>().isTrigger = true;
        var log = gate.AddComponent<EnterLog>();

        var probe = new GameObject("Probe") { tag = "Player" };
        probe.AddComponent<Rigidbody>().isKinematic = true;
        // So small a sphere acts as a point: its 0.001 is far less than the gap between any probe
        // position and the edge it tests, such as 0.65 against 0.707.
        probe.AddComponent<SphereCollider>().radius = 0.001f;
        probe.transform.position = new Vector3(probeX, 0, 0);
        host.StepPhysics(1);

        Assert.Equal(expected, log.Entered.Count == 1);
    }

    [Fact]
    public void HandlerThatDeactivatesTheOtherSideStopsItsEvent()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("Runner") { tag = "Player" };
        runner.AddComponent<Rigidbody>().isKinematic = true;
        runner.AddComponent<BoxCollider>().isTrigger = true;
        var runnerLog = runner.AddComponent<EnterLog>();
        // The three objects lie on one another at the origin, and only the runner has a body, so
        // the switch and the trap each meet the runner but not one another. The switch is created
        // before the trap, and its entry has to be handled first for the trap to be hidden in
        // time.
        var switchObj = new GameObject("Switch");
        switchObj.AddComponent<BoxCollider>().isTrigger = true;
        var trap = new GameObject("Trap");
        trap.AddComponent<BoxCollider>().isTrigger = true;
        var trapLog = trap.AddComponent<EnterLog>();
        switchObj.AddComponent<HideOnEnter>().Target = trap;
        host.StepPhysics(1);

        Assert.False(trap.activeSelf);
        Assert.Empty(trapLog.Entered);
        // The one entry is the switch; the runner isn't told of the trap either once the trap is
        // inactive.
        Assert.Single(runnerLog.Entered);
    }

    private sealed class HideOnEnter : MonoBehaviour
    {
        /// <summary>
        /// Set by the test after AddComponent and before physics steps; while it is null an entry
        /// hides nothing.
        /// </summary>
        public GameObject? Target;

        protected internal override void OnTriggerEnter(Collider other) => Target?.SetActive(false);
    }

    [Fact]
    public void SteadyOverlapsAllocateNothing()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 20; i++)
        {
            var gem = new GameObject("Gem" + i);
            gem.transform.position = new Vector3(0, 0, i * 0.5f);
            gem.AddComponent<BoxCollider>().isTrigger = true;
        }
        var runner = new GameObject("Runner");
        runner.AddComponent<Rigidbody>().isKinematic = true;
        runner.AddComponent<BoxCollider>().size = new Vector3(1, 1, 4);
        // The entries are reported in these steps, so the measurement below covers only overlaps
        // that go on. The runner's box reaches from -2 to 2 along z and holds several gems, while
        // the farthest, at 9.5, stays clear.
        host.StepPhysics(5);

        var world = host.Runtime.Physics;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
                world.Step(0.02f);
        }));
    }
}
