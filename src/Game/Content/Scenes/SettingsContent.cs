using Game.Core;

namespace Game.Content.Scenes;

/// <summary>
/// The menu's settings control and its panel. The panel is the list of <see cref="Rows"/>: a new choice is one more
/// row there, and the panel grows to hold it, going on to a second page when a page is full.
/// </summary>
public static class SettingsContent
{
    public const string ButtonName = "SettingsButton";
    public const string PanelName = "SettingsPanel";
    public const string SoundToggle = "SoundToggle";
    public const string MotionToggle = "MotionToggle";
    public const string TextSizeChoice = "TextSizeChoice";
    public const string FocusRingToggle = "FocusRingToggle";
    public const string RecordToggle = "RecordToggle";
    public const string RenderScaleChoice = "RenderScaleChoice";
    public const string PreviousPage = "SettingsPreviousPage";
    public const string NextPage = "SettingsNextPage";
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>Suffixes of a stepper row's controls: its down and up buttons and the figure between them.</summary>
    public const string Down = "Down";
    public const string Up = "Up";
    public const string Value = "Value";

    /// <summary>
    /// Rows the panel shows on one page: the card then stands clear of the banner on every window, at every text
    /// size. When there are more, the page turner takes the place of one row.
    /// </summary>
    public const int RowsPerPage = 7;

    private const float CardWidth = 1000f;
    private const float RowPitch = 160f;
    private const float RowsTop = 210f;
    private const float Bottom = 250f;
    private const float PagerHeight = RowPitch;

    /// <summary>Every choice of the panel, in the order shown.</summary>
    public static List<SettingRow> Rows() =>
    [
        new()
        {
            Name = SoundToggle, Caption = "Sound", Hint = "Every sound of the game",
            State = p => SettingsPanel.OnOff(p.SoundOn), Press = p => p.SoundOn = !p.SoundOn, Lit = p => p.SoundOn,
        },
        Volume(MasterVolume, "Master", "The whole mix", p => p.MasterVolume, (p, v) => p.MasterVolume = v),
        Volume(MusicVolume, "Music", "The tune under the game", p => p.MusicVolume, (p, v) => p.MusicVolume = v),
        Volume(EffectsVolume, "Effects", "Gems, gates and buttons", p => p.EffectsVolume, (p, v) => p.EffectsVolume = v),
        new()
        {
            Name = MotionToggle, Caption = "Reduced motion", Hint = "No shake, calmer effects",
            State = p => SettingsPanel.OnOff(p.ReducedMotion), Press = p => p.ReducedMotion = !p.ReducedMotion, Lit = p => p.ReducedMotion,
        },
        new()
        {
            Name = TextSizeChoice, Caption = "Text size", Hint = "Larger words everywhere",
            State = p => $"{p.ShownTextSize}%", Press = p => p.TextSize = SettingsPanel.Next(PlayerPreferences.TextSizes, p.ShownTextSize),
        },
        new()
        {
            Name = FocusRingToggle, Caption = "Strong focus ring", Hint = "Thicker ring on the chosen button",
            State = p => SettingsPanel.OnOff(p.StrongFocusRing), Press = p => p.StrongFocusRing = !p.StrongFocusRing, Lit = p => p.StrongFocusRing,
        },
        new()
        {
            Name = RenderScaleChoice, Caption = "Render scale", Hint = "Lower draws the 3D view faster",
            State = p => RenderScaleText(p.ShownRenderScale),
            Press = p => p.RenderScale = SettingsPanel.Next(PlayerPreferences.RenderScales, p.ShownRenderScale),
        },
        new()
        {
            Name = RecordToggle, Caption = "Record sessions", Hint = "Keep the last five to replay a fault",
            State = p => SettingsPanel.OnOff(p.RecordSessions), Press = p => p.RecordSessions = !p.RecordSessions, Lit = p => p.RecordSessions,
        },
    ];

    /// <summary>How a render scale reads on its button: Auto keeps the frame rate, a figure is a share of the window's sides.</summary>
    public static string RenderScaleText(int scale) =>
        scale == PlayerPreferences.AutoRenderScale ? "Auto" : $"{scale}%";

    /// <summary>
    /// The control at the top right of the menu, across from the privacy control, and its hidden panel with
    /// <paramref name="rows"/> (by default <see cref="Rows"/>).
    /// </summary>
    public static GameObject Create(Transform menu, Transform canvas, IReadOnlyList<SettingRow>? rows = null)
    {
        var panel = CreatePanel(canvas, rows);
        UiKit.Button(ButtonName, menu, "Settings", UiKit.Panel, new Vector2(1f, 1f), new Vector2(-150, -250), new Vector2(220, 90),
            () => panel.SetActive(true), textSize: 38f);
        return panel;
    }

