/*
 * Builds the list of named recipes that each bring a fresh game, run without a window, to one
 * screen for the layout check. Building the list opens nothing: an entry holds a delegate, and
 * only when the report calls it is a session made, driven by the recipe and handed over for the
 * caller to dispose. A recipe typically writes saves, loads a scene and steps the manual clock
 * until the wanted state is there. The game's objects are reached through static instances and
 * searches of the loaded scene, so the load must come first. A recipe that misses its state
 * throws, and the report lists that screen as a fault and goes on.
 */
using App.Fixtures;
using App.Options;
using Game.Ads;
using Game.Collection;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Trade;
using Platform.Input;
using Platform.Loop;
using Platform.Objects;
using Platform.Services;
using Platform.Services.Ads;
using Platform.Services.Consent;
using Platform.Services.Review;
using Platform.Storage;

namespace App.Layout;

/// <summary>A screen the layout check looks at: how to open it in a fresh game.</summary>
public sealed record LayoutScreen(string Name, Func<ContentLibrary, LayoutSession> Open);

/// <summary>
/// Every screen a player can meet, each opened as play would leave it (with sample cards where a screen shows a
/// collection), so the layout check sees what the player sees.
/// </summary>
public static class LayoutScreens
{
    /// <summary>The window sizes every screen must hold at: phones from small to large, a short window, a landscape one.</summary>
    public static readonly (int Width, int Height)[] Sizes = [(360, 640), (540, 960), (720, 1280), (1080, 1920), (900, 700), (1280, 720)];

    /// <summary>
    /// Built once, when the class is first used; the entries can be opened any number of times,
    /// since each opening makes its own session.
    /// </summary>
    public static IReadOnlyList<LayoutScreen> All { get; } = Build();

