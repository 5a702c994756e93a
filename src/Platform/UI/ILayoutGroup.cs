namespace Platform.UI;

/// <summary>
/// A component that places its object's children. The draw list and the event system apply it before they use
/// positions, so a hit test in the same frame as a change (a button shown or hidden) already sees the new places.
/// </summary>
public interface ILayoutGroup
{
    void Apply();
}
