using Platform.Loop;

namespace Platform.Objects;

/// <summary>
/// A behaviour with one shared <c>Instance</c> in each runtime, held by that runtime's <see cref="SharedInstances"/>.
/// A subclass takes the place in its Awake, either as the first that stays (<see cref="ClaimFirst"/>) or as the newest
/// that wins (<see cref="TakeOver"/>); when it is destroyed it gives the place up, unless a newer one already holds it.
/// </summary>
public abstract class SharedBehaviour<T> : MonoBehaviour
    where T : SharedBehaviour<T>
{
    /// <summary>The live instance of the runtime running on this thread; null from another runtime or none.</summary>
    public static T? Instance => Runtime.CurrentOrNull?.Instances.Get<T>();

    /// <summary>
    /// Takes the place unless another live instance holds it; then this object is destroyed and the answer is false,
    /// so the caller stops setting itself up.
    /// </summary>
    protected bool ClaimFirst()
    {
        if (Runtime.Current.Instances.TryClaim((T)this))
            return true;
        Destroy(gameObject);
        return false;
    }

    /// <summary>Takes the place whatever held it before.</summary>
    protected void TakeOver() => Runtime.Current.Instances.Replace((T)this);

    /// <summary>Gives the place up in <paramref name="runtime"/>, for an instance that keeps the runtime it was made in.</summary>
    protected void ReleaseFrom(Runtime? runtime) => runtime?.Instances.Release((T)this);

    protected override void OnDestroy() => ReleaseFrom(Runtime.CurrentOrNull);
}
