/*
 * Drives the readout in the loaded game scene. `Run` brings the scene up to the point where the
 * main canvas shows and leaves the start touch to each test. A test then writes gems or card level
 * straight into the game's state, steps time and compares the labels, bars and positions that
 * result. Two step sizes matter: the level rule moves on 0.02 s physics steps, while the readout
 * follows frames. A test that expects a level to change therefore steps by 0.02 before it looks.
 */
using Game.Content.Scenes;
using Game.Core;
using Game.Runner;
using Game.Tests.Support;

namespace Game.Tests.Runner;

/// <summary>The run's readout in the real game scene: what it shows, how it answers a change, and where it sits.</summary>
public class RunHudTests
{
    /// <summary>
    /// Shorter than the 0.02 s physics step, so a single frame of this length may pass with no
    /// physics step in it.
    /// </summary>
    private const double Frame = 1 / 60.0;

    private sealed class Run : IDisposable
    {
        /// <summary>
        /// The order matters: the scene is loaded and stepped twice before the runner and the
        /// readout are looked up, and the wait for the canvas comes last. `StartTouch` is not
        /// called, so a test can still see the readout hidden or prepare gems and level first.
        /// </summary>
        public Run()
        {
            H = TestGame.Real();
            Gm = H.LoadGameScene();
            H.Host.StepFrames(2, 0.02);
            Runner = Player.Instance!;
            Hud = H.FindComponent<RunHud>()!;
            H.StepUntil(() => Gm.GetComponent<UIManager>()!.canvas!.activeSelf, 600, "the main canvas");
        }

        public TestGame H { get; }
        public GameManager Gm { get; }
        public Player Runner { get; }
        public RunHud Hud { get; }

        /// <summary>
        /// Looked up through `imageNum` on each read, so it follows the card in play. Tests write
        /// `currentCardLevel` on it to begin at a chosen level.
        /// </summary>
        public CardDB Card => Gm.cardManager!.cardDBs[Gm.imageNum];

        public string Level => Hud.levelLabel!.text;
        public string Count => Hud.gemLabel!.text;
        public string Change => Hud.deltaLabel!.text;
        /// <summary>
        /// Visibility is judged by the group's alpha, as the label can keep its text after it has
        /// faded out.
        /// </summary>
        public bool ChangeShown => Hud.deltaGroup!.alpha > 0f;

        public void Frames(int n) => H.Host.StepFrames(n, Frame);

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void TheReadoutWaitsForTheStartTouchThenShowsTheCardLevelEmptyBarAndStart()
    {
        using var r = new Run();
        Assert.False(r.Hud.panel!.activeInHierarchy);

        r.Runner.StartTouch();
        r.Frames(1);

        Assert.True(r.Hud.panel.activeInHierarchy);
        Assert.Equal("Lv 0", r.Level);
        Assert.Equal("0 / 20", r.Count);
        Assert.Equal(RunHud.NextLevelCaption, r.Hud.gemCaption!.text);
        Assert.Same(r.Gm.cardManager!.girlTextures[r.Gm.imageNum].levelCardTexs[0], r.Hud.card!.texture);
        Assert.Equal(0f, r.Hud.ShownFill);
        Assert.False(r.ChangeShown);
        // A small range and not zero, since the runner may already have moved in the frame that
        // follows the touch.
        Assert.InRange(r.Hud.Progress, 0f, 0.01f);
    }

