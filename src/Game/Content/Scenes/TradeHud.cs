using Game.Ads;
using Game.Content.Art;
using Game.Core;
using Game.Trade;

namespace Game.Content.Scenes;

/// <summary>
/// The trade scene's screen: the balance slider on top, the player's three buttons with the arm that presses
/// them and the scam button in the middle, the four hand tabs at the bottom, and the two end panels above it all.
/// Canvas units: 1080 by 1920 (wider when the window is), origin bottom-left; the controls are laid out about the centre.
/// </summary>
public static class TradeHud
{
    /// <summary>
    /// EndingUI is the reward panel shown for a deal and TradeEndingUI is the "No deal" panel; the
    /// names are close, so check which one is meant. PlayerButtons is ordered Deny, Nego, Deal.
    /// </summary>
    internal sealed record Hud(
        ValueSlider Slider,
        Animator PlayerArm,
        Animator[] PlayerButtons,
        TradeUIManager Tabs,
        TradingScam Scam,
        GameObject EndingUI,
        GameObject TradeEndingUI);

    /// <summary>
    /// What the hand lists need from outside the canvas; all four lists receive the same two
    /// prefabs and the same two points.
    /// </summary>
    internal sealed record HandSetup(Prefab Card, Prefab Button, GameObject ThrowPoint, GameObject GroundPoint);

    /// <summary>The ad banner's strip along the bottom edge; the hand sits on top of it so no card hides behind it.</summary>
    private const float BannerHeight = 150f;
    private const float HandHeight = 460f;
    private const float ButtonRowY = 690f;
    /// <summary>Room between the hand's cards and the edges of their list (a card's count badge pokes out at its corner).</summary>
    private const float HandPadding = 16f;
    /// <summary>
    /// The controls keep the reference layout's width and stay centred, so a wider window adds room at the sides
    /// instead of pushing them to the left.
    /// </summary>
    private const float ReferenceWidth = 1080f;
    private static readonly Vector2 BottomCentre = new(0.5f, 0);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Both arrays are indexed by card star from 0 to 3, in step with ControlNames.HandTabs and the
    /// select actions in BuildHand. The list names count from one, so OneStarScroll holds star 0.
    /// </summary>
    private static readonly string[] TabNames = ["Normal", "Rare", "Super Rare", "Epic"];
    private static readonly string[] ListNames = ["OneStarScroll", "TwoStarScroll", "ThreeStarScroll", "EpicScroll"];

    internal static Hud Build(TradeManager tm, HandSetup hand)
    {
        var canvas = GameObject.CreateUI("TradeCanvas");
        canvas.AddComponent<Canvas>().sortingOrder = 0;

        var slider = BuildBalance(canvas.transform);
        BuildRivalOffer(canvas.transform);
        var buttons = BuildPlayerButtons(canvas.transform, tm);
        var arm = BuildPlayerArm(canvas.transform, buttons);
        var scam = BuildScamButton(canvas.transform);
        var tabs = BuildHand(canvas.transform, hand, scam);
        // Last on the screen canvas, so they show over the table and the arm; the end panels still cover them.
        BuildRivalAnswers(canvas.transform);
        BuildGuide(canvas.transform, scam.gameObject, tabs.gameObject.GetComponent<Image>()!);

        var panels = GameObject.CreateUI("TradePanels");
        panels.AddComponent<Canvas>().sortingOrder = 10;
        var ending = BuildRewardPanel(panels.transform);
        var denied = BuildTradeEndingPanel(panels.transform);
        return new Hud(slider, arm, buttons, tabs, scam, ending, denied);
    }

