using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Platform.Loop;
using Platform.Physics;

namespace Platform.Objects;

/// <summary>
/// Base of the game's components. Lifecycle, in order:
/// <list type="bullet">
/// <item><c>Awake</c>: once, when the object is first active (after a scene builder or template factory has wired its fields).</item>
/// <item><c>OnEnable</c>: after Awake and every time the component becomes enabled on an active object.</item>
/// <item><c>Start</c>: once, at the start of the first frame in which it is enabled, before its first FixedUpdate and Update.
/// An object created during a frame gets its Start at the beginning of the next frame.</item>
/// <item><c>FixedUpdate</c>: every fixed step of 0.02 s of game time, before the physics step; none at time scale 0.</item>
/// <item><c>Update</c> then <c>LateUpdate</c>: once a frame.</item>
/// <item><c>OnTriggerEnter</c>: after the physics step in which a collider started to overlap a trigger.</item>
/// <item><c>OnDisable</c>: when disabled or deactivated; deactivating the object also stops its sequences.</item>
/// <item><c>OnDestroy</c>: at the end of the frame in which Destroy was requested.</item>
/// </list>
/// </summary>
// The loop asks each behaviour's class, by reflection, which of the frame callbacks it overrides (they are protected),
// so a trimmed build must keep those methods on every class that derives from this one.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class MonoBehaviour : Behaviour
{
    internal bool Awoken;
    internal bool Started;
    internal bool EnableDelivered;
    internal readonly List<Coroutine> Coroutines = new();

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void FixedUpdate() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>
    /// Starts a timed sequence on this component. Its first segment runs at once, up to its first yield.
    /// It stops when the object is deactivated or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
            Runtime.Current.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines()
    {
        var scheduler = Runtime.CurrentOrNull?.Coroutines;
        for (int i = Coroutines.Count - 1; i >= 0; i--)
        {
            if (i >= Coroutines.Count)
                continue;
            if (scheduler is null)
                Coroutines[i].Finish();
            else
                scheduler.Stop(Coroutines[i]);
        }
        Coroutines.Clear();
    }

    internal override void OnEnabledChanged() => Runtime.CurrentOrNull?.Lifecycle.OnBehaviourEnabledChanged(this);
}
