using Game.Ads;
using Game.Autoplay;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;
using Platform.Services.Ads;

namespace Game.Tests.Autoplay;

/// <summary>
/// "GameScene" as far as the stage end needs it: a catalog of three cards, a stage controller and a menu whose canvas
/// holds one real ending panel (hidden until <see cref="ShowEnding"/>), with the ad controller on a simulator and the
/// built-in player on the runtime's input. "TradeScene" is empty.
/// </summary>
public sealed class EndingFixture : IDisposable
{
    public readonly TestGame Test;
    public readonly HeadlessHost Host;
    public readonly AdSimulator Network;
    public readonly AutoPlayer Bot;
    public ADMob? Ads;
    public CardManager Cards = null!;
    public GameManager Game = null!;
    public EndingUI Ending = null!;

    private readonly bool _complete;
    private readonly int _level;

    public EndingFixture(bool complete, AdSimulatorMode mode, bool withAds = true, int level = 2)
    {
        _complete = complete;
        _level = level;
        Test = new TestGameBuilder().StubScenes(_ => BuildStage()).Catalog(3).Ads(mode).Build();
        Host = Test.Host;
        Network = Test.Network;
        if (withAds)
            Ads = AdsContent.CreateController();
        Bot = AutoPlayer.Create();
        SceneManager.LoadScene("GameScene");
        // One frame for the load, then initialisation and the first loads (at most 0.25 + 1.5 s).
        Host.StepFrame();
        Host.StepSeconds(2.0);
    }

    public string ActiveScene => SceneManager.GetActiveScene().name;

    public void ShowEnding() => Ending.gameObject.SetActive(true);

    private void BuildStage()
    {
        Cards = Test.MakeCatalog();
        Cards.cardDBs[0].currentCardLevel = _level;

        // Inactive, so the controller's own start stays out of what these tests look at.
        var stage = new GameObject("GameManager");
        stage.SetActive(false);
        Game = stage.AddComponent<GameManager>();
        Host.Runtime.Instances.Replace(Game);
        Game.cardManager = Cards;

        var menuObject = new GameObject("UIManager");
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<UIManager>();
        Host.Runtime.Instances.Replace(menu);
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        menu.canvas = canvas;

        var ending = GameObject.CreateUI(_complete ? "EndingUI" : "EndingUITwo", canvas.transform);
        ending.rectTransform.Stretch();
        EndingScreenBuilder.Populate(ending, _complete);
        ending.SetActive(false);
        Ending = ending.GetComponent<EndingUI>()!;
    }

    public void Dispose() => Test.Dispose();
}
