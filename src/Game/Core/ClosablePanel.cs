namespace Game.Core;

/// <summary>
/// Marks a panel that Escape may close, with what closing it means (the panel's own close or back control). Panels
/// that make the player wait or choose carry none, so Escape leaves them alone. The panel opened last is on top and
/// goes first; one press closes one panel.
/// </summary>
public class ClosablePanel : MonoBehaviour
{
    private static long _openings;

    /// <summary>What the panel's close control does; null hides the panel.</summary>
    public Action? close;

    /// <summary>Order of opening, across the process; the highest open one is on top.</summary>
    public long OpenedAt { get; private set; }

    protected override void OnEnable()
    {
        OpenedAt = Interlocked.Increment(ref _openings);
        BackKey.Ensure();
    }

    public void Close()
    {
        if (close is not null)
            close();
        else
            gameObject.SetActive(false);
    }
}
