namespace Platform.Services.Review;

/// <summary>A handle on the store's in-app review flow.</summary>
public interface IReviewClient
{
    /// <summary>Asks whether a prompt may be shown now; the result is the review information, or none.</summary>
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    /// <summary>Shows the prompt; whether the user rated is never told to the app, as on a phone.</summary>
    ReviewOperation<ReviewLaunch> LaunchReviewFlow(ReviewInfo info);
}