    /// <summary>
    /// The bar's own red is the "you give more" side and the green fill grows from the left towards
    /// "they give more", so a larger slider value means the rival offers more.
    /// </summary>
    private static ValueSlider BuildBalance(Transform canvas)
    {
        var bar = UiKit.Box("BalancePanel", canvas, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(1000, 170), Color.FromHex(0x000000, 0.45f), 24).gameObject;
        UiKit.Label("BalanceTitle", bar.transform, "Balance", 44, Color.white, Centre, new Vector2(0, 45), new Vector2(600, 60));
        UiKit.Label("YouGiveMore", bar.transform, "you give more", 30, Color.FromHex(0xFFCDD2), Centre, new Vector2(-350, 45), new Vector2(280, 50));
        UiKit.Label("TheyGiveMore", bar.transform, "they give more", 30, Color.FromHex(0xC8E6C9), Centre, new Vector2(350, 45), new Vector2(280, 50));

        var go = UiKit.Box("ValueSlider", bar.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(900, 44), Color.FromHex(0xEF5350), 22).gameObject;
        var fill = UiKit.Box("Fill", go.transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 44), Color.FromHex(0x66BB6A), 22).gameObject;
        var fr = fill.rectTransform;
        // With zero sizeDelta the fill takes exactly the area between its anchors, here the left
        // half, which matches the starting value of 0.
        fr.anchorMin = new Vector2(0, 0);
        fr.anchorMax = new Vector2(0.5f, 1);
        fr.pivot = new Vector2(0, 0.5f);
        fr.sizeDelta = Vector2.Zero;
        var handle = UiKit.Box("Handle", go.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 70), Color.white, 14).gameObject;

        var slider = go.AddComponent<Slider>();
        // The range is symmetric, so 0 is an even trade and puts the handle in the middle.
        slider.minValue = -ValueSlider.Limit;
        slider.maxValue = ValueSlider.Limit;
        // The slider is only a display; the player must not be able to drag the balance.
        slider.interactable = false;
        slider.fillRect = fr;
        slider.handleRect = handle.rectTransform;
        slider.value = 0;
        return go.AddComponent<ValueSlider>();
    }

    /// <summary>
    /// Either side of the rival, under the balance: whose turn it is on the left, and on the right the rival's cards
    /// shown large with their stars (on the table they lie far away and small). The rival himself stays in view.
    /// </summary>
    private static void BuildRivalOffer(Transform canvas)
    {
        var turn = UiKit.Box("TurnBanner", canvas, new Vector2(0f, 1f), new Vector2(150, -300), new Vector2(250, 120), Color.FromHex(0x2E7D32), 24);
        var banner = turn.gameObject.AddComponent<TradeTurnBanner>();
        banner.background = turn;
        banner.label = UiKit.Label("TurnLabel", turn.transform, TradeTurnBanner.RivalsTurn, 38, Color.white, Centre, Vector2.Zero, new Vector2(230, 110), bold: true);

        // Counted from the top edge, the strip starts at 400 - 195 = 205, just under the balance
        // panel, which ends at 110 + 85 = 195.
        var strip = UiKit.Box("RivalOffer", canvas, new Vector2(1f, 1f), new Vector2(-195, -400), new Vector2(350, 390), Color.FromHex(0x000000, 0.55f), 24).gameObject;
        UiKit.Label("RivalTitle", strip.transform, "Rival's cards", 32, Color.FromHex(0xFFE082), Centre, new Vector2(0, 160), new Vector2(330, 50), bold: true);
        var cards = UiKit.Element("RivalCards", strip.transform, Centre, new Vector2(0, -25), new Vector2(330, 320));
        var layout = cards.AddComponent<CentredCards>();
        layout.cellSize = new Vector2(150, 214);
        layout.spacing = 8;
        layout.maxRows = 4;
        var offer = strip.AddComponent<RivalOffer>();
        offer.cards = cards.transform;
        // Has the same centre as the card area, so the hint stands where the cards would appear.
        offer.emptyHint = UiKit.Label("RivalEmpty", strip.transform, "None yet", 32, Color.FromHex(0xB0BEC5), Centre, new Vector2(0, -25), new Vector2(320, 80)).gameObject;
    }

    /// <summary>
    /// The rival's answer, in a bubble over his hat, just under the balance and between the turn banner and his cards.
    /// </summary>
    private static void BuildRivalAnswers(Transform canvas)
    {
        var holder = GameObject.CreateUI("RivalAnswers", canvas);
        holder.rectTransform.Stretch();
        var answers = holder.AddComponent<RivalAnswers>();
        var bubble = UiKit.Box("RivalBubble", holder.transform, new Vector2(0.5f, 1f), new Vector2(-30, -262), new Vector2(360, 124), Color.white, 40);
        bubble.raycastTarget = false;
        var tail = UiKit.Box("Tail", bubble.transform, new Vector2(0.5f, 0f), new Vector2(0, -8), new Vector2(34, 30), Color.white, 8);
        tail.raycastTarget = false;
        answers.bubble = bubble.gameObject;
        answers.label = UiKit.Label("RivalSays", bubble.transform, "", 34, Color.FromHex(0x1B2238), Centre, Vector2.Zero, new Vector2(340, 116), bold: true);
        answers.audioSource = holder.AddComponent<AudioSource>();
        var sounds = Runtime.Current.Content;
        answers.cardSound = SoundBank.Offer(sounds);
        answers.moreSound = SoundBank.More(sounds);
        answers.dealSound = SoundBank.Agree(sounds);
        answers.denySound = SoundBank.Refuse(sounds);
    }

    /// <summary>
    /// The first duel's hints in one band over the table, between the rival's cards and the player's, with pointers to
    /// the part each one explains: a line up to the balance (clear of the turn banner and the rival's answer), arrows
    /// over the buttons, a glow on the hand; and the "?" control under the turn banner that shows them again. Nothing
    /// of the guide takes a press.
    /// </summary>
    private static void BuildGuide(Transform canvas, GameObject scamButton, Image hand)
    {
        var holder = GameObject.CreateUI("TradeGuide", canvas);
        holder.rectTransform.Stretch();
        var guide = holder.AddComponent<TradeGuide>();
        var pointers = GameObject.CreateUI("GuidePointers", holder.transform);
        pointers.rectTransform.Stretch();

        var gold = UiKit.Gold;
        // A band across the table between the row where the rival's cards land and the one where the player's do,
        // so a hint never hides a card on the table.
        const float bubbleY = 1035, bubbleHeight = 150, stemX = -238, underBalance = 200;
        var stem = GameObject.CreateUI("BalanceStem", pointers.transform);
        stem.rectTransform.Stretch();
        var line = UiKit.Box("Line", stem.transform, new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero, gold, 4);
        var lr = line.rectTransform;
        lr.anchorMin = new Vector2(0.5f, 0);
        lr.anchorMax = new Vector2(0.5f, 1);
        float bottom = bubbleY + bubbleHeight / 2, top = underBalance + 60;
        lr.sizeDelta = new Vector2(8, -(bottom + top));
        lr.anchoredPosition = new Vector2(stemX, (bottom - top) / 2);
        line.raycastTarget = false;
        UiKit.Label("Head", stem.transform, "\u2191", 60, gold, new Vector2(0.5f, 1), new Vector2(stemX, -underBalance - 35), new Vector2(50, 70), bold: true);
        guide.stem = stem;

        float[] arrowXs = [-350, -110, 130, 320];
        guide.arrows = new GameObject[arrowXs.Length];
        for (int i = 0; i < arrowXs.Length; i++)
            guide.arrows[i] = UiKit.Label($"Arrow{i}", pointers.transform, "\u2193", 70, gold, BottomCentre, new Vector2(arrowXs[i], ButtonRowY + 110), new Vector2(60, 80), bold: true).gameObject;

        var bubble = UiKit.Box("GuideBubble", holder.transform, BottomCentre, new Vector2(0, bubbleY), new Vector2(880, bubbleHeight), Color.FromHex(0x1B2238, 0.95f), 30);
        bubble.raycastTarget = false;
        var accent = UiKit.Box("Accent", bubble.transform, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(820, 8), gold, 4);
        accent.raycastTarget = false;
        guide.bubble = bubble.gameObject;
        guide.counter = UiKit.Label("GuideCount", bubble.transform, "", 24, gold, new Vector2(0f, 1f), new Vector2(120, -30), new Vector2(200, 30), bold: true);
        guide.label = UiKit.Label("GuideText", bubble.transform, "", 32, Color.white, Centre, new Vector2(0, -24), new Vector2(850, 100));
        guide.scamButton = scamButton;
        guide.hand = hand;
        guide.handColor = hand.color;
        bubble.gameObject.SetActive(false);
        stem.SetActive(false);
        foreach (var arrow in guide.arrows)
            arrow.SetActive(false);

        var again = UiKit.Box(ControlNames.GuideAgain, canvas, new Vector2(0f, 1f), new Vector2(90, -445), new Vector2(110, 110), Color.FromHex(0x455A64), 55);
        UiKit.Label("Caption", again.transform, "?", 70, Color.white, Centre, Vector2.Zero, new Vector2(110, 110), bold: true);
        UiKit.Clickable(again, guide.ShowAgain);
    }

    /// <summary>
    /// Creates the three decision buttons, puts each under the turn guard and hooks it to the
    /// TradeManager. The returned order must match the parameter list in BuildPlayerArm.
    /// </summary>
    private static Animator[] BuildPlayerButtons(Transform canvas, TradeManager tm)
    {
        var row = GameObject.CreateUI("PlayerButtons", canvas);
        // The row covers the whole canvas, so a button's bottom-centre anchor is the canvas's own;
        // BuildPlayerArm relies on this when it compares positions.
        row.rectTransform.Stretch();
        // These names are also used by the rival's console buttons, so a search by name has to
        // start from the right parent. At 210 wide and 240 apart, the buttons leave gaps of 30.
        var deny = PlayerButton(row.transform, ControlNames.Deny, "Deny", -350, Color.FromHex(0xE53935));
        var nego = PlayerButton(row.transform, ControlNames.Nego, "More!", -110, Color.FromHex(0xFFB300));
        var deal = PlayerButton(row.transform, ControlNames.Deal, "Deal", 130, Color.FromHex(0x43A047));
        foreach (var b in new[] { deny, nego, deal })
            TradeTurnBanner.Guard(b.GetComponent<Button>()!);
        // The button's own Animator is passed along so that the manager knows which button was
        // pressed.
        deny.GetComponent<Button>()!.onClick.AddListener(() => tm.Deny(deny));
        nego.GetComponent<Button>()!.onClick.AddListener(() => tm.Nego(nego));
        deal.GetComponent<Button>()!.onClick.AddListener(() => tm.Deal(deal));
        return [deny, nego, deal];
    }

    private static Animator PlayerButton(Transform parent, string name, string caption, float x, Color color)
    {
        var face = UiKit.Box(name, parent, BottomCentre, new Vector2(x, ButtonRowY), new Vector2(210, 120), color, 30);
        UiKit.Clickable(face);
        var go = face.gameObject;
        UiKit.Label(name + "Label", go.transform, caption, 46, Color.white, Centre, Vector2.Zero, new Vector2(210, 120), bold: true);
        var anim = go.AddComponent<Animator>();
        anim.AddBool("Push");
        // Amount is in canvas units here, so the face dips by 14 of its 120 units.
        anim.AddClip(new ProceduralClip { Parameter = "Push", Kind = ClipKind.Press, Axis = -Vector3.UnitY, Amount = 14, Duration = 0.1f });
        return anim;
    }

    /// <summary>
    /// The player's arm reaches in from the right edge: a sleeve long enough to stay on screen wherever the hand goes,
    /// a cuff, and a hand. It waits at the right edge above the scam button as a loose hand, clear of the table, and
    /// slides onto the button pressed with its finger out.
    /// </summary>
    private static Animator BuildPlayerArm(Transform canvas, Animator[] buttons)
    {
        var rest = new Vector2(430, 880);
        var skin = Color.FromHex(0xF1C27D);
        var arm = GameObject.CreateUI("PlayerArm", canvas);
        var rt = arm.rectTransform;
        rt.anchorMin = rt.anchorMax = BottomCentre;
        rt.anchoredPosition = rest;
        rt.sizeDelta = new Vector2(120, 120);

        ArmPart(arm.transform, "Sleeve", new Vector2(760, 10), new Vector2(1300, 104), Color.FromHex(0x1E88E5), 26);
        ArmPart(arm.transform, "Cuff", new Vector2(100, 10), new Vector2(44, 116), Color.FromHex(0xECEFF1), 12);
        ArmPart(arm.transform, "Palm", new Vector2(20, 10), new Vector2(130, 110), skin, 44);
        ArmPart(arm.transform, "Thumb", new Vector2(10, 66), new Vector2(64, 36), skin, 18);
        var finger = ArmPart(arm.transform, "Finger", new Vector2(-28, -62), new Vector2(38, 96), skin, 19);
        var nail = ArmPart(arm.transform, "Nail", new Vector2(-28, -96), new Vector2(24, 20), Color.FromHex(0xFBE3D3), 10);

        var anim = arm.AddComponent<Animator>();
        var pose = arm.AddComponent<PlayerArmPose>();
        pose.arm = anim;
        pose.pointing = [finger, nail];
        finger.SetActive(false);
        nail.SetActive(false);
        string[] parameters = ["isDeny", "isNego", "isDeal"];
        // The fingertip sits below and left of the arm's centre; it is what lands on the button's face.
        var fingertip = new Vector2(-28, -104);
        for (int i = 0; i < 3; i++)
        {
            var target = buttons[i].gameObject.rectTransform.anchoredPosition + new Vector2(0, 20) - fingertip;
            var reach = target - rest;
            anim.AddClip(new ProceduralClip
            {
                Parameter = parameters[i],
                Kind = ClipKind.Press,
                Axis = Vector3.Normalize(new Vector3(reach, 0)),
                Amount = reach.Length(),
                Duration = 0.25f,
            });
        }
        return anim;
    }

    private static GameObject ArmPart(Transform arm, string name, Vector2 position, Vector2 size, Color color, float corner)
    {
        var part = UiKit.Box(name, arm, new Vector2(0.5f, 0.5f), position, size, color, corner);
        part.raycastTarget = false;
        return part.gameObject;
    }

    /// <summary>
    /// Puts the scam logic and its button on the same object, in the same row as the decision
    /// buttons: it spans x = 270 to 490, with Deal ending at 235.
    /// </summary>
    private static TradingScam BuildScamButton(Transform canvas)
    {
        var go = UiKit.Box(ControlNames.Scam, canvas, BottomCentre, new Vector2(380, ButtonRowY), new Vector2(220, 120), Color.FromHex(0x6A1B9A), 30).gameObject;
        UiKit.Label("ScamLabel", go.transform, "Scam\n(watch ad)", 34, Color.white, Centre, Vector2.Zero, new Vector2(220, 120), bold: true);
        var scam = go.AddComponent<TradingScam>();
        var button = go.AddComponent<Button>();
        button.targetGraphic = go.GetComponent<Image>();
        TradeTurnBanner.Guard(button);
        button.onClick.AddListener(scam.CallGenerateScam);
        // The scam is offered once per trade; a press while no ad can come would spend it for nothing.
        go.AddComponent<RewardedReadyGuard>();
        return scam;
    }

    /// <summary>
    /// Builds the four card lists and the tabs that switch between them. The lists come first
    /// because the tab manager, the scam button and each tab's highlight hold references to them.
    /// </summary>
    private static TradeUIManager BuildHand(Transform canvas, HandSetup setup, TradingScam scam)
    {
        var hand = GameObject.CreateUI("Hand", canvas);
        var hr = hand.rectTransform;
        // Anchored across the full bottom edge with no extra width, so the background follows a
        // wider window while the height stays fixed.
        hr.anchorMin = new Vector2(0, 0);
        hr.anchorMax = new Vector2(1, 0);
        hr.pivot = new Vector2(0.5f, 0);
        hr.anchoredPosition = new Vector2(0, BannerHeight);
        hr.sizeDelta = new Vector2(0, HandHeight);
        hand.AddComponent<Image>().color = Color.FromHex(0x263238, 0.92f);
        var tabs = hand.AddComponent<TradeUIManager>();

        var lists = new GameObject[4];
        for (int star = 0; star < 4; star++)
            lists[star] = HandList(hand.transform, ListNames[star], star, setup);
        tabs.OneStarScroll = lists[0];
        tabs.TwoStarScroll = lists[1];
        tabs.ThreeStarScroll = lists[2];
        tabs.EpicScroll = lists[3];
        tabs.scam = scam;
        // Matches the list that is left visible below; if another tab should be open at the start,
        // change both.
        scam.scroll = lists[0];
        // The four lists occupy the same area, so only the first stays active.
        for (int star = 1; star < 4; star++)
            lists[star].SetActive(false);

        // The order must follow the lists: entry i is called by tab i, whose highlight watches
        // list i.
        Action[] select = [tabs.Normal, tabs.Rare, tabs.SuperRare, tabs.Epic];
        for (int i = 0; i < 4; i++)
        {
            // Tab centres are at -400, -134, 132 and 398; with a width of 250 that leaves gaps of
            // 16 and keeps the row inside the 1080 reference width.
            var tab = UiKit.Box(ControlNames.HandTabs[i], hand.transform, new Vector2(0.5f, 1), new Vector2(-400 + i * 266, -45), new Vector2(250, 76), Color.FromHex(0x455A64), 18).gameObject;
            UiKit.Label("Caption", tab.transform, TabNames[i], 34, Color.white, Centre, Vector2.Zero, new Vector2(250, 76));
            var tabButton = tab.AddComponent<Button>();
            TradeTurnBanner.Guard(tabButton);
            tabButton.onClick.AddListener(select[i]);
            tab.AddComponent<TradeTabHighlight>().list = lists[i];
        }
        return tabs;
    }

    private static GameObject HandList(Transform hand, string name, int star, HandSetup setup)
    {
        var list = GameObject.CreateUI(name, hand);
        list.rectTransform.Stretch(0, 10, 0, 95);
        list.AddComponent<Mask>();
        var scroll = list.AddComponent<ScrollRect>();
        scroll.vertical = true;

        // Every card of a tab in view at once, shrunk to fit in up to two rows: a list that scrolls would show its
        // second row cut in half by the list's lower edge, just above the banner.
        var contents = GameObject.CreateUI("Contents", list.transform);
        var cr = contents.rectTransform;
        cr.anchorMin = new Vector2(0.5f, 0);
        cr.anchorMax = new Vector2(0.5f, 1);
        cr.pivot = new Vector2(0.5f, 1);
        cr.anchoredPosition = new Vector2(0, -HandPadding);
        cr.sizeDelta = new Vector2(ReferenceWidth - 2 * HandPadding, -2 * HandPadding);
        var cards = contents.AddComponent<CentredCards>();
        cards.cellSize = new Vector2(180, 257);
        cards.spacing = 14;
        cards.maxRows = 2;
        scroll.content = cr;

        var hint = UiKit.Label("EmptyHint", list.transform,
            star == 3 ? "No top-level cards yet: reward gates and trades bring them" : "No cards at this level yet: finish stages and trades to win some",
            40, Color.FromHex(0xB0BEC5), Centre, new Vector2(0, 20), new Vector2(900, 160));
        hint.gameObject.SetActive(false);

        var hs = list.AddComponent<TradePlayerScroll>();
        hs.emptyHint = hint.gameObject;
        hs.cardStar = star;
        hs.Contents = contents;
        hs.Card = setup.Card;
        hs.Button = setup.Button;
        hs.ThrowPoint = setup.ThrowPoint;
        hs.GroundPoint = setup.GroundPoint;
        return list;
    }

    /// <summary>
    /// The panel for a closed deal: a row of the cards given, a larger area for the cards won, and
    /// the way back. It is filled through TradingEndingUI, which holds both areas and the entry
    /// prefab.
    /// </summary>
    private static GameObject BuildRewardPanel(Transform panels)
    {
        var root = UiKit.Overlay(ControlNames.TradeEnding, panels, Color.FromHex(0x000000, 0.7f));
        var box = UiKit.Box("RewardBox", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1340), Color.FromHex(0x37474F), 36).gameObject;
        UiKit.Label("Title", box.transform, "Deal!", 80, Color.FromHex(0xFFD54F), Centre, new Vector2(0, 585), new Vector2(800, 100), bold: true);

        // What went, small; what came, large; both centred, and both kept clear of the button below.
        UiKit.Label("GivenTitle", box.transform, "You gave", 44, Color.FromHex(0xB0BEC5), Centre, new Vector2(0, 480), new Vector2(800, 60));
        var given = CardArea(box.transform, "GivenContent", new Vector2(0, 340), new Vector2(880, 210), new Vector2(140, 200), 1);
        UiKit.Label("WonTitle", box.transform, "You won", 54, Color.FromHex(0xFFD54F), Centre, new Vector2(0, 185), new Vector2(800, 70), bold: true);
        // The area reaches down to -150 - 290 = -440, while the return button's top edge is at
        // -670 + 110 + 65 = -495, so 55 units stay free between them.
        var content = CardArea(box.transform, "Content", new Vector2(0, -150), new Vector2(880, 580), new Vector2(200, 286), 2);
        content.GetComponent<CentredCards>()!.alignTop = true;

        var ui = root.AddComponent<TradingEndingUI>();
        ui.RewardImg = TradeCardTemplates.RewardEntry();
        ui.Content = content;
        ui.GivenContent = given;
        BackButton(box.transform, ControlNames.BackToRun).onClick.AddListener(ui.GoRun);
        // Hidden only once everything is wired, so showing it later takes no more than activating
        // the root.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes an empty, centred card area; the caller gives the cell size and the row limit, and the
    /// cards are added later as children.
    /// </summary>
    private static GameObject CardArea(Transform box, string name, Vector2 position, Vector2 size, Vector2 cell, int rows)
    {
        var area = UiKit.Element(name, box, Centre, position, size);
        var layout = area.AddComponent<CentredCards>();
        layout.cellSize = cell;
        layout.spacing = 18;
        layout.maxRows = rows;
        return area;
    }

    /// <summary>
    /// The panel for a failed trade. Its text is fixed and it carries no TradingEndingUI component,
    /// so its button calls the static ReturnToRun instead of an instance's GoRun.
    /// </summary>
    private static GameObject BuildTradeEndingPanel(Transform panels)
    {
        var root = UiKit.Overlay(ControlNames.TradeDenied, panels, Color.FromHex(0x000000, 0.7f));
        var box = UiKit.Box("NoDealBox", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 640), Color.FromHex(0x37474F), 36).gameObject;
        UiKit.Label("Title", box.transform, "No deal", 76, Color.FromHex(0xEF9A9A), Centre, new Vector2(0, 200), new Vector2(700, 100), bold: true);
        UiKit.Label("Message", box.transform, "The trade is off.\nYour cards stay yours.", 42, Color.white, Centre, new Vector2(0, 40), new Vector2(760, 160));
        BackButton(box.transform, ControlNames.BackToRun).onClick.AddListener(TradingEndingUI.ReturnToRun);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Shared by both end panels and placed from the bottom centre of the given box, so it fits
    /// boxes of different heights. It returns the Button without a listener; the caller has to
    /// attach one.
    /// </summary>
    private static Button BackButton(Transform box, string name)
    {
        var face = UiKit.Box(name, box, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(560, 130), Color.FromHex(0x43A047), 40);
        UiKit.Label("Caption", face.transform, "Back to the run", 48, Color.white, Centre, Vector2.Zero, new Vector2(560, 130), bold: true);
        return UiKit.Clickable(face);
    }
}
