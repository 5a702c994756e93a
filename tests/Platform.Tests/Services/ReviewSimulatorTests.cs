/*
 * Checks the two steps of a review on a HeadlessHost: a client requests a ReviewInfo, then
 * launches the prompt with it. Both steps return an operation whose result is read after the host
 * has been stepped, and the ReviewMode decides how the request ends. Tests work the prompt by
 * invoking the buttons that ReviewSimulator exposes, then compare the launch result with what the
 * simulator recorded.
 */
using Platform.Loop;
using Platform.Objects;
using Platform.Services.Review;
using Platform.UI;

namespace Platform.Tests.Services;

public class ReviewSimulatorTests
{
    /// <summary>
    /// Columns are the mode, the error code and whether a ReviewInfo is handed out. NoInfo reports
    /// no error and still has a null result, so the error code alone does not tell a caller that it
    /// can launch.
    /// </summary>
    public static TheoryData<ReviewMode, ReviewErrorCode, bool> Requests => new()
    {
        { ReviewMode.Available, ReviewErrorCode.NoError, true },
        { ReviewMode.NoInfo, ReviewErrorCode.NoError, false },
        { ReviewMode.RequestError, ReviewErrorCode.ErrorRequestingFlow, false },
        { ReviewMode.StoreMissing, ReviewErrorCode.PlayStoreNotFound, false },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void ARequestFinishesOnALaterFrameWithTheModesAnswer(ReviewMode mode, ReviewErrorCode error, bool hasInfo)
    {
        using var host = new HeadlessHost();
        var flow = new ReviewSimulator(host.Runtime, mode);
        var op = flow.CreateClient().RequestReviewFlow();
        ReviewOperation<ReviewInfo>? heard = null;
        op.Completed += o => heard = o;
        // The request must still be open here, so that the handler attached above is called by the
        // completion itself.
        Assert.False(op.IsDone);
        host.StepFrame();
        Assert.Same(op, heard);
        Assert.Equal(error, op.Error);
        Assert.Equal(hasInfo, op.GetResult() is not null);
        // A handler attached late still hears of it.
        bool late = false;
        op.Completed += _ => late = true;
        // No frame is stepped after attaching, so a handler added to a finished operation has to
        // run at once.
        Assert.True(late);
    }

    /// <summary>
    /// The other failing modes report through op.Error; this one raises from the call, before there
    /// is an operation to look at.
    /// </summary>
    [Fact]
    public void ThrowsModeRaisesFromTheRequest()
    {
        using var host = new HeadlessHost();
        var client = new ReviewSimulator(host.Runtime, ReviewMode.Throws).CreateClient();
        Assert.Throws<InvalidOperationException>(() => client.RequestReviewFlow());
    }

    [Fact]
    public void ThePromptTakesStarsOnlyThenSubmitsAndTheInfoIsSpent()
    {
        using var host = new HeadlessHost();
        var flow = new ReviewSimulator(host.Runtime, ReviewMode.Available);
        var client = flow.CreateClient();
        var request = client.RequestReviewFlow();
        host.StepFrame();
        var info = request.GetResult()!;
        var launch = client.LaunchReviewFlow(info);
        Assert.True(flow.IsPromptShowing);
        Assert.False(flow.SubmitButton!.interactable);
        // With no star chosen, a click raised directly on the disabled button must still leave the
        // prompt open.
        flow.SubmitButton.onClick.Invoke();
        Assert.True(flow.IsPromptShowing);

        // The buttons count from zero, so index 3 is the fourth star and gives a rating of 4.
        flow.StarButtons![3].onClick.Invoke();
        flow.SubmitButton.onClick.Invoke();
        Assert.False(flow.IsPromptShowing);
        // The prompt closes on the press itself, but the launch result is read a frame later.
        host.StepFrame();
        Assert.Equal(4, launch.GetResult()!.Stars);
        Assert.Equal(new[] { 4 }, flow.Ratings);

        // A ReviewInfo is good for one launch. The second try ends with an error code, shows no
        // prompt and leaves LaunchCount at 1.
        var again = client.LaunchReviewFlow(info);
        host.StepFrame();
        Assert.Equal(ReviewErrorCode.ErrorLaunchingFlow, again.Error);
        Assert.False(flow.IsPromptShowing);
        Assert.Equal(1, flow.LaunchCount);
    }

    [Fact]
    public void ASubmittedRatingIsThankedOnTheSameSheetWhichLetsPressesThroughAndLeavesByItself()
    {
        using var host = new HeadlessHost();
        var flow = new ReviewSimulator(host.Runtime, ReviewMode.Available);
        var client = flow.CreateClient();
        var request = client.RequestReviewFlow();
        host.StepFrame();
        var launch = client.LaunchReviewFlow(request.GetResult()!);
        flow.StarButtons![4].onClick.Invoke();
        flow.SubmitButton!.onClick.Invoke();
        host.StepFrame();

        // The review is over at once; only the thanks lingers, and nothing of it takes a press.
        Assert.Equal(5, launch.GetResult()!.Stars);
        Assert.NotNull(flow.ThanksShowing);
        // The sheet and its parts are looked up by object name, so renaming them in the prompt
        // breaks this test.
        var sheet = GameObject.Find("ReviewPrompt")!;
        Assert.Empty(sheet.GetComponentsInChildren<Button>());
        // The object's name is passed as the message, so a failure says which graphic still takes
        // presses.
        Assert.All(sheet.GetComponentsInChildren<Graphic>(), g => Assert.False(g.raycastTarget, g.gameObject.name));
        Assert.Equal("Thanks for rating!", sheet.transform.Find("Sheet")!.Find("Title")!.gameObject.GetComponent<Text>()!.text);

        // The extra tenth of a second steps past the end of the thanks, so the check does not hang
        // on the exact last frame.
        host.StepSeconds(ReviewPromptView.ThanksSeconds + 0.1);
        Assert.Null(flow.ThanksShowing);
        Assert.Null(GameObject.Find("ReviewPrompt"));
    }

    /// <summary>
    /// Declining still completes the launch with a result; null Stars tells it from a rating, and
    /// nothing is added to Ratings.
    /// </summary>
    [Fact]
    public void NotNowClosesWithoutARating()
    {
        using var host = new HeadlessHost();
        var flow = new ReviewSimulator(host.Runtime, ReviewMode.Available);
        var client = flow.CreateClient();
        var request = client.RequestReviewFlow();
        host.StepFrame();
        var launch = client.LaunchReviewFlow(request.GetResult()!);
        flow.NotNowButton!.onClick.Invoke();
        host.StepFrame();
        Assert.True(launch.IsDone);
        Assert.Null(launch.GetResult()!.Stars);
        Assert.Empty(flow.Ratings);
    }

    [Theory]
    [InlineData("available", ReviewMode.Available)]
    [InlineData("no-info", ReviewMode.NoInfo)]
    [InlineData("request-error", ReviewMode.RequestError)]
    [InlineData("STORE-MISSING", ReviewMode.StoreMissing)]
    [InlineData("throws", ReviewMode.Throws)]
    public void ModesReadAsTheOptionSpellsThem(string text, ReviewMode mode)
    {
        Assert.True(ReviewSimulator.TryParseMode(text, out var read));
        Assert.Equal(mode, read);
        Assert.False(ReviewSimulator.TryParseMode("", out _));
    }
}
