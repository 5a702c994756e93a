using Platform.Loop;

namespace Platform.Services.Review;

/// <summary>
/// Our stand-in for the store's in-app review flow. <see cref="Mode"/> decides how requests answer; a launched prompt
/// is drawn over the game until the user submits stars or puts it off. Completions are posted to the runtime and run
/// at the start of the next frame.
/// </summary>
public sealed class ReviewSimulator : IReviewService
{
    private readonly Runtime _runtime;
    private ReviewPromptView? _prompt;
    private ReviewPromptView? _thanks;

    public ReviewSimulator(Runtime runtime, ReviewMode mode)
    {
        _runtime = runtime;
        Mode = mode;
    }

    public ReviewMode Mode { get; set; }

    public int ClientCount { get; private set; }

    public int RequestCount { get; private set; }

    public int LaunchCount { get; private set; }

    /// <summary>Stars of every submitted review, in order.</summary>
    public List<int> Ratings { get; } = new();

    public bool IsPromptShowing => _prompt is not null;

    /// <summary>The thanks of the last submitted review, while it is still in view; null otherwise.</summary>
    public string? ThanksShowing => _thanks is { IsThanking: true } t && !t.IsGone ? t.ThanksText : null;

    /// <summary>The prompt's star controls (one to five), while it shows.</summary>
    public UI.Button[]? StarButtons => _prompt?.Stars;

    public UI.Button? SubmitButton => _prompt?.SubmitButton;

    public UI.Button? NotNowButton => _prompt?.NotNowButton;

    /// <summary>Reads a mode as the app option spells it: available, no-info, request-error, store-missing, throws.</summary>
    public static bool TryParseMode(string? text, out ReviewMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "available": mode = ReviewMode.Available; return true;
            case "no-info": mode = ReviewMode.NoInfo; return true;
            case "request-error": mode = ReviewMode.RequestError; return true;
            case "store-missing": mode = ReviewMode.StoreMissing; return true;
            case "throws": mode = ReviewMode.Throws; return true;
            default: mode = ReviewMode.Available; return false;
        }
    }

    public IReviewClient CreateClient()
    {
        ClientCount++;
        return new Client(this);
    }

    private ReviewOperation<ReviewInfo> Request()
    {
        RequestCount++;
        if (Mode == ReviewMode.Throws)
            throw new InvalidOperationException("The review service could not be reached: the store's review binding is unavailable.");
        var op = new ReviewOperation<ReviewInfo>();
        var (error, info) = Mode switch
        {
            ReviewMode.Available => (ReviewErrorCode.NoError, new ReviewInfo()),
            ReviewMode.NoInfo => (ReviewErrorCode.NoError, (ReviewInfo?)null),
            ReviewMode.StoreMissing => (ReviewErrorCode.PlayStoreNotFound, null),
            _ => (ReviewErrorCode.ErrorRequestingFlow, null),
        };
        _runtime.Post(() => op.Finish(error, info));
        return op;
    }

    private ReviewOperation<ReviewLaunch> Launch(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var op = new ReviewOperation<ReviewLaunch>();
        if (info.Spent || _prompt is not null)
        {
            _runtime.Post(() => op.Finish(ReviewErrorCode.ErrorLaunchingFlow, null));
            return op;
        }
        info.Spent = true;
        LaunchCount++;
        _prompt = new ReviewPromptView(stars =>
        {
            if (stars is { } given)
            {
                Ratings.Add(given);
                // The same sheet says thanks; the review itself is over, so the flow answers at once.
                _thanks = _prompt;
                _prompt?.Thank();
            }
            else
                _prompt?.Dispose();
            _prompt = null;
            _runtime.Post(() => op.Finish(ReviewErrorCode.NoError, new ReviewLaunch(stars)));
        });
        return op;
    }

    private sealed class Client(ReviewSimulator flow) : IReviewClient
    {
        public ReviewOperation<ReviewInfo> RequestReviewFlow() => flow.Request();

        public ReviewOperation<ReviewLaunch> LaunchReviewFlow(ReviewInfo info) => flow.Launch(info);
    }
}
