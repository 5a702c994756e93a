namespace Game.Core;

/// <summary>
/// A short line of feedback over everything (an ad that gave no reward, a press that cannot act now). It lives
/// across scene loads, so a notice raised as a scene changes is still read. It takes no pointer: a notice never
/// covers a control or makes one act. A new notice replaces the one showing.
/// </summary>
public class Notice : SharedBehaviour<Notice>
{
    public const string AdClosedEarly = "No reward: the ad was closed early";
    public const string NoAdAvailable = "No ad is available right now";
    public const string AdNotShown = "No reward: the ad could not be shown";

    /// <summary>Seconds of real time a notice stays, the last of them fading.</summary>
    public const float ShowSeconds = 2.8f;

    public const float FadeSeconds = 0.4f;

    public Text? label;
    public CanvasGroup? group;

    private double _shownAt = double.NegativeInfinity;

    /// <summary>The text showing now, or null.</summary>
    public string? Showing => gameObject.activeSelf && label is not null ? label.text : null;

    /// <summary>Shows a notice, making the overlay on first use.</summary>
    public static void Show(string message)
    {
        var notice = Instance ?? Create();
        notice.Display(message);
    }

    private static Notice Create()
    {
        var root = UiKit.Canvas("NoticeCanvas", 900);
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        var box = UiKit.Element("Box", root.transform, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(900, 150));
        UiKit.Fill(box, new Color(0.07f, 0.09f, 0.16f, 1f), 60f).raycastTarget = false;
        UiKit.Fill(UiKit.Element("Accent", box.transform, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(16, 90)), UiKit.Gold, 8f).raycastTarget = false;
        var label = UiKit.Label("Label", box.transform, "", UiKit.BodySize, UiKit.TextLight, new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(800, 140), bold: true);
        label.raycastTarget = false;
        var notice = root.AddComponent<Notice>();
        notice.label = label;
        notice.group = group;
        return notice;
    }

    protected override void Awake()
    {
        if (!ClaimFirst())
            return;
        DontDestroyOnLoad(gameObject);
    }

    private void Display(string message)
    {
        if (label is not null)
            label.text = message;
        _shownAt = Time.realtimeSinceStartup;
        if (group is not null)
            group.alpha = 1f;
        // Not logged: the ad lines around it are exact, and a notice is for the player's eyes.
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        double age = Time.realtimeSinceStartup - _shownAt;
        if (age >= ShowSeconds)
        {
            gameObject.SetActive(false);
            return;
        }
        if (group is not null)
            group.alpha = (float)Math.Clamp((ShowSeconds - age) / FadeSeconds, 0, 1);
    }
}
