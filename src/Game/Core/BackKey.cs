namespace Game.Core;

/// <summary>
/// Escape on the desktop: closes the closable panel on top, one per press, and with none open pauses a run or a duel
/// (<see cref="PauseMenu"/>, which also takes the Escape that closes it). It lives in the scene of the panels that
/// asked for it, so it is gone with them. Keys are read in Update, after the UI had the frame's pointer, and a held
/// game (an ad on screen) reads none.
/// </summary>
public class BackKey : SharedBehaviour<BackKey>
{
    /// <summary>Makes the scene's back key unless there is one.</summary>
    public static BackKey Ensure() => Instance ?? new GameObject("BackKey").AddComponent<BackKey>();

    protected override void Awake()
    {
        ClaimFirst();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape))
            return;
        // With nothing to close, Escape in a run or a duel pauses it.
        if (Top() is { } top)
            top.Close();
        else
            PauseMenu.Instance?.Pause("Escape");
    }

    /// <summary>The open closable panel on top, or null.</summary>
    public static ClosablePanel? Top()
    {
        ClosablePanel? top = null;
        foreach (var panel in GameObject.FindObjectsOfType<ClosablePanel>())
        {
            if (panel.isActiveAndEnabled && (top is null || panel.OpenedAt > top.OpenedAt))
                top = panel;
        }
        return top;
    }
}