    /// <summary>
    /// The order of the entries is the order in which the report looks at the screens, and an
    /// entry's name is what its faults are listed under.
    /// </summary>
    private static List<LayoutScreen> Build()
    {
        var list = new List<LayoutScreen>
        {
            Screen("loading", s =>
            {
                // No save is written and no banner awaited here; the load steps three frames
                // itself, so the screen is looked at eight frames in.
                s.Load(SceneNames.Boot);
                s.Step(5);
            }),
            // The menu's button set of each stage, with the dialog the stage opens over it closed, as "Got it" leaves it.
            Screen("menu, stage 1", s => s.Menu(0)),
            Screen("menu, stage 2 before the first trade", s => MenuAfter(s, 1, tradeSeen: false, ui => ui.TutoOneUI)),
            Screen("menu, stage 2", s => MenuAfter(s, 1, tradeSeen: true, ui => ui.tutoTwoUI)),
            Screen("menu, stage 3", s => MenuAfter(s, 2, tradeSeen: true, ui => ui.ReviewPanel)),
            Screen("menu, stage 4", s => s.Menu(3)),
            Screen("run", s =>
            {
                s.Menu(3);
                // The run is started through the menu's own touch control, so the menu has to be
                // up first; the 1.5 seconds, about 90 frames, let play get under way.
                s.Require<StartTouchControl>().Begin();
                s.Seconds(1.5);
            }),
            Screen("pause, run", s => Pause(s, () =>
            {
                s.Menu(3);
                s.Require<StartTouchControl>().Begin();
                s.Seconds(1);
            })),
            Screen("pause, settings", s =>
            {
                Pause(s, () =>
                {
                    s.Menu(3);
                    s.Require<StartTouchControl>().Begin();
                    s.Seconds(1);
                });
                // Settings reached from inside a paused run, unlike the "settings" entry further
                // down, which switches the panel on over the menu.
                PauseMenu.Instance!.OpenSettings();
                s.Step(2);
            }),
            Screen("pause, duel", s => Pause(s, () => Trade(s, 12))),
            // With a pad in hand the controls list names the pad's buttons instead.
            Screen("pause, run, pad", s =>
            {
                Pause(s, () =>
                {
                    s.Menu(3);
                    s.Require<StartTouchControl>().Begin();
                    s.Seconds(1);
                });
                // Comes after the pause, so that the pad is the last device used when the pause
                // screen is looked at.
                TouchPad(s);
            }),
            Screen("pause, duel, pad", s =>
            {
                Pause(s, () => Trade(s, 12));
                TouchPad(s);
            }),
            Screen("stage complete", s => Ending(s, complete: true)),
            Screen("stage failed", s => Ending(s, complete: false)),
            Screen("pack gauge", s =>
            {
                s.Menu(3);
                s.Require<CardPackPanel>().gameObject.SetActive(true);
                s.Seconds(2);
            }),
            Screen("pack", s =>
            {
                OpenPack(s);
                s.Seconds(1);
            }),
            Screen("pack, opened", s =>
            {
                var pack = OpenPack(s);
                pack.ClickOpenCardPack();
                // Waits on the button itself rather than a fixed time, so a change in the
                // opening's length does no harm up to the default limit of 900 frames; past that
                // the wait throws.
                s.WaitFor(() => pack.claimBtn!.activeInHierarchy, "The claim button");
            }),
            Screen("pack offer", s =>
            {
                OpenPack(s);
                UIManager.Instance!.RewardPanel!.SetActive(true);
                s.Seconds(1);
            }),
        };
        for (int cards = 1; cards <= 12; cards++)
        {
            // The recipe runs long after the loop has ended, and a for loop has one variable for
            // all its rounds; without this copy every entry would deal 13 cards.
            int n = cards;
            list.Add(Screen($"trade, {n} hand card(s)", s => Trade(s, n)));
        }
        // No card index reaches int.MaxValue, so every regular and every special card counts as
        // owned.
        list.Add(Screen("trade, every card in the hand", s => Trade(s, int.MaxValue)));
        list.Add(Screen("trade, 8 cards on the table", s =>
        {
            Trade(s, 12);
            ThrowOntoTable(s, 8);
        }));
        list.Add(Screen("trade, reward", s =>
        {
            Trade(s, 3);
            // The ending is switched on directly over a small three-card table instead of being
            // played out.
            s.Find(ControlNames.TradeEnding).SetActive(true);
            s.Seconds(1);
        }));
        list.Add(Screen("trade, no deal", s =>
        {
            Trade(s, 3);
            s.Find(ControlNames.TradeDenied).SetActive(true);
            s.Seconds(1);
        }));
        foreach (var name in CollectionPreview.Names)
        {
            string scene = name;
            list.Add(Screen($"collection, {scene}", s =>
            {
                s.Load(scene);
                s.Seconds(1);
                s.WaitForBanner();
            }));
        }
        list.AddRange(
        [
            Screen("settings", s =>
            {
                s.Menu(3);
                s.Find(SettingsContent.PanelName).SetActive(true);
                s.Step(2);
            }),
            Screen("consent form", s =>
            {
                // The cast relies on the session installing the simulated consent module; it gives
                // access to ShowingForm, which tells when the form is really up.
                var consent = (ConsentSimulator)s.Runtime.Services.Get<IConsentModule>()!;
                s.Menu(3);
                s.WaitFor(() => consent.ShowingForm is not null, "The form", 600);
            }, consent: ConsentMode.Required),
            Screen("privacy form", s =>
            {
                var consent = (ConsentSimulator)s.Runtime.Services.Get<IConsentModule>()!;
                s.Menu(3);
                // Here the recipe asks for the form itself, then waits up to 600 frames for it;
                // the callback's result is not needed.
                consent.ShowPrivacyOptionsForm(_ => { });
                s.WaitFor(() => consent.ShowingForm is not null, "The form", 600);
            }, consent: ConsentMode.Obtained),
            Screen("review prompt", s =>
            {
                s.Menu(3);
                s.Runtime.Services.Get<IReviewService>()!.CreateClient().LaunchReviewFlow(new ReviewInfo());
                s.Step(2);
            }),
            // The dialogs as the stage that opens them shows them.
            Screen("review panel", s => Dialog(s, 2, true, ui => ui.ReviewPanel)),
            Screen("trade unlocked", s => Dialog(s, 1, false, ui => ui.TutoOneUI)),
            Screen("after the first trade", s => Dialog(s, 1, true, ui => ui.tutoTwoUI)),
            Screen("offline notice", s => Offline(s, () => s.Menu(3)), network: NetworkMode.Offline),
            Screen("offline notice, trade", s => Offline(s, () => Trade(s, 12)), network: NetworkMode.Offline),
            Screen("coming soon", s =>
            {
                s.Menu(3);
                s.Require<MenuToast>().Show(MenuBuilder.ComingSoon);
                s.Step(2);
            }),
            Screen("save notice", s =>
            {
                s.Menu(3);
                var notice = s.Require<SaveNotice>();
                // The session keeps its saves in memory, so the failure is made up here: the
                // component is switched off, then its label and panel are set by hand.
                notice.enabled = false;
                notice.label!.text = SaveNotice.Message(new SaveHealth(SaveFailure.NoPermission, "", 1));
                notice.panel!.SetActive(true);
                s.Step(2);
            }),
            Screen("rewarded ad", s => RewardedAd(s, seconds: 1), ads: AdSimulatorMode.Interactive),
            Screen("rewarded ad, closable", s => RewardedAd(s, seconds: 40), ads: AdSimulatorMode.Interactive),
        ]);
        foreach (var message in new[] { Notice.AdClosedEarly, Notice.NoAdAvailable, Notice.AdNotShown })
        {
            string text = message;
            list.Add(Screen($"notice \"{text}\"", s =>
            {
                s.Menu(3);
                Notice.Show(text);
                s.Step(2);
            }));
        }
        return list;
    }

