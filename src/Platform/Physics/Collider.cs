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

    /// <summary>Sliding friction against other solids (the two colliders' values are averaged). 0 is ice.</summary>
    public float friction = 0.6f;

    /// <summary>Share of the impact speed a body keeps when it bounces off (the larger of the two colliders' values).</summary>
    public float bounciness;

    /// <summary>The rigid body on this object or its nearest parent, if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    internal int RegistryIndex = -1;

    internal bool IsLive => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal override void OnAttached() => Runtime.Current.Physics.Register(this);

    internal override void OnRemoved() => Runtime.CurrentOrNull?.Physics.Unregister(this);
}
