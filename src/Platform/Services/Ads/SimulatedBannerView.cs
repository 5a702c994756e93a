using System.Numerics;
using Platform.Objects;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Services.Ads;

/// <summary>The simulator's banner: a strip along its edge of the window once loaded.</summary>
internal sealed class SimulatedBannerView : IBannerView
{
    /// <summary>Below the full-screen ads, above the game.</summary>
    public const int SortingOrder = 31000;

    private readonly AdSimulator _network;
    private GameObject? _view;
    /// <summary>
    /// Set once and never cleared, so a load that completes after Destroy shows nothing and raises
    /// nothing.
    /// </summary>
    private bool _destroyed;

    public SimulatedBannerView(AdSimulator network, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public string ResponseInfo { get; private set; } = "";

    public bool IsVisible => EngineObject.IsAlive(_view);

    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    // Part of the banner's contract for networks that open a landing page on a click; the simulator opens none.
#pragma warning disable CS0067
    public event Action? Opened;

    public event Action? Closed;
#pragma warning restore CS0067

    public void Load(AdRequest request)
    {
        // The load is recorded and any scripted outcome used up here, at the call; only the news
        // of it is delayed. The returned mode is not needed, since a banner either fills or has an
        // error.
        _network.BeginLoad(AdFormat.Banner, UnitId, request, out var error);
        // Post waits out the latency in real time, then Deliver holds the result back while a
        // full-screen ad holds the game.
        _network.Post(_network.NextLatency(), () => _network.Deliver(() =>
        {
            if (_destroyed)
                return;
            if (error is not null)
            {
                LoadFailed?.Invoke(error);
                return;
            }
            ResponseInfo = _network.NextResponseInfo(AdFormat.Banner, UnitId);
            // Built before the events, so a Loaded handler already finds the banner visible and
            // its ResponseInfo set.
            BuildView();
            Loaded?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(_network.NextValue());
        }));
    }

    public void Destroy()
    {
        _destroyed = true;
        EngineObject.Destroy(_view);
        _view = null;
    }

    private void BuildView()
    {
        EngineObject.Destroy(_view);
        var root = GameObject.CreateUI("AdBanner");
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;

        var strip = GameObject.CreateUI("Strip", root.transform);
        var rt = strip.rectTransform;
        float y = Position == AdPosition.Bottom ? 0 : 1;
        rt.anchorMin = new Vector2(0, y);
        rt.anchorMax = new Vector2(1, y);
        rt.pivot = new Vector2(0.5f, y);
        // A phone is about 360 points wide, so the strip keeps the banner's share of the width.
        rt.sizeDelta = new Vector2(0, 1080f * Size.Height / 360f);
        var img = strip.AddComponent<Image>();
        img.color = Color.FromHex(0x1D3557);
        var button = strip.AddComponent<Button>();
        button.onClick.AddListener(() => Clicked?.Invoke());
        // A tap opens the advertiser; the game's keyboard walk never lands there.
        button.takesKeyboardFocus = false;

        var label = GameObject.CreateUI("Label", strip.transform);
        label.rectTransform.Stretch(24, 0, 24, 0);
        var text = label.AddComponent<Text>();
        text.text = "Sample banner  ·  Test ad";
        text.fontSize = 44;
        text.bold = true;
        text.color = Color.FromHex(0xF1FAEE);
        _view = root;
    }
}