    /// <summary>
    /// Wraps a recipe so that the session is created only on opening, with the simulated services
    /// the screen asks for. If the recipe throws, the caller never receives the session and could
    /// not dispose it, so it is disposed here before the exception goes on.
    /// </summary>
    private static LayoutScreen Screen(string name, Action<LayoutSession> open, AdSimulatorMode ads = AdSimulatorMode.Watch,
        ConsentMode consent = ConsentMode.NotRequired, NetworkMode network = NetworkMode.Online) =>
        new(name, content =>
        {
            var session = new LayoutSession(content, ads, consent, network);
            try
            {
                open(session);
                return session;
            }
            catch
            {
                session.Dispose();
                throw;
            }
        });

    private static void Pause(LayoutSession s, Action play)
    {
        play();
        // A refused pause must stop the recipe, or the running game would be checked under the
        // pause screen's name.
        if (!PauseMenu.Instance!.Pause("the layout check"))
            throw new InvalidOperationException("The pause did not open.");
        s.Step(2);
    }

    /// <summary>A pad's shoulder pressed once, which nothing on the pause answers, so the pad is the last thing used.</summary>
    private static void TouchPad(LayoutSession s)
    {
        // The scripted source stays in place for the rest of the session, including the frames the
        // report steps at each size.
        s.Runtime.Input.Source = new ScriptedInput().PadTap(PadButton.LeftShoulder);
        s.Step(3);
        if (!s.Runtime.Input.PadInUse)
            throw new InvalidOperationException("The pad's press was not noticed.");
    }

    /// <summary>
    /// Switches an ending panel on over the stage 4 menu without playing a run, then gives it four
    /// seconds before it is looked at.
    /// </summary>
    private static void Ending(LayoutSession s, bool complete)
    {
        s.Menu(3);
        var ui = UIManager.Instance!;
        (complete ? ui.EngindUI : ui.EndingUITwo)!.SetActive(true);
        s.Seconds(4);
    }

    /// <summary>
    /// Leaves the pack still closed and returns its script, so that a caller can go on to open it.
    /// </summary>
    private static GachaScript OpenPack(LayoutSession s)
    {
        s.Menu(3);
        // The menu's way in: the entry hides the menu and shows the pack screen.
        UIManager.Instance!.CardPackButtonPannel!.SetActive(true);
        s.Step(2);
        return s.Require<GachaScript>();
    }

    /// <summary>
    /// Checks that the menu opened the dialog by itself and never forces it open, so a dialog that
    /// stays shut is reported. The stage is the saved counter, counted from 0: 2 here is stage 3 in
    /// the names and the message.
    /// </summary>
    private static void Dialog(LayoutSession s, int stage, bool tradeSeen, Func<UIManager, GameObject?> dialog)
    {
        s.Menu(stage, tradeSeen);
        var shown = dialog(UIManager.Instance!)!;
        if (!shown.activeInHierarchy)
            throw new InvalidOperationException($"The menu at stage {stage + 1} did not open {shown.name}.");
    }

