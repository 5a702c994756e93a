/*
 * Builds the whole consent or privacy options screen in its constructor and holds no answer of its
 * own. The two kinds share the sheet, badge and caption, while the texts and buttons come from
 * separate branches. Each button only passes its choice to onAnswer; the screen stays up until its
 * owner calls Dispose, as ConsentSimulator does in its Answer method. ConsentSimulator also reads
 * Kind to decide whether a new request joins the form on screen or queues behind it.
 */
using System.Numerics;
using Platform.Objects;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Services.Consent;

/// <summary>
/// A consent screen drawn over the game, below full-screen ads. The consent form asks once; the privacy options form
/// shows the stored answer and lets the user change or keep it. <paramref name="onAnswer"/> gets true for personalised
/// ads, false for non-personalised ones, and null when the user leaves the privacy options as they are.
/// </summary>
internal sealed class ConsentFormView
{
    /// <summary>Above every game canvas, below the simulated ads.</summary>
    public const int SortingOrder = 31000;

    /// <summary>
    /// Parent of the sheet and, through it, of every other element, so destroying this one object
    /// removes the screen.
    /// </summary>
    private readonly GameObject _root;

    /// <summary>
    /// The personalised argument is read only for the privacy options form, and only once: the text
    /// built from it does not follow later changes.
    /// </summary>
    public ConsentFormView(ConsentFormKind kind, bool? personalised, Action<bool?> onAnswer)
    {
        Kind = kind;
        _root = OverlayKit.Root(kind == ConsentFormKind.Consent ? "ConsentForm" : "PrivacyOptionsForm", SortingOrder);
        // Texts are placed from the top edge and buttons from the bottom edge, so lowering a
        // height here pushes the two groups towards each other; check both before changing it.
        var sheetSize = new Vector2(940, kind == ConsentFormKind.Consent ? 1340 : 1320);
        var sheet = OverlayKit.Panel("Sheet", _root.transform, OverlayKit.Sheet, 56);
        OverlayKit.Place(sheet.gameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, sheetSize);
        var t = sheet.transform;
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        // 940 - 120 gives 820, which leaves 60 free on either side of a centred element.
        float width = sheetSize.X - 120;

        var badge = OverlayKit.Panel("Badge", t, OverlayKit.Accent, 70);
        OverlayKit.Place(badge.gameObject, top, new Vector2(0, -130), new Vector2(140, 140));
        OverlayKit.Label("Mark", badge.transform, kind == ConsentFormKind.Consent ? "\u2713" : "i", 84, Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140), bold: true);

        if (kind == ConsentFormKind.Consent)
        {
            OverlayKit.Label("Title", t, "We value your privacy", 66, OverlayKit.Ink, top, new Vector2(0, -285), new Vector2(width, 100), bold: true);
            OverlayKit.Label("Intro", t, "This app and its ad partners ask for your consent to use your data to:", 42, OverlayKit.Ink,
                top, new Vector2(0, -410), new Vector2(width, 130));
            OverlayKit.Label("Purposes", t,
                "\u2022 Show personalised ads\n\u2022 Measure how ads perform\n\u2022 Improve this app",
                40, OverlayKit.SoftInk, top, new Vector2(0, -590), new Vector2(width - 60, 210), alignment: TextAnchor.MiddleLeft);
            OverlayKit.Label("Note", t, "You can change your choice at any time under Privacy in the menu.", 34, OverlayKit.SoftInk,
                top, new Vector2(0, -770), new Vector2(width, 100));
            // Buttons are 140 high and their offsets differ by 170 (390 and 220), which leaves a
            // gap of 30; the other branch keeps the same step. ConsentSimulator.Answer returns
            // early once its view is gone, so a further press after an answer has no effect there.
            ConsentButton = OverlayKit.Button("ConsentButton", t, "Consent", true, bottom, new Vector2(0, 390), new Vector2(width, 140), () => onAnswer(true));
            DeclineButton = OverlayKit.Button("DoNotConsentButton", t, "Do not consent", false, bottom, new Vector2(0, 220), new Vector2(width, 140), () => onAnswer(false));
        }
        else
        {
            OverlayKit.Label("Title", t, "Privacy options", 66, OverlayKit.Ink, top, new Vector2(0, -285), new Vector2(width, 100), bold: true);
            OverlayKit.Label("Intro", t, "Choose how ads may use your data.", 42, OverlayKit.Ink,
                top, new Vector2(0, -400), new Vector2(width, 110));
            // The value is the simulator's Personalised, which is not always a stored answer: in
            // Obtained mode with nothing stored it is true, so the form reads "personalised ads".
            // Null occurs when consent is required and no answer exists yet, since this form can
            // be opened before the consent form is answered.
            string current = personalised switch
            {
                true => "Your choice now: personalised ads",
                false => "Your choice now: non-personalised ads",
                null => "You have not chosen yet",
            };
            var chip = OverlayKit.Panel("Current", t, OverlayKit.Quiet, 40);
            OverlayKit.Place(chip.gameObject, top, new Vector2(0, -530), new Vector2(width, 100));
            OverlayKit.Label("Label", chip.transform, current, 38, OverlayKit.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 40, 100), bold: true);
            OverlayKit.Label("Explain", t, "Personalised ads follow your interests; non-personalised ads only the app you are in.", 34, OverlayKit.SoftInk,
                top, new Vector2(0, -640), new Vector2(width, 110));
            ConsentButton = OverlayKit.Button("ConsentButton", t, "Allow personalised ads", true, bottom, new Vector2(0, 520), new Vector2(width, 140), () => onAnswer(true));
            DeclineButton = OverlayKit.Button("DoNotConsentButton", t, "Non-personalised ads only", false, bottom, new Vector2(0, 350), new Vector2(width, 140), () => onAnswer(false));
            // Null makes ConsentSimulator.Answer skip the store and leave its status alone, yet it
            // still removes the form and completes the waiting callers without an error. Only this
            // branch assigns CloseButton, so it stays null on the consent form.
            CloseButton = OverlayKit.Button("CloseButton", t, "Keep my choice", false, bottom, new Vector2(0, 180), new Vector2(width, 140), () => onAnswer(null));
        }
        OverlayKit.Label("Caption", t, "Simulated consent module", 30, OverlayKit.SoftInk, bottom, new Vector2(0, 70), new Vector2(width, 60));
    }

    public ConsentFormKind Kind { get; }

    /// <summary>Agrees to personalised ads.</summary>
    public Button ConsentButton { get; }

    /// <summary>Non-personalised ads only.</summary>
    public Button DeclineButton { get; }

    /// <summary>Leaves the privacy options unchanged; the consent form has none.</summary>
    public Button? CloseButton { get; }

    /// <summary>
    /// Does not call onAnswer, so the owner must complete its waiting callers itself.
    /// </summary>
    public void Dispose() => EngineObject.Destroy(_root);
}
