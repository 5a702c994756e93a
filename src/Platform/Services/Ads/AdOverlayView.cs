/*
 * Builds the object tree of one simulated full-screen ad and changes it while the ad runs. Create
 * runs the constructor, which lays out the backdrop, creative, badge, countdown and close control
 * once and wires the caller's close and click callbacks to the two buttons. The later calls only
 * alter texts, colours, sizes and whether the close control is active. No time or reward is
 * tracked here: the caller supplies the clock value and the seconds left, and decides when closing
 * is allowed. Dispose ends it by destroying the root.
 */
using System.Numerics;
using Platform.Objects;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Services.Ads;

/// <summary>The simulated full-screen creative: a canvas above every game canvas, kept across scene loads while it shows.</summary>
internal sealed class AdOverlayView
{
    /// <summary>Above anything the game draws.</summary>
    public const int SortingOrder = 32000;

    /// <summary>
    /// Parent of everything built here, so destroying it takes the whole ad down.
    /// </summary>
    private readonly GameObject _root;
    private readonly Image _creative;
    private readonly Image _orbImage;
    private readonly RectTransform _orb;
    private readonly Text _countdown;
    private readonly Text _tagline;
    private readonly Text _closeLabel;
    private readonly GameObject _closeObject;
    /// <summary>
    /// The two ends of the creative's colour sweep, chosen once by format and blended in Animate.
    /// </summary>
    private readonly Color _baseA;
    private readonly Color _baseB;
    private readonly bool _rewarded;

    private AdOverlayView(AdFormat format, string? placement, Action onClose, Action onClick)
    {
        _root = GameObject.CreateUI("AdOverlay");
        // The ad plays on while the game it covers is held.
        _root.RunsWhileHeld = true;
        EngineObject.DontDestroyOnLoad(_root);
        _root.AddComponent<Canvas>().sortingOrder = SortingOrder;

        var backdrop = Panel("Backdrop", _root.transform, new Color(0.04f, 0.04f, 0.08f, 0.97f), 0);
        backdrop.rectTransform.Stretch();
        // The whole creative is the ad's link, as on a phone.
        var link = backdrop.gameObject.AddComponent<Button>();
        link.onClick.AddListener(onClick);
        // Not a control: Tab under an ad goes to its close control only.
        link.takesKeyboardFocus = false;

        (_baseA, _baseB) = format switch
        {
            AdFormat.Rewarded or AdFormat.RewardedInterstitial => (Color.FromHex(0x7B2FF7), Color.FromHex(0xF107A3)),
            AdFormat.AppOpen => (Color.FromHex(0x0F9B8E), Color.FromHex(0x2E86DE)),
            _ => (Color.FromHex(0xFF7E00), Color.FromHex(0xE63946)),
        };
        _creative = Panel("Creative", _root.transform, _baseA, 56);
        var crt = _creative.rectTransform;
        crt.anchorMin = crt.anchorMax = new Vector2(0.5f, 0.5f);
        crt.sizeDelta = new Vector2(900, 1280);
        // The creative lies over the backdrop as its sibling, not its child; if it took pointer
        // hits, presses on it would not reach the link button behind. The orb is opened up for the
        // same reason.
        _creative.raycastTarget = false;

        Label("Headline", _creative.transform, "Sample Ad", 110, new Vector2(0, 470), new Vector2(820, 160), true);
        _tagline = Label("Tagline", _creative.transform, Tagline(format, placement), 54, new Vector2(0, 320), new Vector2(820, 120), false);
        var orb = Panel("Orb", _creative.transform, new Color(1, 1, 1, 0.9f), 160);
        orb.raycastTarget = false;
        _orbImage = orb;
        _orb = orb.rectTransform;
        _orb.sizeDelta = new Vector2(320, 320);
        Label("Caption", _creative.transform, "Test ad from the simulated network", 40, new Vector2(0, -520), new Vector2(820, 80), false);

        var badge = Label("AdBadge", _root.transform, "Ad", 44, Vector2.Zero, new Vector2(120, 70), true);
        var brt = badge.rectTransform;
        brt.anchorMin = brt.anchorMax = new Vector2(0, 1);
        brt.anchoredPosition = new Vector2(90, -70);

        _countdown = Label("Countdown", _root.transform, "", 64, Vector2.Zero, new Vector2(900, 100), true);
        var cdt = _countdown.rectTransform;
        cdt.anchorMin = cdt.anchorMax = new Vector2(0.5f, 1);
        cdt.anchoredPosition = new Vector2(0, -195);

        bool rewarded = format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        _rewarded = rewarded;
        // Wide enough that the rewarded control's warning stays on one line.
        float closeWidth = rewarded ? 440 : 300;
        var close = Panel("CloseButton", _root.transform, new Color(1, 1, 1, 0.92f), 40);
        var clt = close.rectTransform;
        clt.anchorMin = clt.anchorMax = new Vector2(1, 1);
        clt.sizeDelta = new Vector2(closeWidth, 110);
        // Half the width plus a margin of 30, measured from the right edge to the control's
        // centre: a width of 440 gives -250, a width of 300 gives -180.
        clt.anchoredPosition = new Vector2(-closeWidth / 2 - 30, -80);
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = close;
        button.onClick.AddListener(onClose);
        CloseControl = button;
        _closeObject = close.gameObject;
        _closeLabel = Label("Label", close.transform, rewarded ? "Skip (no reward)" : "Close", 42, Vector2.Zero, new Vector2(closeWidth - 20, 100), true);
        _closeLabel.color = new Color(0.1f, 0.1f, 0.12f);
        // A rewarded ad may be left at any time, forfeiting its reward; the others wait for the close delay.
        _closeObject.SetActive(rewarded);
    }

