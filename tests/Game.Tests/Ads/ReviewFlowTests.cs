/*
 * Checks how a request for a review ends: in the prompt, or in the store page as the fallback.
 * Scene builds the game with a review simulator and a launcher that records addresses, loads the
 * stage and clears the log. The tests then press the panel's buttons or call the manager directly,
 * and compare the log, the simulator's counters and the recorded addresses.
 */
using Game.Ads;
using Game.Core;
using Game.Tests.Support;
using Platform.Services.Review;

namespace Game.Tests.Ads;

/// <summary>The review manager and the stage-2 review panel of the real game scene against the simulated review flow.</summary>
public class ReviewFlowTests
{
    private const string StorePage = "https://store.example.test/details?id=card.runner";

    /// <summary>
    /// The caller owns the returned game and has to dispose it. Without the service the simulator
    /// is still returned but never registered, so the game can't find it.
    /// </summary>
    private static (TestGame H, ReviewSimulator Review, RecordingUrlLauncher Opened) Scene(ReviewMode mode, int stage = 2, bool withService = true, string storePage = StorePage)
    {
        var h = new TestGameBuilder().RealGame().AdSettings(new AdSettings { isTestAD = true, REVIEW_URL = storePage }).TempSaveFolder().Build();
        var review = new ReviewSimulator(h.Runtime, mode);
        if (withService)
            h.Runtime.Services.Register<IReviewService>(review);
        // Addresses are recorded here, so a test can assert exactly what would have been opened.
        // Both registrations come before the scene loads, so its components meet them from the
        // start.
        var opened = new RecordingUrlLauncher();
        h.Runtime.Services.Register(new UrlOpener(h.Runtime.Log, opened));
        h.Store.Save("StageNum", stage);
        h.LoadGameScene();
        h.Host.StepFrames(4);
        // The analytics start answers from a worker whenever it is done; let it land before the lines are read.
        h.Host.StepUntil(() => h.Log.Contains("FireBase Initialized"), 200_000, "the analytics start", dt: 0);
        // Startup lines are removed so that tests can compare the whole log with the exact lines
        // they expect.
        h.Log.Clear();
        return (h, review, opened);
    }

