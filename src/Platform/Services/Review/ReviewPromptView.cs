using System.Numerics;
using Platform.Loop;
using Platform.Objects;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Services.Review;

/// <summary>
/// The store's review sheet drawn over the game: five stars, Submit (once a star is chosen) and Not now.
/// <paramref name="onDone"/> gets the stars given, or null for Not now. After Submit the same sheet thanks the user
/// for a moment, letting every press through to the game meanwhile, and then goes by itself.
/// </summary>
internal sealed class ReviewPromptView
{
    public const int SortingOrder = 31000;

    /// <summary>How long the thanks stays, in seconds of real time.</summary>
    public const float ThanksSeconds = 1.6f;

    public const string ThanksTitle = "Thanks for rating!";

    private static readonly Color StarOff = Color.FromHex(0xD3D8E2);
    private static readonly Color StarOn = Color.FromHex(0xF5B400);

    private readonly GameObject _root;
    private readonly Text[] _starLabels = new Text[5];
    private readonly Text _hint;
    private readonly Text _title;
    private readonly Text _subtitle;
    private readonly Image _backdrop;
    private readonly Action<int?> _onDone;

    public ReviewPromptView(Action<int?> onDone)
    {
        _onDone = onDone;
        _root = OverlayKit.Root("ReviewPrompt", SortingOrder, dim: 0.5f);
        // A sheet that rises from the bottom edge, as the store's own prompt does.
        _backdrop = _root.transform.GetChild(0).gameObject.GetComponent<Image>()!;
        var sheet = OverlayKit.Panel("Sheet", _root.transform, OverlayKit.Sheet, 56);

        OverlayKit.Place(sheet.gameObject, new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(1000, 760));
        var t = sheet.transform;
        var top = new Vector2(0.5f, 1f);

        var icon = OverlayKit.Panel("AppIcon", t, Color.FromHex(0xFF8A3D), 36);
        OverlayKit.Place(icon.gameObject, top, new Vector2(-330, -130), new Vector2(150, 150));
        OverlayKit.Label("Glyph", icon.transform, "\u2605", 96, Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150), bold: true);
        _title = OverlayKit.Label("Title", t, "Rate this app", 60, OverlayKit.Ink, top, new Vector2(100, -100), new Vector2(620, 80), bold: true, alignment: TextAnchor.MiddleLeft);
        _subtitle = OverlayKit.Label("Subtitle", t, "Tell others what you think", 40, OverlayKit.SoftInk, top, new Vector2(100, -170), new Vector2(620, 60), alignment: TextAnchor.MiddleLeft);

        var row = new Vector2(0.5f, 1f);
        Stars = new Button[5];
        for (int i = 0; i < 5; i++)
        {
            int stars = i + 1;
            var hit = OverlayKit.Panel($"Star{stars}", t, Color.clear, 0);
            OverlayKit.Place(hit.gameObject, row, new Vector2((i - 2) * 170, -340), new Vector2(160, 160));
            var button = hit.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => Choose(stars));
            Stars[i] = button;
            _starLabels[i] = OverlayKit.Label("Label", hit.transform, "\u2605", 140, StarOff, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        }
        _hint = OverlayKit.Label("Hint", t, "Tap a star to rate", 38, OverlayKit.SoftInk, top, new Vector2(0, -460), new Vector2(900, 60));

        var bottom = new Vector2(0.5f, 0f);
        NotNowButton = OverlayKit.Button("NotNowButton", t, "Not now", false, bottom, new Vector2(-230, 150), new Vector2(400, 130), () => _onDone(null));
        SubmitButton = OverlayKit.Button("SubmitButton", t, "Submit", true, bottom, new Vector2(230, 150), new Vector2(400, 130), Submit);
        SubmitButton.interactable = false;
        OverlayKit.Label("Caption", t, "Simulated store review", 30, OverlayKit.SoftInk, bottom, new Vector2(0, 40), new Vector2(900, 50));
    }

    public Button[] Stars { get; }

    public Button SubmitButton { get; }

    public Button NotNowButton { get; }

    /// <summary>The stars chosen so far; 0 before any.</summary>
    public int Chosen { get; private set; }

    private void Choose(int stars)
    {
        Chosen = stars;
        // Sets all five colours each time, so a lower second choice also clears stars lit before:
        // after 5 and then 3, indexes 0 to 2 stay lit and 3 and 4 go back to grey.
        for (int i = 0; i < 5; i++)
            _starLabels[i].color = i < stars ? StarOn : StarOff;
        _hint.text = stars switch
        {
            1 => "Hated it",
            2 => "Disliked it",
            3 => "It's OK",
            4 => "Liked it",
            _ => "Loved it",
        };
        SubmitButton.interactable = true;
    }

    private void Submit()
    {
        // Chosen is 0 until the first star tap, so this check keeps the callback to 1 to 5 or null
        // even if the button's disabled state were bypassed.
        if (Chosen > 0)
            _onDone(Chosen);
    }

    /// <summary>True once the sheet has turned to its thanks.</summary>
    public bool IsThanking { get; private set; }

    /// <summary>The thanks line after Submit; the sheet then leaves by itself.</summary>
    public string ThanksText => _subtitle.text;

    /// <summary>
    /// Turns the sheet into its thanks: the rating is already handed back, so nothing waits on this, and neither
    /// the sheet nor its dimming takes a press meant for the game.
    /// </summary>
    public void Thank()
    {
        IsThanking = true;
        foreach (var star in Stars)
            star.gameObject.SetActive(false);
        SubmitButton.gameObject.SetActive(false);
        NotNowButton.gameObject.SetActive(false);
        _title.text = ThanksTitle;
        _subtitle.text = "Your rating was sent.";
        _hint.text = new string('\u2605', Chosen);
        _hint.fontSize = 90;
        _hint.color = StarOn;
        _backdrop.color = new Color(0.02f, 0.03f, 0.06f, 0.25f);
        foreach (var graphic in _root.GetComponentsInChildren<Graphic>())
            graphic.raycastTarget = false;
        _root.AddComponent<DisposeAfter>().Begin(ThanksSeconds, Dispose);
    }

    /// <summary>True once the sheet has left the screen.</summary>
    public bool IsGone => _root.IsDestroyed || _root.IsDestroyPending;

    /// <summary>
    /// The sheet and its controls are parented under the root, so destroying that one object covers
    /// them.
    /// </summary>
    public void Dispose() => EngineObject.Destroy(_root);

    /// <summary>Ends the thanks after a fixed real time, whatever the game's time scale.</summary>
    private sealed class DisposeAfter : MonoBehaviour
    {
        private double _until;
        private Action? _done;

        public void Begin(float seconds, Action done)
        {
            _until = Time.realtimeSinceStartup + seconds;
            _done = done;
        }

        protected override void Update()
        {
            if (_done is not null && Time.realtimeSinceStartup >= _until)
            {
                var done = _done;
                _done = null;
                done();
            }
        }
    }
}
