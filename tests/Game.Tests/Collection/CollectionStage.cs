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
    public readonly TestGame H;

    /// <summary>The authored records of both card sets, for a test to mark what the player owns before the save is written.</summary>
    public sealed class Records
    {
        public List<CardDB> cardDBs = CardData.Cards.regular.Select(CardCatalog.NewRegularRecord).ToList();
        public List<OpponentCardDB> opponentCardDBs = CardData.Cards.special.Select(CardCatalog.NewSpecialRecord).ToList();
    }

    public CollectionStage(int stage, Action<Records>? own = null, AdSimulatorMode mode = AdSimulatorMode.Watch, int? replay = null, params AdSimulatorMode[] rewarded)
    {
        var seed = new Records();
        own?.Invoke(seed);
        H = new TestGameBuilder().RealGame().Ads(mode).TempSaveFolder()
            .AdScript(network =>
            {
                network.MinLoadLatency = network.MaxLoadLatency = 0.2;
                if (rewarded.Length > 0)
                    network.Script(AdFormat.Rewarded, rewarded);
            })
            .Saved(store =>
            {
                store.Save(SaveKeys.StageNum, stage);
                store.Save(SaveKeys.CardDB, seed.cardDBs);
                store.Save(SaveKeys.OpponentCardDB, seed.opponentCardDBs);
                store.Save(SaveKeys.IsTradeUI, 1);
                if (replay is { } r)
                    store.Save(SaveKeys.TmpStageNum, r);
            })
            .Build();
        H.LoadGameScene();
        // Past the opening wait; no tutorial is left over the menu.
        H.StepSeconds(6);
        H.StepUntil(() => H.Network.ShowingAd is null && UIManager.Instance?.canvas?.activeSelf == true, 900, "the menu after the opening ad");
        foreach (var close in GameObject.FindObjectsOfType<Button>().Where(b => b.name == ControlNames.DialogClose && H.Runtime.UI.IsReachable(b.gameObject.rectTransform)).ToList())
            Tap(close.gameObject);
    }

    public CollectionScreens Screens => GameObject.FindObjectOfType<CollectionScreens>(includeInactive: true)!;

    public CollectionTest Book => Screens.book!;

    public CardManager Cards => CardManager.Instance!;

    public UIManager Menu => UIManager.Instance!;

    public void Tap(GameObject control)
    {
        Assert.True(H.Runtime.UI.IsReachable(control.rectTransform), $"{control.name} cannot be reached by a tap");
        H.Input.Tap(EventSystem.ScreenPointOf(control.rectTransform));
        H.StepFrames(3);
    }

    /// <summary>A tap where the control is, whatever takes it there.</summary>
    public void TapOver(GameObject control)
    {
        H.Input.Tap(EventSystem.ScreenPointOf(control.rectTransform));
        H.StepFrames(3);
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
        H.StepUntil(() => H.Network.ShowingAd is not null, 300, "the rewarded ad to show");
        H.StepUntil(() => H.Network.ShowingAd is null, 900, "the rewarded ad to end");
        H.StepSeconds(1.5);
    }

    public void OpenBook()
    {
        Tap(Menu.CollectionButton!);
        Assert.True(Book.gameObject.activeInHierarchy);
    }

    public void Dispose() => H.Dispose();
}
