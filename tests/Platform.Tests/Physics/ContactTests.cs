/*
 * Exercises how moving bodies meet solid colliders: landing, resting, sliding, sleeping, waking
 * and being stopped at a side. Most tests build the nested Table fixture, which owns a host, a
 * static box and a thin card body, then push the card and advance physics by a number of steps. A
 * step is 0.02 s, so 50 steps make one second. Expected heights come from adding half extents, and
 * the last two tests lay out their own objects for kinematic, trigger and sphere cases.
 */
using System.Numerics;
using Platform.Loop;
using Platform.Objects;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The table box is 1 high and centred on the origin, so its top is at 0.5. The card is 0.05
    /// thick, which puts the centre of a resting card at 0.525.
    /// </summary>
    private const float TableTop = 0.5f;
    private const float CardHalfThickness = 0.025f;

    /// <summary>A trade table (a solid box 30 x 1 x 20, top at y 0.5) and a card-sized body above it.</summary>
    private sealed class Table : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists by the time the
        /// objects below are created.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly GameObject Top;
        public readonly Rigidbody Card;

        public Table(float yaw = 0, Vector3? cardStart = null, float cardYaw = 0, bool cardOnTable = false)
        {
            Top = new GameObject("Table");
            Top.transform.localEulerAngles = new Vector3(0, yaw, 0);
            Top.AddComponent<BoxCollider>().size = new Vector3(30, 1, 20);

            var card = new GameObject("Card", cardOnTable ? Top.transform : null);
            // Position and angles are set in world space after parenting, so the card starts at
            // the same place and yaw whether or not it is a child of a turned table.
            card.transform.position = cardStart ?? new Vector3(0, 3, 0);
            card.transform.eulerAngles = new Vector3(0, cardYaw, 0);
            card.AddComponent<BoxCollider>().size = new Vector3(3, 0.05f, 4);
            Card = card.AddComponent<Rigidbody>();
            Host.StepFrame();
        }

        public Vector3 Position => Card.transform.position;

        public void Dispose() => Host.Dispose();
    }

    public static TheoryData<float, float, bool> Drops => new()
    {
        // table yaw, card yaw, card parented to the table
        { 0f, 0f, false },
        { 30f, 0f, false },
        { 30f, 30f, false },
        { 90f, 10f, true },
        { 180f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void DroppedCardComesToRestOnTheTop(float tableYaw, float cardYaw, bool parented)
    {
        using var t = new Table(tableYaw, new Vector3(2, 4, -1), cardYaw, parented);
        // Falling 3.475 from the start height takes about 0.84 s, so the 2 s run here leaves time
        // to settle.
        t.Host.StepPhysics(100);

        Assert.Equal(TableTop + CardHalfThickness, t.Position.Y, 3);
        Assert.Equal(2f, t.Position.X, 3);
        Assert.Equal(-1f, t.Position.Z, 3);
        Assert.True(t.Card.velocity.Length() < 1e-3f, $"still moving at {t.Card.velocity}");

        // Resting: no creeping down and no jitter over the following steps.
        var rest = t.Position;
        // One more second must not change the height to four decimals, and by then the body must
        // be asleep.
        t.Host.StepPhysics(50);
        Assert.Equal(rest.Y, t.Position.Y, 4);
        Assert.True(t.Card.IsSleeping);
    }

    [Fact]
    public void FastDropDoesNotTunnelThroughTheTable()
    {
        using var t = new Table(cardStart: new Vector3(0, 3, 0));
        // At 200 per second the card covers 4 units in a step. From y 3 that would end near -1,
        // below the table's underside at -0.5, so a check of end positions alone would miss the
        // hit.
        t.Card.AddForce(new Vector3(0, -200, 0), ForceMode.VelocityChange);
        t.Host.StepPhysics(30);
        Assert.Equal(TableTop + CardHalfThickness, t.Position.Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    public void ThrownCardSlidesAndStopsOnTheTable(float tableYaw)
    {
        using var t = new Table(tableYaw, new Vector3(0, 2, -6));
        t.Card.AddForce(new Vector3(0, -3, 8), ForceMode.VelocityChange);
        // With a downward start of 3 the card needs about 0.32 s to drop from 2 to 0.525, so after
        // 0.5 s it has landed but friction has not yet stopped it.
        t.Host.StepPhysics(25);
        float landedZ = t.Position.Z;
        Assert.Equal(TableTop + CardHalfThickness, t.Position.Y, 3);
        Assert.True(t.Card.velocity.Z > 0.5f, "should still be sliding shortly after landing");

        t.Host.StepPhysics(150);
        Assert.True(t.Position.Z > landedZ + 0.5f, $"slid from {landedZ} to {t.Position.Z}");
        Assert.True(t.Position.Z < 10f, "stopped on the table");
        Assert.Equal(TableTop + CardHalfThickness, t.Position.Y, 3);
        Assert.True(t.Card.velocity.Length() < 1e-3f);
        Assert.True(t.Card.IsSleeping);
    }

    [Fact]
    public void SlidingStopsSoonerOnRougherCloth()
    {
        // Each run gets its own table and starts the card at resting height, so the distance
        // travelled depends on friction alone and not on a fall.
        float Slide(float friction)
        {
            using var t = new Table(cardStart: new Vector3(0, TableTop + CardHalfThickness, 0));
            t.Top.GetComponent<BoxCollider>()!.friction = friction;
            t.Card.AddForce(new Vector3(0, 0, 5), ForceMode.VelocityChange);
            t.Host.StepPhysics(200);
            return t.Position.Z;
        }

        float smooth = Slide(0.2f), rough = Slide(1f);
        Assert.True(rough < smooth, $"rough {rough} vs smooth {smooth}");
        // Friction is the average of the card's 0.6 and the cloth's: deceleration mu * g.
        Assert.Equal(25f / (2 * 0.8f * 9.81f), rough, 0);
    }

    [Fact]
    public void CardOffTheEdgeFallsPastTheTable()
    {
        // The table ends at x 15 and the card spans 18.5 to 21.5, so nothing lies beneath it.
        using var t = new Table(cardStart: new Vector3(20, 3, 0));
        t.Host.StepPhysics(100);
        Assert.True(t.Position.Y < -5f);
    }

    [Fact]
    public void CardHittingTheSideIsStoppedThere()
    {
        using var t = new Table(cardStart: new Vector3(-20, 0, 0));
        // Without gravity the card stays level with the middle of the table's side.
        t.Card.useGravity = false;
        t.Card.AddForce(new Vector3(30, 0, 0), ForceMode.VelocityChange);
        t.Host.StepPhysics(20);
        // The side is at x -15 and the card's half width is 1.5, so its centre stops at -16.5.
        // Unstopped, 0.4 s at 30 per second would carry it to -8.
        Assert.Equal(-15f - 1.5f, t.Position.X, 3);
        Assert.True(t.Card.velocity.X <= 1e-4f);
    }

    [Fact]
    public void SleepingCardWakesOnForceAndWhenItsTableGoes()
    {
        using var t = new Table(cardStart: new Vector3(0, 1, 0));
        t.Host.StepPhysics(80);
        Assert.True(t.Card.IsSleeping);

        t.Card.AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        // The force wakes the body at once, before another step has run.
        Assert.False(t.Card.IsSleeping);
        t.Host.StepPhysics(80);
        Assert.True(t.Card.IsSleeping);

        t.Card.velocity = new Vector3(0, 5, 0);
        t.Host.StepPhysics(1);
        Assert.False(t.Card.IsSleeping);
        t.Host.StepPhysics(120);
        Assert.True(t.Card.IsSleeping);

        // Nothing touches the card itself here; losing its support has to wake it. In 0.4 s it
        // falls about 0.8 from 0.525, which takes it below zero.
        t.Top.SetActive(false);
        t.Host.StepPhysics(20);
        Assert.True(t.Position.Y < 0);
    }

    [Fact]
    public void CardRestsOnKinematicBodyButNotOnTrigger()
    {
        using var host = new HeadlessHost();
        var shelf = new GameObject("Shelf");
        shelf.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        shelf.AddComponent<Rigidbody>().isKinematic = true;
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(20, 0, 0);
        zone.AddComponent<BoxCollider>().isTrigger = true;

        Rigidbody Drop(float x)
        {
            var go = new GameObject("Card");
            go.transform.position = new Vector3(x, 2, 0);
            go.AddComponent<BoxCollider>().size = new Vector3(3, 0.05f, 4);
            return go.AddComponent<Rigidbody>();
        }

        var onShelf = Drop(0);
        var inZone = Drop(20);
        host.StepPhysics(60);
        Assert.Equal(TableTop + CardHalfThickness, onShelf.transform.position.Y, 3);
        Assert.True(inZone.transform.position.Y < -2f);
        // The shelf keeps gravity switched on, yet neither that nor the landing card may move a
        // kinematic body.
        Assert.Equal(Vector3.Zero, shelf.transform.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BallRestsOnTheTable(bool ballIsBody)
    {
        using var host = new HeadlessHost();
        GameObject solid, mover;
        if (ballIsBody)
        {
            solid = new GameObject("Table");
            solid.AddComponent<BoxCollider>().size = new Vector3(30, 1, 20);
            mover = new GameObject("Ball");
            mover.AddComponent<SphereCollider>().radius = 0.5f;
        }
        else
        {
            solid = new GameObject("Dome");
            solid.AddComponent<SphereCollider>().radius = 0.5f;
            mover = new GameObject("Box");
            mover.AddComponent<BoxCollider>().size = new Vector3(3, 0.05f, 4);
        }
        mover.transform.position = new Vector3(0, 3, 0);
        mover.AddComponent<Rigidbody>();
        host.StepPhysics(100);
        // A ball of radius 0.5 on the top at 0.5 rests at 1. In the other case the roles swap: a
        // box of half height 0.025 balances on a sphere reaching 0.5, giving 0.525.
        Assert.Equal(ballIsBody ? 1f : 0.525f, mover.transform.position.Y, 2);
    }
}
