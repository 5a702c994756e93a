using Game.Ads;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;
using Game.Trade;
using Platform.Services.Ads;
using Platform.Storage;

namespace Game.Tests.Trade;

/// <summary>
/// The real trade scene on the headless runtime with a save store prepared beforehand and scripted draws.
/// Three main-set and three special records; their powers make the balances the tests need.
/// </summary>
internal sealed class TradeTable : IDisposable
{
    // Powers by level. Special 0 opens at 2, special 1 at 4 or 5; main card 1 is worth 5, main card 2 is worth 6.
    public static readonly int[][] MainPowers = [[1, 2, 3, 4], [5, 6, 7, 8], [6, 7, 8, 9]];
    public static readonly int[][] SpecialPowers = [[2, 3, 4, 9], [4, 5, 6, 12], [5, 6, 7, 15]];

    public TestGame Test { get; }

    public HeadlessHost Host => Test.Host;

    public ScriptedRandom Random { get; }

    public AdSimulator Network => Test.Network;

    private TradeTable(TestGame test)
    {
        Test = test;
        Random = (ScriptedRandom)test.Runtime.Random;
    }

    public ADMob Ads => ADMob.Instance ?? throw new InvalidOperationException("No ad controller.");

    public TradeManager Tm => TradeManager.Instance ?? throw new InvalidOperationException("No trade controller.");
    public CardManager Cards => Tm.cardManager!;
    public EnemyAI Enemy => Tm.enemy!;
    public CaptureSink Log => Host.Log;

    public static List<CardDB> MainRecords(params int[][] amounts) =>
        MainPowers.Select((p, i) => new CardDB { currentCardPower = [.. p], currentCardAmount = [.. (i < amounts.Length ? amounts[i] : [0, 0, 0, 0])] }).ToList();

    public static List<OpponentCardDB> SpecialRecords(params int[][] amounts) =>
        SpecialPowers.Select((p, i) => new OpponentCardDB { currentCardPower = [.. p], currentCardAmount = [.. (i < amounts.Length ? amounts[i] : [0, 0, 0, 0])] }).ToList();

    /// <summary>By default every main card is owned once at each level and no special card is owned.</summary>
    public static TradeTable Open(int stage = 3, List<CardDB>? main = null, List<OpponentCardDB>? special = null,
        AdSimulatorMode ads = AdSimulatorMode.Watch, bool guideSeen = false, params double[] draws) => Open(null, stage, main, special, ads, guideSeen, draws);

    /// <summary>As above, the test's step helpers running frames of <paramref name="frames"/>.</summary>
    /// <param name="guideSeen">The player has had the first duel's hints before, so this trade shows none.</param>
    public static TradeTable Open(FrameCadence? frames, int stage = 3, List<CardDB>? main = null, List<OpponentCardDB>? special = null,
        AdSimulatorMode ads = AdSimulatorMode.Watch, bool guideSeen = false, params double[] draws)
    {
        var builder = new TestGameBuilder().RealGame().Ads(ads).Draws(fallbackSeed: 7, draws);
        if (frames is not null)
            builder.Frames(frames);
        var test = builder
            .Saved(store =>
            {
                store.Save("StageNum", stage);
                store.Save("CardDB", main ?? MainRecords([1, 1, 1, 1], [1, 1, 1, 1], [1, 1, 1, 1]));
                store.Save("OpponentCardDB", special ?? SpecialRecords());
            })
            .Scene("TradeScene")
            .Build();
        if (guideSeen)
            test.Runtime.Services.Get<GuideRecordFile>()!.MarkSeen(TradeGuide.RecordName);
        // The first frame runs the scene's Starts, which hand the opening turn to the opponent.
        test.StepFrame();
        return new TradeTable(test);
    }

    /// <summary>Runs until the opponent's turn is over and the player may act.</summary>
    public void WaitForPlayerTurn(string what = "the player's turn") =>
        Host.StepUntil(() => !Tm.isPlayingAnim, 900, what);

    /// <summary>Runs frames for the given real time and reports whether the probe held in any of them.</summary>
    public bool SeenWithin(double seconds, Func<bool> probe)
    {
        bool seen = probe();
        int frames = (int)Math.Ceiling(seconds / HeadlessHost.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Host.StepFrame();
            seen |= probe();
        }
        return seen;
    }

    public GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

    public void Click(string name) => Click(Find(name));

    public void Click(GameObject go)
    {
        var button = go.GetComponent<Button>() ?? throw new InvalidOperationException($"'{go.name}' is not a button.");
        button.OnPointerClick(new PointerEventData());
    }

    /// <summary>Presses one of the player's three buttons.</summary>
    public void Press(string name) => Click(PlayerButton(name).gameObject);

    public Animator PlayerButton(string name) => Find("PlayerButtons").transform.Find(name)!.gameObject.GetComponent<Animator>()!;

    public GameObject List(string name)
    {
        var tabs = Tm.tradeUIManager!;
        return (name switch
        {
            "OneStarScroll" => tabs.OneStarScroll,
            "TwoStarScroll" => tabs.TwoStarScroll,
            "ThreeStarScroll" => tabs.ThreeStarScroll,
            "EpicScroll" => tabs.EpicScroll,
            _ => null,
        }) ?? throw new InvalidOperationException($"No list '{name}'.");
    }

    /// <summary>The live buttons of a hand list, in order.</summary>
    public List<GameObject> HandButtons(GameObject list)
    {
        var contents = list.GetComponent<TradePlayerScroll>()!.Contents!.transform;
        var buttons = new List<GameObject>();
        for (int i = 0; i < contents.childCount; i++)
        {
            var b = contents.GetChild(i).gameObject;
            if (!b.IsDestroyPending && !b.IsDestroyed)
                buttons.Add(b);
        }
        return buttons;
    }

    public void PutDown(string buttonName, string list = "OneStarScroll") =>
        Click(HandButtons(List(list)).Single(b => b.name == buttonName));

    public GameObject TradeEndingPanel => GameObject.FindObjectOfType<UIManager>(includeInactive: true)!.tradeEndingUI!;

    public void Dispose() => Test.Dispose();
}
