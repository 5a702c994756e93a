/*
 * Checks how an Animator turns bool parameters into motion of its object's Transform through
 * ProceduralClips. A test builds its scene with Rig, sets a parameter, steps the HeadlessHost by a
 * known time and reads the pose back from the Transform. Nothing moves between steps, so the order
 * of SetBool and step calls is what places a clip in time. Expected values start from Rig's rest
 * pose: position (1, 2, 3), no rotation, scale one. Rig hands the host over to its caller, which
 * disposes it with a using declaration.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Loop;
using Platform.Objects;
using Platform.Services;

namespace Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Parameters are declared before the clips are added, with isDeal false and isOpen true. The
    /// one frame stepped at the end means that a clip on isOpen has already begun when the test
    /// gets the rig, while clips on isDeal are still at rest.
    /// </summary>
    private static (HeadlessHost Host, Animator Anim, Transform Target) Rig(params ProceduralClip[] clips)
    {
        var host = new HeadlessHost();
        var go = new GameObject("Deal");
        go.transform.localPosition = new Vector3(1, 2, 3);
        var anim = go.AddComponent<Animator>();
        anim.AddBool("isDeal").AddBool("isOpen", true);
        foreach (var c in clips)
            anim.AddClip(c);
        host.StepFrame();
        return (host, anim, go.transform);
    }

    // A pulse 0.6 s long set off again 0.1 s after it began: a fresh start, unless motion is reduced, when it plays on.
    [Theory]
    [InlineData(false, 0.15f)]
    [InlineData(true, 0.26f)]
    public void ReducedMotionLetsARunningPulsePlayOnRatherThanBeatAgainWithinAThirdOfASecond(bool reduced, float swell)
    {
        var pulse = new ProceduralClip { Parameter = "isDeal", Kind = ClipKind.Pulse, Amount = 0.3f, Duration = 0.6f };
        var (host, anim, target) = Rig(pulse);
        using var _h = host;
        // The preferences are registered after Rig has stepped its frame, so the test passes only
        // if the animator takes the setting into account later than its first update.
        host.Runtime.Services.Register(new PlayerPreferences { ReducedMotion = reduced });
        anim.SetBool("isDeal", true);
        host.StepSeconds(0.1);
        anim.SetBool("isDeal", false);
        anim.SetBool("isDeal", true);
        host.StepSeconds(0.1);
        // Both rows fit a swell of 0.3 * sin(pi * t / 0.6). A pulse restarted 0.1 s ago gives
        // 0.15, and one left to run for 0.2 s gives 0.26. The tolerance of 0.03 allows for a
        // frame's difference and still keeps the two apart.
        Assert.Equal(1f + swell, target.localScale.X, 0.03f);

        // A third of a second on, a new edge starts the pulse again either way.
        host.StepSeconds(0.2);
        anim.SetBool("isDeal", false);
        anim.SetBool("isDeal", true);
        host.StepSeconds(0.1);
        Assert.Equal(1.15f, target.localScale.X, 0.03f);
    }

    [Fact]
    public void UnknownParameterWarnsAndReadsFalse()
    {
        var (host, anim, _) = Rig();
        using var _h = host;
        anim.SetBool("isDaal", true);
        Assert.False(anim.GetBool("isDaal"));
        // One warning comes from SetBool and one from GetBool: an unknown name is reported on each
        // use and never throws.
        Assert.Equal(2, host.Log.Texts.Count(t => t.Contains("'isDaal' does not exist")));
        anim.SetBool("isDeal", true);
        Assert.True(anim.GetBool("isDeal"));
        Assert.True(anim.GetBool("isOpen"));
    }

    [Fact]
    public void PressMovesTheTargetHoldsAndEasesBackWhenReleased()
    {
        // Rig does not declare "Push", yet SetBool works on it below, so adding a clip must be
        // enough to make its parameter known.
        var press = new ProceduralClip { Parameter = "Push", Kind = ClipKind.Press, Axis = -Vector3.UnitY, Amount = 0.5f, Duration = 0.2f };
        var (host, anim, target) = Rig(press);
        using var _h = host;
        var rest = target.localPosition;

        anim.SetBool("Push", true);
        host.StepSeconds(0.1);
        float halfway = rest.Y - target.localPosition.Y;
        // The wide range leaves the easing curve free but rules out a jump: half the duration must
        // give neither the start nor the full 0.5.
        Assert.InRange(halfway, 0.1f, 0.49f);
        host.StepSeconds(0.5);
        // By now 0.6 s have passed for a clip of 0.2 s, so the press must stand at exactly its
        // full amount and stay there while the parameter is true.
        Assert.Equal(rest - new Vector3(0, 0.5f, 0), target.localPosition);

        anim.SetBool("Push", false);
        host.StepSeconds(0.5);
        Assert.Equal(rest, target.localPosition);
    }

    [Fact]
    public void RebindRestoresDefaultsAndRestPoseAtOnce()
    {
        var turn = new ProceduralClip { Parameter = "isDeal", Kind = ClipKind.Turn, Axis = Vector3.UnitX, Amount = 90, Duration = 0.2f };
        var pulse = new ProceduralClip { Parameter = "isDeal", Kind = ClipKind.Pulse, Amount = 0.3f, Duration = 1f };
        // This clip hangs on the parameter that defaults to true, so it starts in Rig's frame and
        // is released by the SetBool below. Rebind has to bring it back.
        var lid = new ProceduralClip { Parameter = "isOpen", Kind = ClipKind.Press, Axis = Vector3.UnitZ, Amount = 1, Duration = 0.1f };
        var (host, anim, target) = Rig(turn, pulse, lid);
        using var _h = host;
        var restRotation = Quaternion.Identity;

        anim.SetBool("isDeal", true);
        anim.SetBool("isOpen", false);
        // Half a second completes the turn but is only the middle of the one-second pulse, so
        // rotation and scale are both away from rest when Rebind is called.
        host.StepSeconds(0.5);
        Assert.NotEqual(restRotation, target.localRotation);
        Assert.NotEqual(Vector3.One, target.localScale);

        // No frame is stepped before the checks that follow, so Rebind itself must write the rest
        // pose to the Transform.
        anim.Rebind();
        Assert.False(anim.GetBool("isDeal"));
        Assert.True(anim.GetBool("isOpen"));
        Assert.Equal(new Vector3(1, 2, 3), target.localPosition);
        Assert.Equal(restRotation, target.localRotation);
        Assert.Equal(Vector3.One, target.localScale);

        // The default-true clip plays again from its start.
        host.StepFrame();
        // One frame is about a sixth of the 0.1 s press: Z must have left 3 but be far from the
        // full 4. A clip that resumed at its end would land on 4.
        Assert.InRange(target.localPosition.Z, 3.01f, 3.5f);
    }

    [Fact]
    public void ClipsOnOneTargetAddUp()
    {
        var hop = new ProceduralClip { Parameter = "isDeal", Kind = ClipKind.Hop, Amount = 1, Duration = 1 };
        // The slide is over within a frame, so X shows its full 2 on top of the rest value 1,
        // while the hop moves only Y.
        var slide = new ProceduralClip { Parameter = "isDeal", Kind = ClipKind.Press, Axis = Vector3.UnitX, Amount = 2, Duration = 0.01f };
        var (host, anim, target) = Rig(hop, slide);
        using var _h = host;
        anim.SetBool("isDeal", true);
        host.StepSeconds(0.5);
        Assert.Equal(3, target.localPosition.X, 3);
        Assert.Equal(3, target.localPosition.Y, 1); // the hop is at its top halfway through
        host.StepSeconds(0.6);
        Assert.Equal(new Vector3(3, 2, 3), target.localPosition);  // one hop per rising edge; the slide holds
    }

    /// <summary>
    /// Each row is one point on a curve: a spin of 90 degrees in a second stands at 45 after half
    /// of it, a sway of 20 is at its crest a quarter of the way through its second, and a turn
    /// finished after 0.2 s still holds 60 at one second.
    /// </summary>
    [Theory]
    [InlineData(ClipKind.Spin, 90f, 1f, 0.5f, 45f)]
    [InlineData(ClipKind.Sway, 20f, 1f, 0.25f, 20f)]
    [InlineData(ClipKind.Turn, 60f, 0.2f, 1f, 60f)]
    public void TurningClipsReachTheirAngle(ClipKind kind, float amount, float duration, double seconds, float expectedDegrees)
    {
        var clip = new ProceduralClip { Parameter = "isDeal", Kind = kind, Axis = Vector3.UnitY, Amount = amount, Duration = duration };
        var (host, anim, target) = Rig(clip);
        using var _h = host;
        anim.SetBool("isDeal", true);
        host.StepSeconds(seconds - HeadlessHost.FrameTime); // the frame of SetBool counts from its own time
        host.StepFrame();
        // Zero decimals compares whole degrees, which absorbs the rounding of an angle that has
        // passed through a quaternion.
        Assert.Equal(expectedDegrees, target.localEulerAngles.Y, 0);
    }

    [Fact]
    public void DisabledAnimatorFreezesAndTimeScaleZeroHoldsThePose()
    {
        var spin = new ProceduralClip { Parameter = "isDeal", Kind = ClipKind.Spin, Axis = Vector3.UnitY, Amount = 90 };
        var (host, anim, target) = Rig(spin);
        using var _h = host;
        anim.SetBool("isDeal", true);
        host.StepSeconds(0.5);
        var pose = target.localRotation;
        anim.enabled = false;
        host.StepSeconds(0.5);
        Assert.Equal(pose, target.localRotation);
        anim.enabled = true;
        // No frame runs between enabling the animator and stopping time, so the saved pose is
        // still the right one to compare with.
        Time.timeScale = 0;
        host.StepSeconds(0.5);
        Assert.Equal(pose, target.localRotation);
    }

    [Fact]
    public void IdleAnimatorLeavesItsTargetToOtherCode()
    {
        var hop = new ProceduralClip { Parameter = "isDeal", Kind = ClipKind.Hop, Amount = 1, Duration = 0.2f };
        var (host, anim, target) = Rig(hop);
        using var _h = host;
        anim.SetBool("isDeal", true);
        // The hop has ended although isDeal is still true. From here the animator must stop
        // writing the position, or it would overwrite the value set next.
        host.StepSeconds(0.5);
        target.localPosition = new Vector3(9, 9, 9);
        host.StepFrames(3);
        Assert.Equal(new Vector3(9, 9, 9), target.localPosition);
    }

    [Fact]
    public void DelayedClipsOfOneParameterPlayOneAfterAnother()
    {
        // The second clip waits out the first: a pack that trembles, then grows, on one flag.
        var shake = new ProceduralClip { Parameter = "isDeal", Kind = ClipKind.Shake, Axis = Vector3.UnitZ, Amount = 10, Duration = 0.5f, Frequency = 6 };
        var grow = new ProceduralClip { Parameter = "isDeal", Kind = ClipKind.Grow, Amount = 1f, Duration = 0.4f, Delay = 0.6f };
        var (host, anim, target) = Rig(shake, grow);
        using var _h = host;
        anim.SetBool("isDeal", true);
        float largestTurn = 0f;
        // Thirty frames are 0.5 s, inside the 0.6 s delay, so the scale must be untouched in every
        // one of them.
        for (int i = 0; i < 30; i++)
        {
            host.StepFrame();
            float z = Rotation.Wrap(target.localEulerAngles.Z);
            // Measures the turn from zero in either direction: 350 degrees counts as 10, not as
            // 350.
            largestTurn = MathF.Max(largestTurn, MathF.Min(z, 360f - z));
            Assert.Equal(Vector3.One, target.localScale);
        }
        Assert.InRange(largestTurn, 3f, 10f);
        // The shake has died away by the time the growth starts, and the growth holds at its gain.
        host.StepSeconds(1.0);
        Assert.Equal(Quaternion.Identity, target.localRotation);
        Assert.Equal(new Vector3(2f), target.localScale);

        // The scale is back within 0.5 s, less than the clip's delay of 0.6 s, so the delay must
        // not hold up the release.
        anim.SetBool("isDeal", false);
        host.StepSeconds(0.5);
        Assert.Equal(Vector3.One, target.localScale);
    }
}
