using Game.Runner;
using Game.Trade;

namespace Game.Core;

/// <summary>
/// The pause of a run or a duel: a panel with Resume, Settings and the controls, held open over the game through the
/// runtime's hold, as a full-screen ad holds it. The time scale is never touched (it is the signal the rewarded-ad
/// waits poll for), so a pause taken during such a wait, or an ad that ends under the pause, leaves the game held
/// until both are gone, and the wait ends on the first frame after them.
/// Escape (when no panel is open over the game) or P opens it; Escape closes the settings opened from it, then the
/// pause itself; P closes it too. When the window comes back to the player during a run or a duel it opens by itself,
/// so nobody returns to a game already running on. Its object runs while the game is held, which is how it hears keys
/// and the window's focus under its own hold; it leaves both alone while something else (an ad) covers it.
/// </summary>
public class PauseMenu : SharedBehaviour<PauseMenu>
{
    public const string PausedLine = "Game paused";
    public const string ResumedLine = "Pause panel closed: the game goes on.";

    /// <summary>The panel with the controls; shown while paused.</summary>
    public GameObject? panel;

    /// <summary>The settings panel the Settings control opens over the pause.</summary>
    public GameObject? settingsPanel;

    public Button? resumeButton;

    private IDisposable? _hold;
    private int _openedFrame = -1;
    private bool _wasFocused = true;

    /// <summary>The pause is open and holds the game.</summary>
    public bool IsOpen => _hold is not null;

    protected override void Awake()
    {
        if (!ClaimFirst())
            return;
        // Escape opens the pause through the back key, which first closes any panel on top.
        BackKey.Ensure();
    }

    protected override void OnDestroy()
    {
        // A scene left while paused takes its hold with it.
        ReleaseHold();
        base.OnDestroy();
    }

    /// <summary>
    /// Whether a pause makes sense now: a run between its start and the finish line, or a duel until a side has
    /// settled it. The menus, the stage ends and the trade's end panels already wait for the player.
    /// </summary>
    public static bool InPlay()
    {
        if (Player.Instance is { isStartTouched: true, IsFinished: false })
            return true;
        return TradeManager.Instance is { IsTradeClosed: false, IsSettlementStarted: false };
    }

    /// <summary>
    /// The pause action (Escape, P, a pad's start button): opens the pause during a run or a duel. Returns whether the
    /// pause is open now.
    /// </summary>
    public bool Pause(string why = "the pause action") => Open(why);

    /// <summary>Opens the pause when it is closed, closes it when it is open (a single pause button).</summary>
    public void TogglePause()
    {
        if (IsOpen)
            Resume();
        else
            Pause("the pause button");
    }

    public void Resume()
    {
        if (!IsOpen)
            return;
        settingsPanel?.SetActive(false);
        panel?.SetActive(false);
        ReleaseHold();
        Debug.Log(ResumedLine);
    }

    public void OpenSettings()
    {
        if (IsOpen)
            settingsPanel?.SetActive(true);
    }

    private bool Open(string why)
    {
        if (IsOpen)
            return true;
        if (!InPlay())
            return false;
        _hold = Runtime.Current.HoldGame();
        _openedFrame = Time.frameCount;
        panel?.SetActive(true);
        Debug.Log($"{PausedLine} ({why}).");
        return true;
    }

    private void ReleaseHold()
    {
        _hold?.Dispose();
        _hold = null;
    }

    protected override void Update()
    {
        bool focused = Application.isFocused;
        if (focused && !_wasFocused)
            Open("the window is back");
        _wasFocused = focused;

        if (!IsOpen)
        {
            // A held game (an ad on screen) takes no pause from the keyboard; Escape comes through the back key.
            if (Input.GetKeyDown(Key.P) && !Runtime.Current.IsFrameHeld)
                Open("P");
            else if (Input.GetKeyDown(Key.Pause) && !Runtime.Current.IsFrameHeld)
                Open("the start button");
            return;
        }
        // The press that opened the pause is not also the one that closes it.
        if (Time.frameCount == _openedFrame || !OnTop())
            return;
        if (Input.GetKeyDown(Key.Escape))
        {
            if (settingsPanel is { activeSelf: true })
                settingsPanel.SetActive(false);
            else
                Resume();
        }
        else if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Pause))
            Resume();
    }

    /// <summary>The pause is what the player sees: nothing (a full-screen ad) is drawn over it.</summary>
    private bool OnTop()
    {
        var input = Runtime.Current.Input;
        var hit = Runtime.Current.UI.RaycastAt(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
        return hit is not null && hit.transform.IsChildOf(transform);
    }
}