    public Button CloseControl { get; }

    public static AdOverlayView Create(AdFormat format, string? placement, Action onClose, Action onClick) => new(format, placement, onClose, onClick);

    /// <summary>The line under the headline: what the app said the ad is for, else what its format usually means.</summary>
    public string TaglineText => _tagline.text;

    /// <summary>
    /// Allowing the close also blanks the countdown text, so a message meant to stay, such as the
    /// one from ShowRewardEarned, has to be set after this call.
    /// </summary>
    public void SetClosable(bool closable)
    {
        _closeObject.SetActive(closable);
        if (closable)
            _countdown.text = "";
    }

    public void ShowCountdown(int seconds) => _countdown.text = _rewarded ? $"Reward in {seconds}" : $"Close in {seconds}";

    /// <summary>
    /// Changes wording only: closing no longer forfeits anything, so the skip warning goes. Whether
    /// the control is active stays as it was.
    /// </summary>
    public void ShowRewardEarned()
    {
        _countdown.text = "Reward earned!";
        _closeLabel.text = "Close";
    }

    /// <summary>
    /// Each value is computed from t itself, not added up between calls, so uneven or missed frames
    /// cause no drift.
    /// </summary>
    public void Animate(double t)
    {
        // Maps the sine's -1 to 1 onto 0 to 1 for the blend; at t = 0 it is 0.5, midway between
        // both colours.
        float k = 0.5f + 0.5f * MathF.Sin((float)t * 2.2f);
        _creative.color = Color.Lerp(_baseA, _baseB, k);
        _orb.anchoredPosition = new Vector2(0, MathF.Sin((float)t * 3.1f) * 70f);
        // Swings between 260 and 340.
        float s = 300 + 40 * MathF.Sin((float)t * 4.3f);
        _orb.sizeDelta = new Vector2(s, s);
        // Stays a disc while it pulses.
        _orbImage.cornerRadius = s / 2;
    }

    public void Dispose() => EngineObject.Destroy(_root);

    /// <summary>
    /// A null, empty or blank placement falls back to the format's line; any other text is used
    /// untrimmed.
    /// </summary>
    private static string Tagline(AdFormat format, string? placement) => !string.IsNullOrWhiteSpace(placement) ? placement : format switch
    {
        AdFormat.Rewarded or AdFormat.RewardedInterstitial => "Watch to the end to earn your reward",
        AdFormat.AppOpen => "Your game opens right after this",
        _ => "A short break",
    };

    private static Image Panel(string name, Transform parent, Color color, float radius) => OverlayKit.Panel(name, parent, color, radius);

    /// <summary>
    /// Colour and the centre point are fixed here, so the badge and countdown are re-anchored, and
    /// the close label recoloured, after creation.
    /// </summary>
    private static Text Label(string name, Transform parent, string text, float size, Vector2 pos, Vector2 box, bool bold) =>
        OverlayKit.Label(name, parent, text, size, Color.white, new Vector2(0.5f, 0.5f), pos, box, bold);
}
