using Game.Collection;
using Game.Content.Data;
using Game.Core;
using Game.Tests.Support;
using Platform.Services.Ads;

namespace Game.Tests.Collection;

/// <summary>
/// The real game scene with the real catalog on a preset save: a stage counter, owned amounts for some cards, and
/// scripted rewarded outcomes. Controls are pressed by tapping them through the input, as a player would.
/// </summary>
public sealed class CollectionStage : IDisposable
{
    public readonly GameHarness H;

    public CollectionStage(int stage, Action<CardManager>? own = null, AdSimulatorMode mode = AdSimulatorMode.Watch, int? replay = null, params AdSimulatorMode[] rewarded)
    {
        H = new GameHarness(mode);
        var seed = new GameObject("Seed").AddComponent<CardManager>();
        CardCatalog.Apply(seed);
        own?.Invoke(seed);
        H.Store.Save("StageNum", stage);
        H.Store.Save("CardDB", seed.cardDBs);
        H.Store.Save("OpponentCardDB", seed.opponentCardDBs);
        H.Store.Save("IsTradeUI", 1);
        if (replay is { } r)
            H.Store.Save("TmpStageNum", r);
        EngineObject.Destroy(seed.gameObject);
        GameHarness.ResetShared();
        H.Network.MinLoadLatency = H.Network.MaxLoadLatency = 0.2;
        if (rewarded.Length > 0)
            H.Network.Script(AdFormat.Rewarded, rewarded);
        H.LoadGameScene();
        // Past the opening wait; no tutorial is left over the menu.
        H.Host.StepSeconds(6);
        H.Host.StepUntil(() => H.Network.ShowingAd is null && UIManager.Instance?.canvas?.activeSelf == true, 900, "the menu after the opening ad");
        foreach (var close in GameObject.FindObjectsOfType<Button>().Where(b => b.name == "CloseButton" && H.Runtime.UI.IsReachable(b.gameObject.rectTransform)).ToList())
            Tap(close.gameObject);
    }

    public CollectionScreens Screens => GameObject.FindObjectOfType<CollectionScreens>(includeInactive: true)!;

    public CollectionTest Book => Screens.book!;

    public CardManager Cards => CardManager.Instance!;

    public UIManager Menu => UIManager.Instance!;

    public void Tap(GameObject control)
    {
        Assert.True(H.Runtime.UI.IsReachable(control.rectTransform), $"{control.name} cannot be reached by a tap");
        H.Host.Input.Tap(EventSystem.ScreenPointOf(control.rectTransform));
        H.Host.StepFrames(3);
    }

    /// <summary>A tap where the control is, whatever takes it there.</summary>
    public void TapOver(GameObject control)
    {
        H.Host.Input.Tap(EventSystem.ScreenPointOf(control.rectTransform));
        H.Host.StepFrames(3);
    }

    public void Tap(string name, GameObject? under = null) => Tap(Control(name, under));

    /// <summary>A control by name among the active ones, under <paramref name="under"/> when given.</summary>
    public GameObject Control(string name, GameObject? under = null)
    {
        var pool = under is null ? GameObject.FindObjectsOfType<Button>() : under.GetComponentsInChildren<Button>();
        return pool.FirstOrDefault(b => b.name == name)?.gameObject ?? throw new InvalidOperationException($"No active control named {name}.");
    }

    public void SitThroughAd()
    {
        H.Host.StepUntil(() => H.Network.ShowingAd is not null, 300, "the rewarded ad to show");
        H.Host.StepUntil(() => H.Network.ShowingAd is null, 900, "the rewarded ad to end");
        H.Host.StepSeconds(1.5);
    }

    public void OpenBook()
    {
        Tap(Menu.CollectionButton!);
        Assert.True(Book.gameObject.activeInHierarchy);
    }

    public void Dispose() => H.Dispose();
}
