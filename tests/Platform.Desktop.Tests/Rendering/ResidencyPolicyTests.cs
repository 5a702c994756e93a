/*
 * Checks when the renderer may free what it holds for drawing, using plain frame numbers instead
 * of real GPU objects. Each test drives a `ResidencyPolicy` by calling `BeginFrame`, which moves
 * `Frame` on by one, and then asks what is due in that frame. The questions must follow the
 * `BeginFrame` call, because ages are counted from the current frame.
 */
using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests.Rendering;

public class ResidencyPolicyTests
{
    [Fact]
    public void FreesWhatWasNotDrawnForTheIdlePeriod()
    {
        var p = new ResidencyPolicy(idleFrames: 3);
        p.BeginFrame(0);
        long drawnAt = p.Frame;
        var verdicts = new List<bool>();
        // The ages asked about are 1, 2, 3 and 4 frames, so an entry becomes due when its age
        // reaches the idle period, not one frame later.
        for (int i = 0; i < 4; i++)
        {
            p.BeginFrame(0);
            verdicts.Add(p.ShouldFree(drawnAt));
        }
        Assert.Equal([false, false, true, true], verdicts);
    }

    [Fact]
    public void AfterASceneLoadTheFirstFrameKeepsOnlyWhatItDrew()
    {
        // The long idle period rules out age as the cause, so only the change from 1 to 2 can free
        // the old entry.
        var p = new ResidencyPolicy(idleFrames: 1000);
        p.BeginFrame(1);
        p.BeginFrame(1);
        long oldScene = p.Frame;
        p.BeginFrame(2);
        long newScene = p.Frame;
        Assert.True(p.ShouldFree(oldScene));
        Assert.False(p.ShouldFree(newScene));
        // Later frames of the same scene go back to the idle rule.
        p.BeginFrame(2);
        Assert.False(p.ShouldFree(oldScene));
    }

    [Fact]
    public void ASweepFreesIdleAndGoneEntriesOnceAndKeepsTheRest()
    {
        var p = new ResidencyPolicy(idleFrames: 2);
        for (int i = 0; i < 5; i++)
            p.BeginFrame(0);
        var entries = new Dictionary<string, long> { ["idle"] = 1, ["fresh"] = 5, ["gone"] = 5 };
        var freed = new List<string>();
        var scratch = new List<string>();
        // The release callback receives the value and not the key, so the value 1 is what
        // identifies the idle entry here.
        p.Sweep(entries, scratch, v => v, v => freed.Add(v == 1 ? "idle" : "gone"), k => k == "gone");
        Assert.Equal(["gone", "idle"], freed.Order());
        Assert.Equal(["fresh"], entries.Keys);
        // A second sweep of the same frame finds nothing left to free.
        p.Sweep(entries, scratch, v => v, v => freed.Add("again"));
        Assert.Equal(2, freed.Count);
    }

    [Fact]
    public void TheCHeapIsTrimmedOnceWhenUploadsHaveSettledAndAgainAfterTheNextBurst()
    {
        var p = new ResidencyPolicy();
        var due = new List<long>();
        for (int frame = 1; frame <= 200; frame++)
        {
            p.BeginFrame(0);
            // A burst of uploads over frames 10 to 12, then one more at 100.
            if (frame is >= 10 and <= 12 or 100)
                p.NoteGpuChange();
            if (p.TakeTrimDue())
                due.Add(p.Frame);
        }
        Assert.Equal([12 + ResidencyPolicy.TrimDelayFrames, 100 + ResidencyPolicy.TrimDelayFrames], due);
    }
}