    /// <summary>The hidden panel alone, for a screen that opens it from a control of its own (the pause panel).</summary>
    public static GameObject CreatePanel(Transform canvas, IReadOnlyList<SettingRow>? rows = null)
    {
        var panel = UiKit.Stretched(PanelName, canvas);
        UiKit.Fill(panel, UiKit.Dim);
        var settings = panel.AddComponent<SettingsPanel>();
        settings.onColor = UiKit.Green;
        settings.offColor = UiKit.Ink;
        rows ??= Rows();
        bool paged = rows.Count > RowsPerPage;
        int perPage = paged ? RowsPerPage - 1 : RowsPerPage;
        int onPage = Math.Min(rows.Count, perPage);
        settings.rowsPerPage = perPage;
        var size = new Vector2(CardWidth, RowsTop + onPage * RowPitch + (paged ? PagerHeight : 0f) + Bottom);
        var card = UiKit.Element("Card", panel.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiKit.Fill(card, UiKit.Panel, 48f);
        UiKit.Fill(UiKit.Element("Accent", card.transform, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(size.X - 56, 12)), UiKit.Blue, 6f);
        UiKit.Label("Title", card.transform, "Settings", UiKit.TitleSize, UiKit.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(size.X - 80, 100), bold: true);

        for (int i = 0; i < rows.Count; i++)
        {
            float y = -RowsTop - (i % perPage) * RowPitch - RowPitch / 2f;
            var (line, control, state) = Row(card.transform, rows[i], y, settings);
            settings.rows.Add((rows[i], line, control, state));
        }
        if (paged)
            Pager(card.transform, settings, Bottom + PagerHeight / 2f);
        UiKit.Button(ControlNames.DialogClose, card.transform, "Done", UiKit.Blue, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(420, 130), () => panel.SetActive(false));
        panel.AddComponent<ClosablePanel>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A volume from 0 to 100, stepped down and up by <see cref="SettingsPanel.VolumeStep"/>.</summary>
    private static SettingRow Volume(string name, string caption, string hint, Func<PlayerPreferences, int> get, Action<PlayerPreferences, int> set) => new()
    {
        Name = name,
        Caption = caption,
        Hint = hint,
        State = p => get(p).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Press = p => set(p, SettingsPanel.Step(get(p), 1)),
        Lower = p => set(p, SettingsPanel.Step(get(p), -1)),
    };

    /// <summary>
    /// A row: caption and hint on the left, its control on the right. The caption's box holds one line at the largest
    /// text size, the hint's too, so a larger text size grows them in place.
    /// </summary>
    private static (GameObject Line, Button Control, Text State) Row(Transform card, SettingRow row, float y, SettingsPanel settings)
    {
        var line = UiKit.Element(row.Name + "Row", card, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(CardWidth - 60, RowPitch - 10));
        var left = new Vector2(0f, 0.5f);
        // The gap before the control leaves room for the strong focus ring round it.
        const float textLeft = 30f, textWidth = 540f;
        UiKit.Label(row.Name + "Label", line.transform, row.Caption, UiKit.BodySize, UiKit.TextLight, left, new Vector2(textLeft + textWidth / 2, 28), new Vector2(textWidth, 86)).alignment = TextAnchor.MiddleLeft;
        if (row.Hint is { } hint)
            UiKit.Label(row.Name + "Hint", line.transform, hint, 34f, UiKit.TextSoft, left, new Vector2(textLeft + textWidth / 2, -42), new Vector2(textWidth, 50)).alignment = TextAnchor.MiddleLeft;

        var right = new Vector2(1f, 0.5f);
        if (row.Lower is not { } lower)
        {
            var button = UiKit.Button(row.Name, line.transform, "", UiKit.Ink, right, new Vector2(-170, 0), new Vector2(300, 120), () => settings.Apply(row.Press), textSize: 44f);
            return (line, button, button.transform.Find("Label")!.gameObject.GetComponent<Text>()!);
        }
        UiKit.Button(row.Name + Down, line.transform, "-", UiKit.Ink, right, new Vector2(-290, 0), new Vector2(100, 110), () => settings.Apply(lower), textSize: 56f);
        var more = UiKit.Button(row.Name + Up, line.transform, "+", UiKit.Ink, right, new Vector2(-60, 0), new Vector2(100, 110), () => settings.Apply(row.Press), textSize: 56f);
        var value = UiKit.Label(row.Name + Value, line.transform, "", 44f, UiKit.TextLight, right, new Vector2(-175, 0), new Vector2(120, 110), bold: true);
        return (line, more, value);
    }

    private static void Pager(Transform card, SettingsPanel settings, float y)
    {
        var pager = UiKit.Element("Pager", card, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(CardWidth - 60, PagerHeight - 20));
        var centre = new Vector2(0.5f, 0.5f);
        UiKit.Button(PreviousPage, pager.transform, "Previous", UiKit.Ink, centre, new Vector2(-330, 0), new Vector2(260, 110), () => settings.TurnPage(-1), textSize: 40f);
        UiKit.Button(NextPage, pager.transform, "Next", UiKit.Ink, centre, new Vector2(330, 0), new Vector2(260, 110), () => settings.TurnPage(1), textSize: 40f);
        settings.pageLabel = UiKit.Label("PageLabel", pager.transform, "", 36f, UiKit.TextSoft, centre, Vector2.Zero, new Vector2(360, 110));
        settings.pager = pager;
    }
}
