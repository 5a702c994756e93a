/*
 * Covers how a body without colliders moves under forces, gravity, drag and the kinematic switch.
 * Body builds an object with a given mass, and the tests step physics and compare velocity and
 * position with values worked out by hand. With a step of 0.02 s, 50 steps make one second, so a
 * constant speed and the distance it covers are the same number. The last test steps frames
 * instead, to see what a stopped time scale does.
 */
using System.Numerics;
using Platform.Loop;
using Platform.Objects;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Gravity is off unless asked for, so that a test sees only the force, velocity or drag it
    /// applies.
    /// </summary>
    private static Rigidbody Body(float mass, bool gravity = false)
    {
        var go = new GameObject("Card");
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 10f)]
    [InlineData(ForceMode.VelocityChange, 4f, 10f)]
    [InlineData(ForceMode.Impulse, 1f, 10f)]
    [InlineData(ForceMode.Impulse, 4f, 2.5f)]
    public void VelocityChangeIgnoresMassWhileImpulseDividesByIt(ForceMode mode, float mass, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        var rb = Body(mass);
        host.StepFrame();
        // An impulse of 10 on mass 4 gives 10 / 4 = 2.5, while a velocity change gives 10 for
        // either mass.
        rb.AddForce(new Vector3(10, 0, 0), mode);
        host.StepPhysics(50);
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
        Assert.Equal(expectedSpeed, rb.transform.position.X, 1);
    }

    [Fact]
    public void GravityAccelerates()
    {
        using var host = new HeadlessHost();
        var rb = Body(1f, gravity: true);
        host.StepPhysics(50);
        Assert.Equal(-9.81f, rb.velocity.Y, 2);
        // Semi-implicit Euler over 50 steps: g * dt^2 * (1 + ... + 50).
        Assert.Equal(-9.81f * 0.02f * 0.02f * 50 * 51 / 2, rb.transform.position.Y, 2);
    }

    [Fact]
    public void KinematicBodyIsNotMovedByGravityOrVelocity()
    {
        using var host = new HeadlessHost();
        var rb = Body(1f, gravity: true);
        rb.isKinematic = true;
        rb.velocity = new Vector3(3, 0, 0);
        host.StepPhysics(20);
        Assert.Equal(Vector3.Zero, rb.transform.position);
    }

    [Fact]
    public void ReleasedKinematicBodyFallsAgain()
    {
        using var host = new HeadlessHost();
        var rb = Body(1f, gravity: true);
        rb.isKinematic = true;
        host.StepPhysics(20);
        rb.isKinematic = false;
        host.StepPhysics(10);
        // Ten steps of fall from rest cover about 0.22, comfortably past the threshold.
        Assert.True(rb.transform.position.Y < -0.1f);
    }

    [Fact]
    public void DragSlowsTheBody()
    {
        using var host = new HeadlessHost();
        var rb = Body(1f);
        rb.drag = 1f;
        rb.velocity = new Vector3(10, 0, 0);
        host.StepPhysics(50);
        // Each step multiplies the velocity by 1 - drag * 0.02 = 0.98, which leaves about 3.64
        // after 50 steps.
        Assert.Equal(10f * MathF.Pow(0.98f, 50), rb.velocity.X, 3);
    }

    [Fact]
    public void BodyOnAChildWritesItsWorldPositionThroughTheParent()
    {
        using var host = new HeadlessHost();
        var table = new GameObject("Table");
        table.transform.position = new Vector3(10, 0, 0);
        table.transform.localEulerAngles = new Vector3(0, 90, 0);
        table.transform.localScale = new Vector3(2, 2, 2);
        var card = new GameObject("Card", table.transform);
        var rb = card.AddComponent<Rigidbody>();
        rb.useGravity = false;
        host.StepFrame();
        rb.AddForce(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        host.StepPhysics(50);
        // The card starts at the parent's origin, world (10, 0, 0), and moves 5 along world z.
        // Writing that offset as a local one would turn and double it, ending at (20, 0, 0).
        Assert.Equal(10f, card.transform.position.X, 3);
        Assert.Equal(5f, card.transform.position.Z, 3);
    }

    [Fact]
    public void TimeScaleZeroRunsNoPhysics()
    {
        using var host = new HeadlessHost();
        var rb = Body(1f, gravity: true);
        host.StepFrame();
        var position = rb.transform.position;
        var velocity = rb.velocity;
        long steps = host.Time.FixedStepCount;
        Time.timeScale = 0;
        // Whole frames are run because it is the frame loop that must add no fixed steps; the
        // comparisons below are exact.
        host.StepFrames(30);
        Assert.Equal(steps, host.Time.FixedStepCount);
        Assert.Equal(position, rb.transform.position);
        Assert.Equal(velocity, rb.velocity);
    }
}
