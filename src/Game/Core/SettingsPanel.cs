namespace Game.Core;

/// <summary>
/// The small settings panel: sound and screen shake, each a button that flips its choice and shows the new state.
/// The choices are the player's preferences of this machine, kept by the platform apart from the save store; a
/// runtime without them (a test) gets an in-memory set.
/// </summary>
public class SettingsPanel : MonoBehaviour
{
    public const string On = "On";
    public const string Off = "Off";

    public Button? soundButton;
    public Text? soundState;
    public Button? shakeButton;
    public Text? shakeState;
    public Color onColor = Color.white;
    public Color offColor = Color.gray;

    public static PlayerPreferences Preferences => Runtime.Current.Services.Require<PlayerPreferences>();

    protected override void OnEnable() => Refresh();

    public void ToggleSound()
    {
        var prefs = Preferences;
        prefs.SoundOn = !prefs.SoundOn;
        Refresh();
    }

    public void ToggleShake()
    {
        var prefs = Preferences;
        prefs.ScreenShakeOn = !prefs.ScreenShakeOn;
        Refresh();
    }

    private void Refresh()
    {
        var prefs = Preferences;
        Show(soundButton, soundState, prefs.SoundOn);
        Show(shakeButton, shakeState, prefs.ScreenShakeOn);
    }

    private void Show(Button? button, Text? state, bool on)
    {
        if (state is not null)
            state.text = on ? On : Off;
        if (button?.targetGraphic is { } g)
            g.color = on ? onColor : offColor;
    }
}
