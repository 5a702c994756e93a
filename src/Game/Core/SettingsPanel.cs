namespace Game.Core;

/// <summary>
/// The small settings panel: sound and screen shake, each a button that flips its choice and shows the new state,
/// and the master, music and effects volumes, each stepped down or up by <see cref="VolumeStep"/> between 0 and 100.
/// The choices are the player's preferences of this machine, kept by the platform apart from the save store; a
/// runtime without them (a test) gets an in-memory set.
/// </summary>
public class SettingsPanel : MonoBehaviour
{
    public const string On = "On";
    public const string Off = "Off";

    /// <summary>One press of a volume's down or up button; a volume off the steps (a hand edit) moves to the next step.</summary>
    public const int VolumeStep = 10;

    public Button? soundButton;
    public Text? soundState;
    public Button? shakeButton;
    public Text? shakeState;
    public Text? masterValue;
    public Text? musicValue;
    public Text? effectsValue;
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

    /// <param name="direction">-1 down, +1 up.</param>
    public void StepMaster(int direction)
    {
        var prefs = Preferences;
        prefs.MasterVolume = Step(prefs.MasterVolume, direction);
        Refresh();
    }

    public void StepMusic(int direction)
    {
        var prefs = Preferences;
        prefs.MusicVolume = Step(prefs.MusicVolume, direction);
        Refresh();
    }

    public void StepEffects(int direction)
    {
        var prefs = Preferences;
        prefs.EffectsVolume = Step(prefs.EffectsVolume, direction);
        Refresh();
    }

    /// <summary>The next step down or up from a volume, held to 0..100.</summary>
    public static int Step(int volume, int direction)
    {
        int below = volume / VolumeStep * VolumeStep;
        int next = direction > 0 ? below + VolumeStep : volume % VolumeStep != 0 ? below : below - VolumeStep;
        return Math.Clamp(next, 0, 100);
    }

    private void Refresh()
    {
        var prefs = Preferences;
        ShowVolume(masterValue, prefs.MasterVolume);
        ShowVolume(musicValue, prefs.MusicVolume);
        ShowVolume(effectsValue, prefs.EffectsVolume);
        Show(soundButton, soundState, prefs.SoundOn);
        Show(shakeButton, shakeState, prefs.ScreenShakeOn);
    }

    private static void ShowVolume(Text? value, int volume)
    {
        if (value is not null)
            value.text = volume.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Show(Button? button, Text? state, bool on)
    {
        if (state is not null)
            state.text = on ? On : Off;
        if (button?.targetGraphic is { } g)
            g.color = on ? onColor : offColor;
    }
}
