using Game.Ads;
using Game.Collection;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;
using Platform.Services.Ads;

namespace Game.Tests.Collection;

/// <summary>
/// The real game scene at a stage past the first trade, settled past its opening (menu shown, no ad on screen), with
/// the pack screen, the gauge and both endings to hand. Draws are scripted at the moment a pack is dealt.
/// </summary>
public sealed class PackFixture : IDisposable
{
    public readonly TestGame H;
    public GameManager Gm = null!;
    public UIManager Ui = null!;

    public PackFixture(int stage = 4, AdSimulatorMode ads = AdSimulatorMode.NoFill, Action<TestGame>? preset = null, FrameCadence? frames = null)
    {
        var builder = new TestGameBuilder().RealGame().Ads(ads).TempSaveFolder();
        if (frames is not null)
            builder.Frames(frames);
        H = builder.Build();
        H.Store.Save("StageNum", stage);
        H.SaveAuthoredRecords();
        H.Store.Save("IsTradeUI", 1);
        preset?.Invoke(H);
        Load();
    }

    /// <summary>Loads "GameScene" afresh and waits until its menu is up with no ad on screen.</summary>
    public void Load()
    {
        Gm = H.LoadGameScene();
        Ui = UIManager.Instance!;
        H.StepFrame();
        H.StepUntil(() => ADMob.Instance is { isNewStart: false } && H.Network.ShowingAd is null && Ui.canvas!.activeSelf, 60 * 30, "the menu after the opening");
    }

    public GachaScript Screen => Ui.GachaCanvas!.GetComponent<GachaScript>()!;

    public CardPackPanel Gauge => Ui.canvas!.GetComponentInChildren<CardPackPanel>(includeInactive: true)!;

    public CardManager Cards => CardManager.Instance!;

    public List<CardDB> Saved => H.Store.Load<List<CardDB>>("CardDB");

    public static int[][] Amounts(IEnumerable<CardDB> records) => records.Select(r => r.currentCardAmount.ToArray()).ToArray();

    /// <summary>Scripts the draws (r then k for each card), then shows the pack screen, which deals at once.</summary>
    public void ShowPackScreen(params double[] draws)
    {
        H.Runtime.Random = new ScriptedRandom(strict: true).Enqueue(draws);
        Ui.GachaCanvas!.SetActive(true);
        // Everything else of the game draws from its seeded source again.
        H.Runtime.Random = new RandomSource(7);
    }

    /// <summary>The scripted hide-and-show the ad controller does on a paid bonus pack.</summary>
    public void ReshowPackScreen(params double[] draws)
    {
        Ui.GachaCanvas!.SetActive(false);
        ShowPackScreen(draws);
    }

    /// <summary>Opens the pack and waits until the claim button is offered.</summary>
    public void Open()
    {
        Screen.ClickOpenCardPack();
        H.Host.StepUntil(() => Screen.claimBtn!.activeSelf, 60 * 6, "the claim button after the open animation");
    }

    /// <summary>Claims the card on show and waits for the next one; after the last, only the press.</summary>
    public void Claim()
    {
        int before = Screen.claimCount;
        Screen.ClickClaim();
        if (before < 2)
            H.Host.StepUntil(() => Screen.claimBtn!.activeSelf, 60 * 3, "the claim button after the next card came forward");
    }

    public void ClaimAll()
    {
        Open();
        for (int i = 0; i < 3; i++)
            Claim();
    }

    public Button Control(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.name == name);

    public void Dispose() => H.Dispose();
}
