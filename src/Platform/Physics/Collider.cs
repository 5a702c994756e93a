using System.Numerics;
using Platform.Loop;
using Platform.Objects;

namespace Platform.Physics;

/// <summary>A volume on an object: a trigger reports entries, a solid one stops rigid bodies.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    public bool enabled = true;

    public Vector3 center = Vector3.Zero;

    /// <summary>The rigid body on this object or its nearest parent, if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    internal bool IsLive => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal override void OnAttached() => Runtime.Current.Physics.Register(this);

    internal override void OnRemoved() => Runtime.CurrentOrNull?.Physics.Unregister(this);
}