    /// <summary>
    /// Going through Dialog first makes sure there was an open dialog to close.
    /// </summary>
    private static void MenuAfter(LayoutSession s, int stage, bool tradeSeen, Func<UIManager, GameObject?> dialog)
    {
        Dialog(s, stage, tradeSeen, dialog);
        dialog(UIManager.Instance!)!.SetActive(false);
        s.Step(2);
    }

    private static void Offline(LayoutSession s, Action open)
    {
        open();
        // Find throws when no object has this name, so the notice must already exist, active or
        // not, once the screen is open; the wait is only for it to become active.
        s.WaitFor(() => s.Find("ConnectionAlert").activeInHierarchy, "The offline notice", 600);
        s.Step(2);
    }

    /// <summary>A rewarded ad shown over the menu, <paramref name="seconds"/> into it.</summary>
    private static void RewardedAd(LayoutSession s, double seconds)
    {
        s.Menu(3);
        var ads = ADMob.Instance!;
        // An ad has to be loaded before it can be shown, and loading takes frames; the wait gives
        // up after 600.
        s.WaitFor(ads.IsRewardedAdLoaded, "A rewarded ad", 600);
        ads.ShowRewardedAd();
        s.Seconds(seconds);
    }

    /// <summary>The trade table on the player's turn, with <paramref name="handCards"/> different cards in the hand's first tab.</summary>
    private static void Trade(LayoutSession s, int handCards)
    {
        var cards = CardData.Cards;
        var regular = cards.regular.Select(CardCatalog.NewRegularRecord).ToList();
        var special = cards.special.Select(CardCatalog.NewSpecialRecord).ToList();
        // Regular cards fill the hand first, two copies each, and special cards take the places
        // left, one copy each. With 10 regular cards and 12 asked for, all 10 are owned and
        // specials 0 and 1 follow, since 10 + 1 < 12 but 10 + 2 is not. Cards beyond the count are
        // set to zero.
        for (int i = 0; i < regular.Count; i++)
            regular[i].currentCardAmount = Owned(regular[i].currentCardAmount.Count, i < handCards ? 2 : 0);
        for (int i = 0; i < special.Count; i++)
            special[i].currentCardAmount = Owned(special[i].currentCardAmount.Count, regular.Count + i < handCards ? 1 : 0);
        // The saves are written before the scene is loaded, so that it starts from them.
        s.Store.Save(SaveKeys.StageNum, 3);
        s.Store.Save(SaveKeys.CardDB, regular);
        s.Store.Save(SaveKeys.OpponentCardDB, special);
        s.Store.Save(SaveKeys.IsTradeUI, 1);
        s.Load(SceneNames.TradeScene);
        var tm = TradeManager.Instance!;
        s.WaitFor(() => !tm.isPlayingAnim, "The player's turn");
        s.WaitForBanner();
    }

    /// <summary>
    /// Makes a fresh list of the same length with copies at the first level only: 3 levels and 2
    /// copies give 2, 0, 0. A card without levels gets an empty list.
    /// </summary>
    private static List<int> Owned(int levels, int atFirst)
    {
        var amounts = new List<int>(new int[levels]);
        if (levels > 0)
            amounts[0] = atFirst;
        return amounts;
    }

    /// <summary>Cards the player puts down, thrown as the hand throws them, and left to settle.</summary>
    private static void ThrowOntoTable(LayoutSession s, int count)
    {
        // Needs the trade scene already open, as Trade leaves it.
        var tm = TradeManager.Instance!;
        var hand = s.Require<TradePlayerScroll>();
        for (int i = 0; i < count; i++)
        {
            var card = hand.Card!.Instantiate();
            // Even rounds throw with the narrow spread and odd ones with the wide, so 8 cards make
            // four of each.
            CardThrow.Throw(card, tm.ThrowPoint!.transform.position, tm.GroundPoint!.transform.position, i % 2 == 0 ? CardThrow.NarrowSpread : CardThrow.WideSpread);
            card.transform.SetParent(tm.Table!.transform, true);
            s.Seconds(0.6);
        }
        s.Seconds(3);
    }
}
