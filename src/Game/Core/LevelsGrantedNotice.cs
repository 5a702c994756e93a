namespace Game.Core;

/// <summary>
/// The card levels the missing-levels reward has just granted, shown as pictures over whatever scene comes next
/// (the next stage, or the first trade): the grant and the scene change happen at once, and this notice rides along
/// across the load, held in no save key. It takes no press and delays nothing; its time counts only while the game
/// runs, so an ad still closing over it does not use it up.
/// </summary>
public class LevelsGrantedNotice : SharedBehaviour<LevelsGrantedNotice>
{
    public const string Title = "New levels for your card!";
    public const string Caption = "Added to your collection";

    /// <summary>Seconds of running game a notice stays, the last of them fading.</summary>
    public const float ShowSeconds = 3.5f;

    public const float FadeSeconds = 0.4f;

    public Transform? cards;
    public CanvasGroup? group;

    private readonly List<GameObject> _entries = new();
    private double _age;

    /// <summary>The notice is up now.</summary>
    public bool IsShowing => gameObject.activeSelf && _entries.Count > 0;

    /// <summary>The pictures showing now; empty when the notice is hidden.</summary>
    public IReadOnlyList<Texture?> Showing =>
        gameObject.activeSelf ? _entries.Select(e => e.GetComponent<RawImage>()?.texture).ToList() : [];

    /// <summary>Shows the granted levels of a card, one picture each; nothing to show shows nothing.</summary>
    public static void Show(IReadOnlyList<(Texture2D Art, int Level)> granted)
    {
        if (granted.Count == 0)
            return;
        var notice = Instance ?? Create();
        notice.Display(granted);
    }

    private static LevelsGrantedNotice Create()
    {
        var root = UiKit.Canvas("LevelsGrantedCanvas", 890);
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        var size = new Vector2(900, 440);
        var box = UiKit.Element("Box", root.transform, new Vector2(0.5f, 0.74f), Vector2.Zero, size);
        UiKit.Fill(box, new Color(0.07f, 0.09f, 0.16f, 0.96f), 48f).raycastTarget = false;
        UiKit.Fill(UiKit.Element("Accent", box.transform, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(size.X - 56, 12)), UiKit.Gold, 6f).raycastTarget = false;
        UiKit.Label("Title", box.transform, Title, 54, UiKit.Gold, new Vector2(0.5f, 1f), new Vector2(0, -68), new Vector2(size.X - 60, 70), bold: true);
        var row = UiKit.Element("Cards", box.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(size.X - 60, 230));
        var layout = row.AddComponent<CentredCards>();
        layout.cellSize = new Vector2(158, 226);
        layout.spacing = 24;
        layout.maxRows = 1;
        UiKit.Label("Caption", box.transform, Caption, 38, UiKit.TextSoft, new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(size.X - 60, 50));
        var notice = root.AddComponent<LevelsGrantedNotice>();
        notice.cards = row.transform;
        notice.group = group;
        return notice;
    }

    protected override void Awake()
    {
        if (!ClaimFirst())
            return;
        DontDestroyOnLoad(gameObject);
    }

    private void Display(IReadOnlyList<(Texture2D Art, int Level)> granted)
    {
        foreach (var e in _entries)
            Destroy(e);
        _entries.Clear();
        foreach (var (art, level) in granted)
        {
            var entry = GameObject.CreateUI("Level", cards!);
            var image = entry.AddComponent<RawImage>();
            image.texture = art;
            image.raycastTarget = false;
            var band = UiKit.Element("StarBand", entry.transform, new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
            var br = band.rectTransform;
            br.anchorMin = new Vector2(0, 0);
            br.anchorMax = new Vector2(1, 0.22f);
            br.sizeDelta = Vector2.Zero;
            br.anchoredPosition = Vector2.Zero;
            UiKit.Fill(band, new Color(0f, 0f, 0f, 0.55f)).raycastTarget = false;
            var stars = UiKit.Label("Stars", band.transform, Game.Trade.CardFace.StarsOf(level), 30, Color.FromHex(0xFFD54F), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, bold: true);
            stars.rectTransform.Stretch();
            _entries.Add(entry);
        }
        cards!.gameObject.GetComponent<CentredCards>()?.Arrange();
        _age = 0;
        if (group is not null)
            group.alpha = 1f;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        _age += Time.unscaledDeltaTime;
        if (_age >= ShowSeconds)
        {
            gameObject.SetActive(false);
            return;
        }
        if (group is not null)
            group.alpha = (float)Math.Clamp((ShowSeconds - _age) / FadeSeconds, 0, 1);
    }
}
