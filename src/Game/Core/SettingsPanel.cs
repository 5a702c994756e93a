namespace Game.Core;

/// <summary>
/// The settings panel: a list of <see cref="SettingRow"/>s, each a caption and a control that changes its choice and
/// shows the new state, over as many pages as the rows need. The choices are the player's preferences of this
/// machine, kept by the platform apart from the save store and registered with the runtime at set-up.
/// </summary>
public class SettingsPanel : MonoBehaviour
{
    public const string On = "On";
    public const string Off = "Off";

    /// <summary>One press of a volume's down or up button; a volume off the steps (a hand edit) moves to the next step.</summary>
    public const int VolumeStep = 10;

    public Color onColor = Color.white;
    public Color offColor = Color.gray;

    /// <summary>The rows in order, each with the objects the builder made for it.</summary>
    public readonly List<(SettingRow Row, GameObject Line, Button Control, Text State)> rows = new();

    /// <summary>How many rows one page shows.</summary>
    public int rowsPerPage = int.MaxValue;

    public GameObject? pager;
    public Text? pageLabel;

    public int Page { get; private set; }

    public int PageCount => rows.Count == 0 ? 1 : (rows.Count + rowsPerPage - 1) / rowsPerPage;

    public static PlayerPreferences Preferences => Runtime.Current.Services.Require<PlayerPreferences>();

    protected override void OnEnable()
    {
        Page = 0;
        Refresh();
    }

    /// <summary>Runs a row's press and shows every row's state again (one choice may change how another reads).</summary>
    public void Apply(Action<PlayerPreferences> press)
    {
        press(Preferences);
        Refresh();
    }

    public void TurnPage(int by)
    {
        Page = ((Page + by) % PageCount + PageCount) % PageCount;
        Refresh();
    }

    public void Refresh()
    {
        var prefs = Preferences;
        for (int i = 0; i < rows.Count; i++)
        {
            var (row, line, control, state) = rows[i];
            line.SetActive(i / rowsPerPage == Page);
            state.text = row.State(prefs);
            if (row.Lit is { } lit && control.targetGraphic is { } g)
                g.color = lit(prefs) ? onColor : offColor;
        }
        pager?.SetActive(PageCount > 1);
        if (pageLabel is not null)
            pageLabel.text = $"Page {Page + 1} of {PageCount}";
    }

    /// <summary>The next step down or up from a volume, held to 0..100.</summary>
    public static int Step(int volume, int direction)
    {
        int below = volume / VolumeStep * VolumeStep;
        int next = direction > 0 ? below + VolumeStep : volume % VolumeStep != 0 ? below : below - VolumeStep;
        return Math.Clamp(next, 0, 100);
    }

    /// <summary>"On" or "Off".</summary>
    public static string OnOff(bool on) => on ? On : Off;

    /// <summary>The next of a list of values after the current one, round again after the last.</summary>
    public static T Next<T>(IReadOnlyList<T> values, T current)
    {
        int at = -1;
        for (int i = 0; i < values.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(values[i], current))
                at = i;
        }
        return values[(at + 1) % values.Count];
    }
}
