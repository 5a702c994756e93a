using Game.Runner;

namespace Game.Core;

/// <summary>
/// A full-screen catcher under the menu: the first press anywhere off the buttons starts the run, then the catcher
/// and the menu controls it names step aside so the drag can steer. On the desktop Space or an arrow key starts it
/// too, but only while a press would: a panel over the catcher (a tutorial, the settings) keeps the keys away. A press
/// that misses a menu control by a finger's edge goes to the control, not to the run.
/// </summary>
public class StartTouchControl : MonoBehaviour, IPointerDownHandler
{
    public Player? player;

    /// <summary>Menu controls that make no sense during a run.</summary>
    public List<GameObject> hideOnStart = new();

    public const Key StartKeys = Key.Space | Key.Up | Key.Down | Key.Left | Key.Right;

    /// <summary>How far off a menu control a press still presses it, in canvas units (8 pixels in a 540x960 window).</summary>
    public const float MenuSlop = 16f;

    protected override void Start()
    {
        foreach (var go in hideOnStart)
        {
            foreach (var control in go.GetComponentsInChildren<Selectable>(includeInactive: true))
                control.hitSlop = MenuSlop;
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Begin();

    protected override void Update()
    {
        if (Input.GetKeyDown(StartKeys) && Runtime.Current.UI.IsReachable(gameObject.rectTransform))
            Begin();
    }

    /// <summary>Starts the run once; later presses find the control hidden. Not while a rewarded ad's answer is due.</summary>
    public void Begin()
    {
        // Right after a rewarded ad the game runs again a moment before its reward opens over the menu.
        if (!isActiveAndEnabled || RewardedPause.Waiting)
            return;
        (player ?? Player.Instance)?.StartTouch();
        foreach (var go in hideOnStart)
            go.SetActive(false);
        gameObject.SetActive(false);
    }
}
