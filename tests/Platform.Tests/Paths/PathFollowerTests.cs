/*
 * Tests a runner that is carried along a spline path by physics steps. Stage sets up a path and a
 * follower and runs one frame to start them, and each test then changes the follower and steps the
 * physics by hand. A step lasts 0.02 s, so at speed 48 the runner covers 0.96 units a step, and
 * the expected positions follow from the number of steps. The distance along the path decides the
 * place, and the offsets are added to it.
 */
using System.Numerics;
using Platform.Loop;
using Platform.Objects;
using Platform.Paths;

namespace Platform.Tests.Paths;

public class PathFollowerTests
{
    /// <summary>A straight 200-unit stage path along +z and a runner on it.</summary>
    private sealed class Stage : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly SplinePath Path;
        public readonly PathFollower Follower;

        /// <summary>
        /// Without the path the follower starts with none, but the path object still exists so that
        /// a test can hand it over later.
        /// </summary>
        public Stage(bool withPath = true)
        {
            var map = new GameObject("Map");
            Path = map.AddComponent<SplinePath>();
            Path.points.Add(Vector3.Zero);
            Path.points.Add(new Vector3(0, 0, 200));
            var runner = new GameObject("Runner");
            Follower = runner.AddComponent<PathFollower>();
            Follower.spline = withPath ? Path : null;
            Follower.followSpeed = 48;
            Host.StepFrame();
            // The start-up frame may already have moved the follower, so the distance is set back
            // for the step counts to begin at zero.
            Follower.distance = 0;
        }

        public Transform Runner => Follower.transform;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void FollowSpeedIsUnitsPerSecondOfPhysicsSteps()
    {
        using var s = new Stage();
        // Fifty steps of 0.02 s are one second, so the distance equals the speed.
        s.Host.StepPhysics(50);
        Assert.Equal(48f, s.Follower.distance, 3);
        Assert.Equal(new Vector3(0, 0, 48), s.Runner.position, new Tolerance(1e-3f));
        Assert.False(s.Follower.ReachedEnd);
    }

    [Fact]
    public void StopsAtTheEnd()
    {
        using var s = new Stage();
        s.Host.StepPhysics(300);
        // Three hundred steps would cover 288 units, so the distance is cut off at the path's
        // length, here compared without any tolerance.
        Assert.Equal(s.Path.Length, s.Follower.distance);
        Assert.Equal(200f, s.Follower.distance, 3);
        Assert.True(s.Follower.ReachedEnd);
        Assert.Equal(200f, s.Runner.position.Z, 3);
    }

    [Theory]
    // lateral, vertical, roll: a runner steered to offset 10 rolls -10 degrees.
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 0f, -10f)]
    [InlineData(-17.5f, 2f, 17.5f)]
    public void OffsetsShiftAndRollTheRunner(float lateral, float vertical, float roll)
    {
        using var s = new Stage();
        s.Follower.motionOffset = new Vector2(lateral, vertical);
        s.Follower.rotationOffset = new Vector3(0, 0, roll);
        s.Host.StepPhysics(10);
        // Ten steps take 0.2 s and cover 9.6 units along z; the offsets go to x and y unchanged
        // because the path runs straight along +z.
        Assert.Equal(new Vector3(lateral, vertical, 48 * 0.2f), s.Runner.position, new Tolerance(1e-3f));
        var euler = s.Runner.eulerAngles;
        // Angles are read back from 0 up to 360, so a roll of -10 is expected as 350.
        Assert.Equal(Rotation.Wrap(roll), euler.Z, 2);
        Assert.Equal(0f, euler.Y, 2);
    }

    [Fact]
    public void RunnerFacesAlongACurvedPathAndRightIsHorizontal()
    {
        using var s = new Stage();
        // Heading +x from the start.
        s.Path.points[1] = new Vector3(100, 0, 0);
        s.Follower.motionOffset = new Vector2(3, 1);
        s.Host.StepPhysics(25);
        // Twenty-five steps cover 24 units along +x. Right of that heading is -z, so a sideways
        // offset of 3 becomes z = -3, and the vertical 1 stays on y.
        Assert.Equal(new Vector3(24, 1, -3), s.Runner.position, new Tolerance(1e-3f));
        Assert.Equal(Vector3.UnitX, s.Runner.forward, new Tolerance(1e-4f));
        Assert.Equal(-Vector3.UnitZ, s.Runner.right, new Tolerance(1e-4f));
    }

    [Fact]
    public void FollowOffLeavesTheTransformAlone()
    {
        using var s = new Stage();
        s.Host.StepPhysics(10);
        s.Follower.follow = false;
        s.Runner.position = new Vector3(7, 8, 9);
        s.Runner.localEulerAngles = new Vector3(0, 45, 0);
        float distance = s.Follower.distance;
        // With following on, these steps would add 19.2 units and overwrite the pose set by hand.
        s.Host.StepPhysics(20);
        Assert.Equal(new Vector3(7, 8, 9), s.Runner.position);
        Assert.Equal(45f, s.Runner.localEulerAngles.Y, 3);
        Assert.Equal(distance, s.Follower.distance);
    }

    [Fact]
    public void ZeroSpeedHoldsThePlaceButAppliesOffsets()
    {
        using var s = new Stage();
        s.Follower.followSpeed = 0;
        s.Follower.motionOffset = new Vector2(5, 0);
        s.Host.StepPhysics(5);
        // Distance stays at zero, yet the sideways offset reaches the transform, so the pose is
        // written even when the runner does not advance.
        Assert.Equal(new Vector3(5, 0, 0), s.Runner.position, new Tolerance(1e-4f));
    }

    [Fact]
    public void WithoutAPathNothingMovesUntilOneIsGiven()
    {
        using var s = new Stage(withPath: false);
        s.Runner.position = new Vector3(1, 2, 3);
        s.Host.StepPhysics(10);
        Assert.Equal(new Vector3(1, 2, 3), s.Runner.position);
        Assert.Equal(0f, s.Follower.distance);

        s.Follower.spline = s.Path;
        s.Host.StepPhysics(1);
        // Exactly one step's travel, 0.96: the ten steps without a path were not saved up, or this
        // would be 10.56.
        Assert.Equal(48f * 0.02f, s.Runner.position.Z, 4);
    }

    [Fact]
    public void TimeScaleZeroHoldsTheRunner()
    {
        using var s = new Stage();
        s.Host.StepPhysics(5);
        var position = s.Runner.position;
        Time.timeScale = 0;
        // Stepped by frames and not by physics steps, so that the time scale decides whether any
        // step is due. At scale 1, half a second would carry the runner about 24 units.
        s.Host.StepFrames(30);
        Assert.Equal(position, s.Runner.position);
    }
}
