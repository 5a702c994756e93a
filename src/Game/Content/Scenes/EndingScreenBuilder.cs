using Game.Ads;
using Game.Core;

namespace Game.Content.Scenes;

/// <summary>
/// Fills a stage-ending panel: the card won with its frame, the level reached and the copies credited, and the ways on.
/// The complete ending (level 2 or higher) offers Continue and a replay; the other leads with the missing levels and
/// lets the player decline after a moment.
/// </summary>
public static class EndingScreenBuilder
{
    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.12f, 0.94f);
    private static readonly Color Primary = Color.FromHex(0x2BB673);
    private static readonly Color Rewarded = Color.FromHex(0x7B2FF7);
    private static readonly Color Secondary = Color.FromHex(0x3A86FF);
    private static readonly Color Gold = Color.FromHex(0xFFD166);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private const float LabelPadding = 36;

    /// <summary>
    /// <paramref name="complete"/>: the ending for a card at level 2 or higher. <paramref name="onContinue"/> is what the
    /// Continue controls do; by default they call <see cref="EndingUI.Continue"/> directly.
    /// </summary>
    public static void Populate(GameObject ending, bool complete, Action? onContinue = null)
    {
        var t = ending.transform;
        UiKit.Overlay("Backdrop", t, Backdrop);

        UiKit.Label("Title", t, complete ? "Stage complete!" : "Stage cleared", 96, Gold, Centre, new Vector2(0, 760), new Vector2(1000, 140), bold: true);

        UiKit.Box("CardBack", t, Centre, new Vector2(0, 300), new Vector2(580, 780), new Color(1, 1, 1, 0.08f), 40);
        var picture = UiKit.Element("RewardImg", t, Centre, new Vector2(0, 300), new Vector2(520, 720));
        picture.AddComponent<RawImage>().raycastTarget = false;
        var frame = UiKit.Element("FrameImg", t, Centre, new Vector2(0, 300), new Vector2(560, 760));
        var frameRaw = frame.AddComponent<RawImage>();
        frameRaw.raycastTarget = false;
        frameRaw.enabled = false;

        var level = UiKit.Label("LevelText", t, "", 100, Gold, Centre, new Vector2(0, -150), new Vector2(900, 130), bold: true);
        var copies = UiKit.Label("CopiesText", t, "", 42, Color.white, Centre, new Vector2(0, -252), new Vector2(1000, 70));

        var ui = ending.AddComponent<EndingUI>();
        ui.rewardImg = picture;
        ui.frameImg = frame;
        ui.isComplete = complete;
        onContinue ??= ui.Continue;
        var summary = ending.AddComponent<EndingSummary>();
        summary.levelText = level;
        summary.copiesText = copies;

        if (complete)
        {
            Button(ControlNames.Continue, t, "Continue", Primary, new Vector2(0, -390), new Vector2(760, 150), false, onContinue);
            Button(ControlNames.Restart, t, "Replay from level 0", Secondary, new Vector2(0, -560), new Vector2(760, 130), true, ui.restart);
        }
        else
        {
            Button(ControlNames.EpicCard, t, "Get the missing levels", Rewarded, new Vector2(0, -390), new Vector2(760, 150), true, ui.RequestEpicCard);
            Button(ControlNames.Restart, t, "Replay from level 0", Secondary, new Vector2(0, -560), new Vector2(760, 130), true, ui.restart);
            var noThanks = Button(ControlNames.NoThanks, t, "No thanks, continue", new Color(1, 1, 1, 0.12f), new Vector2(0, -690), new Vector2(520, 90), false, onContinue);
            noThanks.GetComponentInChildren<Text>(true)!.fontSize = 40;
            ui.noThanksBtn = noThanks;
        }
    }

    private static GameObject Button(string name, Transform parent, string label, Color color, Vector2 pos, Vector2 size, bool rewarded, Action onClick)
    {
        // A rewarded offer says so, and cannot be pressed while no ad is ready.
        var button = rewarded
            ? UiKit.PillButton(name, parent, label, color, Centre, pos, size, onClick, 50, badge: "AD", badgeColor: Gold, padding: LabelPadding)
            : UiKit.PillButton(name, parent, label, color, Centre, pos, size, onClick, 54, padding: LabelPadding);
        if (rewarded)
            button.gameObject.AddComponent<RewardedADBtnManager>();
        return button.gameObject;
    }
}
