using Game.Ads;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Trade;
using Platform.Services.Ads;

namespace Game.Tests.Ads;

/// <summary>
/// A headless game with the ad controller on a scripted simulator and a small stage: a catalog of three cards,
/// a stage controller and a menu with its canvas, pack screen and offer panel. Scene loads are recorded, not built.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public const int CardCount = 3;

    public readonly HeadlessHost Host;
    public readonly AdSimulator Network;
    public ADMob Ads = null!;
    public GameManager Game = null!;
    public CardManager Cards = null!;
    public UIManager Menu = null!;
    public GameObject Canvas = null!;
    public GameObject GachaCanvas = null!;
    public GameObject RewardPanel = null!;
    public GameObject RewardNoThanks = null!;
    public TradeManager? Trade;
    public int GachaEntries;

    private readonly AdSettings _previousSettings;

    public AdsFixture(AdSimulatorMode mode = AdSimulatorMode.Watch, AdSettings? settings = null, Action<AdSimulator>? script = null, bool createController = true)
    {
        Host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true });
        Host.Runtime.Scenes.Register(new SceneDefinition("Boot", 0, () => { }));
        Host.Runtime.Scenes.Register(new SceneDefinition("GameScene", 1, () => { }));
        Host.Runtime.Scenes.Register(new SceneDefinition("TradeScene", 2, () => { }));
        _previousSettings = AdSettings.Current;
        AdSettings.Current = settings ?? new AdSettings { isTestAD = true };
        Network = new AdSimulator(mode);
        script?.Invoke(Network);
        Host.Runtime.Services.Register<IAdNetwork>(Network);
        BuildStage();
        if (createController)
            CreateController();
    }

    public void CreateController()
    {
        Ads = AdsContent.CreateController();
        // Initialisation and the first loads take at most 0.25 + 1.5 s.
        Host.StepSeconds(2.0);
    }

    public void BuildStage(int stageNum = 0, int tmpStageNum = 0, int level = 0)
    {
        var catalog = new GameObject("CardManager");
        Cards = catalog.AddComponent<CardManager>();
        if (!ReferenceEquals(CardManager.Instance, Cards))
            throw new InvalidOperationException("A catalog of an earlier test is still the shared instance.");
        Cards.cardDBs = Enumerable.Range(0, CardCount).Select(_ => new CardDB
        {
            currentCardLevel = 0,
            currentCardPower = new List<int> { 1, 2, 3, 4 },
            currentCardAmount = new List<int> { 0, 0, 0, 0 },
        }).ToList();
        Cards.girlTextures = Enumerable.Range(0, CardCount).Select(i => new GirlTextures
        {
            levelCardTexs = Enumerable.Range(0, 4).Select(l => new Texture2D(4, 4) { name = $"card{i}-level{l}" }).ToList(),
        }).ToList();
        Cards.frameTexture = Enumerable.Range(0, 4).Select(l => new Texture2D(4, 4) { name = $"frame{l}" }).ToList();

        // Kept inactive: the tests set the stage's numbers themselves instead of running its start.
        var stage = new GameObject("GameManager");
        stage.SetActive(false);
        Game = stage.AddComponent<GameManager>();
        GameManager.SetInstance(Game);
        Game.cardManager = Cards;
        SetStage(stageNum, tmpStageNum, level);

        var menuObject = new GameObject("UIManager");
        menuObject.SetActive(false);
        Menu = menuObject.AddComponent<UIManager>();
        UIManager.SetInstance(Menu);
        Canvas = GameObject.CreateUI("Canvas");
        Canvas.AddComponent<Canvas>();
        GachaCanvas = GameObject.CreateUI("GachaCanvas");
        GachaCanvas.AddComponent<EntryProbe>().Entered = () => GachaEntries++;
        RewardPanel = GameObject.CreateUI("RewardPanel");
        RewardNoThanks = GameObject.CreateUI("NoThanks", RewardPanel.transform);
        RewardPanel.AddComponent<Nothanks>().NothanksBtn = RewardNoThanks;
        Menu.canvas = Canvas;
        Menu.GachaCanvas = GachaCanvas;
        Menu.RewardPanel = RewardPanel;
        GachaEntries = 0;
    }

    public void SetStage(int stageNum, int tmpStageNum = 0, int level = 0)
    {
        Game.StageNum = tmpStageNum != 0 ? tmpStageNum : stageNum;
        Game.TmpStageNum = tmpStageNum;
        Game.imageNum = Game.StageNum % CardCount;
        Cards.cardDBs[Game.imageNum].currentCardLevel = level;
    }

    public void AddTradeManager()
    {
        var go = new GameObject("TradeManager");
        go.SetActive(false);
        Trade = go.AddComponent<TradeManager>();
        TradeManager.SetInstance(Trade);
    }

    public CardDB StageCard => Cards.cardDBs[Game.imageNum];

    public IReadOnlyList<string> ScenesLoaded => Host.Runtime.Scenes.History;

    public void Dispose()
    {
        AdSettings.Current = _previousSettings;
        // The catalog's shared instance is static; it lets go of it only when destroyed.
        if (EngineObject.IsAlive(Cards))
        {
            EngineObject.Destroy(Cards.gameObject);
            Host.StepFrame();
        }
        Host.Dispose();
    }
}
