using System.Numerics;
using Platform.Loop;
using Platform.Objects;

namespace Platform.Physics;

/// <summary>A body moved by physics unless kinematic.</summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    public Vector3 velocity;
    public Vector3 angularVelocity;

    /// <summary>Linear damping per second.</summary>
    public float drag;

    public float angularDrag = 0.05f;

    internal Vector3 PendingForce;
    internal int StillSteps;
    internal int RegistryIndex = -1;

    // What the body looked like when the world last saw it, so that a switch made by game code wakes it.
    internal bool SeenKinematic;
    internal bool SeenUseGravity;
    internal Vector3 SleepPosition;

    // The solid the body rested on; when it goes away the body has to fall again.
    internal Collider? Support;

    // Head of this body's collider chain in the world's per-step shape table.
    internal int FirstShape = -1;

    public bool IsSleeping { get; internal set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float m = mass <= 0 ? 1f : mass;
        switch (mode)
        {
            case ForceMode.VelocityChange:
                velocity += force;
                break;
            case ForceMode.Impulse:
                velocity += force / m;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * m;
                break;
            default:
                PendingForce += force;
                break;
        }
        WakeUp();
    }

    public void WakeUp()
    {
        IsSleeping = false;
        StillSteps = 0;
    }

    public void Sleep()
    {
        IsSleeping = true;
        SleepPosition = transform.position;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    internal override void OnAttached() => Runtime.Current.Physics.Register(this);

    internal override void OnRemoved() => Runtime.CurrentOrNull?.Physics.Unregister(this);
}