    /// <summary>
    /// The columns are the simulated outcome, the expected log line or null for none, whether the
    /// prompt shows and whether the store page opens. Exactly one of the last two is true in each
    /// row: whatever keeps the prompt away must lead to the page.
    /// </summary>
    public static TheoryData<ReviewMode, string?, bool, bool> Modes => new()
    {
        { ReviewMode.Available, "인앱리뷰 실행!", true, false },
        { ReviewMode.NoInfo, "인앱리뷰 실행안됨!", false, true },
        // A request that fails opens the store page and logs nothing.
        { ReviewMode.RequestError, null, false, true },
        { ReviewMode.StoreMissing, null, false, true },
        { ReviewMode.Throws, "The review service could not be reached: the store's review binding is unavailable.", false, true },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void TheRateControlAsksForTheReviewAndFallsBackToTheStorePage(ReviewMode mode, string? line, bool prompt, bool storePage)
    {
        var (h, review, opened) = Scene(mode);
        // The underscore is a real local here, not a discard, so the game is disposed when the
        // test ends.
        using var _ = h;
        var panel = UIManager.Instance!.ReviewPanel!;
        Assert.True(panel.activeSelf);
        Assert.Same(GooglePlayManager.Instance, h.FindComponent<GooglePlayManager>());

        FindButton(panel, ControlNames.Rate).onClick.Invoke();
        // The request is answered over later frames, so the outcome is read only after stepping.
        h.Host.StepFrames(2);
        Assert.False(panel.activeSelf);
        Assert.Equal(line is null ? [] : new[] { line }, h.Log.Texts.ToArray());
        Assert.Equal(prompt, review.IsPromptShowing);
        Assert.Equal(storePage ? new[] { StorePage } : [], opened.Opened.ToArray());
    }

    /// <summary>
    /// Both launches happen before any frame runs, so the second starts while the first is
    /// unanswered. Each needs its own client and request, and both answers must arrive, giving 2
    /// for each count.
    /// </summary>
    [Fact]
    public void EachRateAsksAgainWithANewClient()
    {
        var (h, review, _) = Scene(ReviewMode.NoInfo);
        using var __ = h;
        var manager = GooglePlayManager.Instance!;
        manager.LaunchReview();
        manager.LaunchReview();
        h.Host.StepFrames(2);
        Assert.Equal(2, review.ClientCount);
        Assert.Equal(2, review.RequestCount);
        Assert.Equal(2, h.Log.Count("인앱리뷰 실행안됨!"));
    }

    /// <summary>
    /// No frame is stepped: with no service to wait for, the page opens within the call itself.
    /// </summary>
    [Fact]
    public void WithoutAReviewServiceTheStorePageOpens()
    {
        var (h, _, opened) = Scene(ReviewMode.Available, withService: false);
        using var __ = h;
        GooglePlayManager.Instance!.LaunchReview();
        Assert.Equal(new[] { StorePage }, opened.Opened);
        Assert.Equal(new[] { "This device has no in-app review service." }, h.Log.Texts.ToArray());
    }

    [Fact]
    public void TheStorePageAndCloseControls()
    {
        var (h, review, opened) = Scene(ReviewMode.Available);
        using var _ = h;
        var panel = UIManager.Instance!.ReviewPanel!;
        FindButton(panel, ControlNames.StorePage).onClick.Invoke();
        Assert.False(panel.activeSelf);
        Assert.Equal(new[] { StorePage }, opened.Opened);
        Assert.Empty(h.Log.Lines);

        // The panel hid itself after the first press, so it is shown again for the close control.
        // Closing may neither ask for a review nor open the page, so the one address left is from
        // the earlier press.
        panel.SetActive(true);
        FindButton(panel, ControlNames.DialogClose).onClick.Invoke();
        h.Host.StepFrames(2);
        Assert.False(panel.activeSelf);
        Assert.Equal(0, review.RequestCount);
        Assert.Single(opened.Opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///home/player/.ssh/id_rsa")]
    [InlineData("market://details?id=card.runner")]
    [InlineData("--no-sandbox")]
    public void AStorePageThatIsNoWebAddressIsRefusedWithALine(string address)
    {
        // A missing store forces the fallback, which is what brings the configured address to the
        // opener. The refusal must leave one error line and pass nothing on to the launcher.
        var (h, _, opened) = Scene(ReviewMode.StoreMissing, storePage: address);
        using var __ = h;
        GooglePlayManager.Instance!.LaunchReview();
        h.Host.StepFrames(2);
        Assert.Empty(opened.Opened);
        Assert.StartsWith("Refused to open the address ", Assert.Single(h.Log.Errors));
    }

    [Fact]
    public void TheSharedInstanceIsTheOneMadeLastAndNoneOnceItIsGone()
    {
        var (h, _, _) = Scene(ReviewMode.Available, stage: 4);
        using var __ = h;
        var first = GooglePlayManager.Instance!;
        // The newer component takes over the shared instance without destroying the older one, so
        // two managers are alive at once.
        var second = new GameObject("Another").AddComponent<GooglePlayManager>();
        h.Host.StepFrame();
        Assert.False(first.IsDestroyed);
        Assert.Same(second, GooglePlayManager.Instance);

        // The older one going does not take the newer one with it.
        GameObject.Destroy(first.gameObject);
        // Destruction takes effect as the frame runs, so the instance is read after a step. It may
        // be cleared only by the manager that currently holds it.
        h.Host.StepFrame();
        Assert.Same(second, GooglePlayManager.Instance);
        GameObject.Destroy(second.gameObject);
        h.Host.StepFrame();
        Assert.Null(GooglePlayManager.Instance);
    }

    /// <summary>
    /// Inactive children are searched too, since a panel may be hidden. A name that isn't found
    /// throws instead of returning null.
    /// </summary>
    private static Button FindButton(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).First(b => b.name == name);
}
