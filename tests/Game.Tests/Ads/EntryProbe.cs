namespace Game.Tests.Ads;

/// <summary>Counts activations of the object it sits on.</summary>
public sealed class EntryProbe : MonoBehaviour
{
    public Action? Entered;

    protected override void OnEnable() => Entered?.Invoke();
}
