/*
 * Checks which behaviours the frame loop calls in each phase, and in what order. Small behaviours
 * override different callbacks and write "object.callback" into one shared list, which the tests
 * compare whole, so a missing, extra or misplaced call fails. The list is attached after a
 * component is added, and only the callbacks that call Note are recorded.
 */
using Platform.Loop;
using Platform.Objects;

namespace Platform.Tests.Loop;

/// <summary>Per-frame callbacks across behaviours of different kinds: who is called, and in what order.</summary>
public class CallbackOrderTests
{
    private abstract class Logged : MonoBehaviour
    {
        public List<string>? Log;

        /// <summary>
        /// Does nothing while Log is null, so a behaviour that has not been given its list yet can
        /// be called without failing.
        /// </summary>
        protected void Note(string callback) => Log?.Add($"{name}.{callback}");
    }

    private class UpdateOnly : Logged
    {
        protected override void Update() => Note("Update");
    }

    private sealed class LateOnly : Logged
    {
        protected override void LateUpdate() => Note("LateUpdate");
    }

    private sealed class FixedAndLate : Logged
    {
        protected override void FixedUpdate() => Note("FixedUpdate");

        protected override void LateUpdate() => Note("LateUpdate");
    }

    // Inherits its Update from the class above without declaring one of its own.
    private sealed class InheritsUpdate : UpdateOnly
    {
    }

    /// <summary>
    /// Overrides nothing, so its object must not appear in the log at all.
    /// </summary>
    private sealed class NoCallbacks : Logged
    {
    }

    /// <summary>
    /// Adds the components strictly in argument order, since that order is what the test checks.
    /// Each delegate picks the component type, which a plain list of names could not carry.
    /// </summary>
    private static List<string> Build(params (string Name, Func<GameObject, Logged> Add)[] objects)
    {
        var log = new List<string>();
        foreach (var (name, add) in objects)
            add(new GameObject(name)).Log = log;
        return log;
    }

    [Fact]
    public void EachPhaseCallsTheOverridersInTheOrderTheyWereAdded()
    {
        using var host = new HeadlessHost();
        var log = Build(
            ("a", go => go.AddComponent<LateOnly>()),
            ("b", go => go.AddComponent<UpdateOnly>()),
            ("c", go => go.AddComponent<NoCallbacks>()),
            ("d", go => go.AddComponent<FixedAndLate>()),
            ("e", go => go.AddComponent<InheritsUpdate>()),
            ("g", go => go.AddComponent<LateOnly>()));
        host.StepFrame();
        host.StepPhysics(1);

        // Calls are grouped by phase, not by object: b and e finish Update before a gets
        // LateUpdate, though a was added first. Within a phase the order of adding holds. The
        // first frame has no physics step, and StepPhysics(1) adds one ahead of a full frame.
        Assert.Equal(
            new[]
            {
                "b.Update", "e.Update", "a.LateUpdate", "d.LateUpdate", "g.LateUpdate",
                "d.FixedUpdate", "b.Update", "e.Update", "a.LateUpdate", "d.LateUpdate", "g.LateUpdate",
            },
            log);
    }

    [Fact]
    public void DestroyedAndSwitchedOffBehavioursDropOutWhileTheRestKeepTheirOrder()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var made = new List<UpdateOnly>();
        for (int i = 0; i < 5; i++)
        {
            var mb = new GameObject("u" + i).AddComponent<UpdateOnly>();
            mb.Log = log;
            made.Add(mb);
        }
        host.StepFrame();
        log.Clear();

        EngineObject.Destroy(made[1].gameObject);
        made[3].enabled = false;
        host.StepFrame();
        // Destroy takes effect at the end of the frame, so u1 still updates once more, while
        // disabling u3 drops it immediately.
        Assert.Equal(new[] { "u0.Update", "u1.Update", "u2.Update", "u4.Update" }, log);

        log.Clear();
        var late = new GameObject("u5").AddComponent<UpdateOnly>();
        late.Log = log;
        made[3].enabled = true;
        host.StepFrame();
        // Once enabled again, u3 returns to its old place between u2 and u4 instead of going to
        // the end; the new u5 comes last.
        Assert.Equal(new[] { "u0.Update", "u2.Update", "u3.Update", "u4.Update", "u5.Update" }, log);
    }
}