    /// <summary>
    /// Crossing a level moves 20 gems. With 15 in hand, +10 makes 25, and 20 of them buy level 1
    /// and leave 5. From level 2 with none, -30 gives back 20 twice, through -10 at level 1 to 10
    /// at level 0. Debt 30 would be 1.5 bars, so the fill stops at 1.
    /// </summary>
    public static TheoryData<int, int, int, string, string, string, float> Changes => new()
    {
        // level, gems before, change, what floats up, level after, count after, bar after
        { 0, 0, 5, "+5", "Lv 0", "5 / 20", 0.25f },
        { 0, 15, 10, "+10", "Lv 1", "5 / 20", 0.25f },
        { 1, 5, -20, "-20", "Lv 0", "5 / 20", 0.25f },
        // Below zero at level 0 the count reads as a debt, its bar the share of 20 owed.
        { 0, 5, -10, "-10", "Lv 0", "Debt 5", 0.25f },
        { 0, 0, -30, "-30", "Lv 0", "Debt 30", 1f },
        { 1, 15, 20, "+20", "Lv 2", "MAX", 1f },
        { 2, 0, -30, "-30", "Lv 0", "10 / 20", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeFloatsUpWithWhatTheRunEarnedAndTheBarTravelsToTheNewCount(int level, int gems, int change, string floated, string levelAfter, string countAfter, float fill)
    {
        using var r = new Run();
        // Level and gems are set before the run starts, and two frames pass after it, so the
        // readout takes them as its starting point and only the later change floats up.
        r.Card.currentCardLevel = level;
        r.Gm.gemCount = gems;
        r.Runner.StartTouch();
        r.Frames(2);

        r.Gm.gemCount += change;
        // Enough physics steps for the level rule to settle (it moves one level a step), then the readout's frame.
        r.H.Host.StepFrames(3, 0.02);

        // The floated number is what the run earned, not the difference between two counts: from
        // 15 gems, +10 ends at a count of 5 and must still read "+10".
        Assert.Equal(floated, r.Change);
        Assert.True(r.ChangeShown);
        Assert.Equal(levelAfter, r.Level);
        Assert.Equal(countAfter, r.Count);
        Assert.Equal(fill, r.Hud.TargetFill, 3);
        r.Frames(60);
        // `TargetFill` is right as soon as the count is, while `ShownFill` travels there. One
        // second is enough for the bar to arrive and the number to fade.
        Assert.Equal(fill, r.Hud.ShownFill, 3);
        Assert.False(r.ChangeShown);
    }

    [Theory]
    // Gems 0.1 s apart restart the rising number each time, unless the player asked for less motion: then they add up
    // in the number already rising, and only a gem a moment later starts a new one.
    [InlineData(false, "+5", "+5", "+5")]
    [InlineData(true, "+5", "+10", "+5")]
    public void QuickChangesAddUpInOneRisingNumberWithReducedMotion(bool reduced, string first, string second, string later)
    {
        using var r = new Run();
        SettingsPanel.Preferences.ReducedMotion = reduced;
        r.Runner.StartTouch();
        r.Frames(2);
        var seen = new List<string>();
        // Each wait is followed by one frame that shows the gem. The second gem so comes 7 frames
        // after the first, about 0.12 s, and the third 25 frames after the second, about 0.42 s,
        // which is late enough to start a new number even with reduced motion.
        foreach (int wait in new[] { 0, 6, 24 })
        {
            r.Frames(wait);
            r.Gm.gemCount += 5;
            r.Frames(1);
            seen.Add(r.Change);
        }
        Assert.Equal(new[] { first, second, later }, seen);
        Assert.True(r.ChangeShown);
    }

    [Fact]
    public void ADebtReadsAsOneInWordsColourAndBarAndClearsWhenGemsComeBack()
    {
        using var r = new Run();
        r.Runner.StartTouch();
        r.Frames(2);
        var fill = r.Hud.gemFill!;
        Assert.Equal((RunHud.NextLevelCaption, 0), (r.Hud.gemCaption!.text, fill.fillOrigin));

        // At level 0 there is no level left to give back, so the count stays at -15 and the bar
        // shows 15 of 20, or 0.75. `fillOrigin` 1 makes it grow from the right, 0 from the left.
        r.Gm.gemCount = -15;
        r.Frames(1);
        Assert.Equal((RunHud.DebtCaption, "Debt 15", 1), (r.Hud.gemCaption.text, r.Count, fill.fillOrigin));
        Assert.Equal(r.Hud.owingColor, fill.color);
        Assert.Equal(r.Hud.owingColor, r.Hud.gemLabel!.color);
        Assert.Equal(0.75f, r.Hud.TargetFill, 3);

        // Paid off and more: the bar fills from the left again in the gems' colour.
        r.Gm.gemCount = 5;
        r.Frames(1);
        Assert.Equal((RunHud.NextLevelCaption, "5 / 20", 0), (r.Hud.gemCaption.text, r.Count, fill.fillOrigin));
        Assert.Equal(r.Hud.gemColor, fill.color);
        Assert.Equal(Color.white, r.Hud.gemLabel.color);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void AChangeFloatsUpFromTheRunnerNotFromTheReadout(int width, int height)
    {
        using var r = new Run();
        r.H.Runtime.Input.ScreenWidth = width;
        r.H.Runtime.Input.ScreenHeight = height;
        r.Runner.StartTouch();
        r.Frames(30);

        r.Gm.gemCount += 5;
        r.Frames(1);
        Assert.True(r.ChangeShown);
        var start = EventSystem.ScreenPointOf(r.Hud.deltaLabel!.rectTransform);
        var chest = ScreenOf(r.Runner.transform.position + r.Hud.floatFrom, width, height);
        // The allowance scales with the window: about 29 px at a height of 960 and 22 px at 720.
        Assert.InRange(Vector2.Distance(start, chest), 0f, 0.03f * height);
        // The layout is drawn for 1080 by 1920 and scaled by the tighter side: 0.5 at 540 by 960,
        // and 0.375 at 1280 by 720, where height decides. Half the strip's height is added because
        // `StripY` is used as its middle.
        float stripTop = (RunHudBuilder.StripY + RunHudBuilder.StripSize.Y / 2f) * MathF.Min(width / 1080f, height / 1920f);
        Assert.True(start.Y > stripTop, $"the change starts at {start.Y} px up, inside the readout reaching {stripTop} px");

        // It rises from there as it fades.
        r.Frames(20);
        var later = EventSystem.ScreenPointOf(r.Hud.deltaLabel.rectTransform);
        Assert.True(later.Y > start.Y + 10f, $"the change should rise: {start.Y} then {later.Y}");
        // The sideways check uses the chest's position from the start of the float, which holds
        // because nothing steers the runner here.
        Assert.InRange(later.X, chest.X - 0.03f * width, chest.X + 0.03f * width);
    }

    /// <summary>A world point on the screen, in pixels from the bottom left, as the camera sees it.</summary>
    private static Vector2 ScreenOf(Vector3 world, int width, int height)
    {
        // Moves the point into the camera's own space, where Z is the depth ahead. The division by
        // Z below needs the point in front of the camera.
        var cam = Camera.main!;
        var v = Vector3.Transform(world - cam.transform.position, Quaternion.Inverse(cam.transform.rotation));
        // `fieldOfView` is the full vertical angle in degrees, so dividing by 360 and not 180
        // gives the half angle in radians. For 60 degrees this is the tangent of 30, about 0.577.
        float tanV = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        // A point straight ahead lands at half the width and half the height. The horizontal
        // extent is the vertical one times the aspect ratio.
        return new Vector2(width / 2f * (1f + v.X / v.Z / (tanV * width / height)), height / 2f * (1f + v.Y / v.Z / tanV));
    }

    [Fact]
    public void ALevelUpPopsTheBadgeAndRefillsTheBarFromEmpty()
    {
        using var r = new Run();
        r.Gm.gemCount = 15;
        r.Runner.StartTouch();
        r.Frames(40);
        Assert.Equal(0.75f, r.Hud.ShownFill, 2);

        r.Gm.gemCount += 10;
        // One 0.02 s frame gives the level rule the physics step it needs to turn 25 gems into
        // level 1 and 5 gems.
        r.H.Host.StepFrames(1, 0.02);
        r.Frames(5);

        Assert.Equal("Lv 1", r.Level);
        Assert.True(r.Hud.levelBadge!.localScale.X > 1.2f, "the level badge should pop");
        // Distinguishes refilling from sliding: a bar travelling down from 0.75 to its new 0.25
        // would still be above 0.25 here, one that restarted from empty is below it.
        Assert.True(r.Hud.ShownFill < 0.25f, $"the bar should refill from empty, it shows {r.Hud.ShownFill}");
        r.Frames(60);
        Assert.Equal(1f, r.Hud.levelBadge.localScale.X, 3);
        Assert.Equal(0.25f, r.Hud.ShownFill, 3);
    }

    [Fact]
    public void TheRewardGatesTopLevelReadsMaxAndTheEndingHidesTheReadoutForGood()
    {
        using var r = new Run();
        r.Runner.StartTouch();
        r.Frames(2);

        // Sets the state a reward gate leaves behind without running through one. The jump to
        // level 3 changes no gems, so the float must say "MAX!" and not an amount.
        r.Gm.isActualImage = true;
        r.Card.currentCardLevel = 3;
        r.Frames(1);

        Assert.Equal("MAX!", r.Change);
        Assert.Equal("Lv 3", r.Level);
        Assert.Equal("MAX", r.Count);
        Assert.Equal(RunHud.TopCaption, r.Hud.gemCaption!.text);
        Assert.Same(r.Gm.cardManager!.girlTextures[r.Gm.imageNum].levelCardTexs[3], r.Hud.card!.texture);

        var ending = r.Gm.GetComponent<UIManager>()!.EndingUITwo!;
        ending.SetActive(true);
        r.Frames(1);
        Assert.False(r.Hud.panel!.activeSelf);
        // Continue closes the ending before the interstitial; the run is still over.
        ending.SetActive(false);
        // The panel must stay hidden with the ending inactive again, so hiding cannot simply
        // mirror whether the ending is open.
        r.Frames(1);
        Assert.False(r.Hud.panel.activeSelf);
    }

    [Fact]
    public void TheTrackMarkerRunsFromTheStartToTheFinishFlag()
    {
        using var r = new Run();
        r.Runner.StartTouch();
        float last = 0f;
        bool rising = true;
        // The condition also does the measuring: it runs at each step and compares progress with
        // the last reading. `rising` stays false after a single drop, while equal readings are
        // accepted.
        r.H.StepUntil(() =>
        {
            rising &= r.Hud.Progress >= last;
            last = r.Hud.Progress;
            return r.Runner.IsFinished;
        }, 4000, "the runner to finish");
        // Gives the readout one more frame after the runner finishes, before the exact comparison
        // with 1.
        r.Frames(1);

        Assert.True(rising);
        Assert.Equal(1f, r.Hud.Progress);
        Assert.Equal(r.Hud.progressWidth, r.Hud.progressMarker!.anchoredPosition.X, 2);
        Assert.Equal(1f, r.Hud.progressFill!.fillAmount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 900)]
    [InlineData(1080, 1920)]
    public void TheReadoutSitsBelowTheRunnersFeetSoEveryGateAheadStaysInView(int width, int height)
    {
        using var r = new Run();
        r.H.Runtime.Input.ScreenWidth = width;
        r.H.Runtime.Input.ScreenHeight = height;
        r.Runner.StartTouch();
        r.Frames(30);

        // A gate ahead stands on the road beyond the runner, so on screen it is never lower than the runner's feet.
        var cam = Camera.main!.transform;
        // The same projection as `ScreenOf`, of which only the height is needed. The 720 by 900
        // row matters for the scale below: its height ratio, about 0.47, is smaller than its width
        // ratio, about 0.67.
        var feet = Vector3.Transform(r.Runner.transform.position - cam.position, Quaternion.Inverse(cam.rotation));
        float tanV = MathF.Tan(Camera.main.fieldOfView * MathF.PI / 360f);
        float feetFromBottom = height / 2f * (1f + feet.Y / feet.Z / tanV);

        float scale = MathF.Min(width / 1080f, height / 1920f);
        float stripTop = (RunHudBuilder.StripY + RunHudBuilder.StripSize.Y / 2f) * scale;
        Assert.True(stripTop < feetFromBottom, $"the readout reaches {stripTop} px up, the runner's feet stand at {feetFromBottom} px");
    }
}
