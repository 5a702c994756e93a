/*
 * Builds the small game that the ad tests share and keeps its parts in fields for them to change
 * and inspect. The constructor passes the simulator's mode, script and settings to the builder,
 * then builds the stage and finally the controller, which steps time until its first ads are
 * loaded. Stage, menu and trade components sit on inactive objects and are registered as the
 * shared instances by hand. Disposing the fixture disposes the whole game.
 */
using Game.Ads;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;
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

    public readonly TestGame Test;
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
    /// <summary>
    /// Raised by the probe on the pack screen each time that screen is entered.
    /// </summary>
    public int GachaEntries;

    /// <summary>
    /// With createController false, Ads stays null until the test calls CreateController, which
    /// leaves room to change the stage before any ad is loaded.
    /// </summary>
    public AdsFixture(AdSimulatorMode mode = AdSimulatorMode.Watch, AdSettings? settings = null, Action<AdSimulator>? script = null, bool createController = true, FrameCadence? frames = null)
    {
        var builder = new TestGameBuilder().StubScenes().Catalog(CardCount).Ads(mode).AdScript(script);
        if (frames is not null)
            builder.Frames(frames);
        if (settings is not null)
            builder.AdSettings(settings);
        Test = builder.Build();
        Host = Test.Host;
        Network = Test.Network;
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
        Cards = Test.MakeCatalog();
        // Game code reaches the cards through the shared instance. If that were still an older
        // catalog, the tests would set and read cards that the game does not use.
        if (!ReferenceEquals(CardManager.Instance, Cards))
            throw new InvalidOperationException("An earlier catalog of this game is still the shared instance.");

        // Kept inactive: the tests set the stage's numbers themselves instead of running its start.
        var stage = new GameObject("GameManager");
        stage.SetActive(false);
        Game = stage.AddComponent<GameManager>();
        Host.Runtime.Instances.Replace(Game);
        Game.cardManager = Cards;
        // Needs both Game and Cards, so it comes after the two are assigned.
        SetStage(stageNum, tmpStageNum, level);

        var menuObject = new GameObject("UIManager");
        menuObject.SetActive(false);
        Menu = menuObject.AddComponent<UIManager>();
        Host.Runtime.Instances.Replace(Menu);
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
        // Entries counted while the menu was being built, or before a rebuild, are dropped, so
        // tests start from zero.
        GachaEntries = 0;
    }

    /// <summary>
    /// A nonzero tmpStageNum means a replay and takes the place of stageNum: (9, 2) plays stage 2
    /// with card 2, while (4, 0) plays stage 4 with card 4 % 3 = 1. Only memory changes, nothing is
    /// saved, and the level of a card chosen earlier stays as it was.
    /// </summary>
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
        Host.Runtime.Instances.Replace(Trade);
    }

    /// <summary>
    /// Follows imageNum, so it names another card after the next SetStage.
    /// </summary>
    public CardDB StageCard => Cards.cardDBs[Game.imageNum];

    public IReadOnlyList<string> ScenesLoaded => Host.Runtime.Scenes.History;

    public void Dispose() => Test.Dispose();
}
