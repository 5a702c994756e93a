using Platform.Services.Review;

namespace Game.Ads;

/// <summary>
/// Asks the store's in-app review flow for a review prompt and opens the game's store page whenever the prompt cannot
/// be had. Unlike the other controllers, the shared instance is the one created last.
/// </summary>
public class GooglePlayManager : SharedBehaviour<GooglePlayManager>
{
    private IReviewClient? _reviewManager;

    /// <summary>The store page; a deployment setting beside the ad settings.</summary>
    public readonly string REVIEW_URL = AdSettings.Of(Runtime.Current).REVIEW_URL;

    protected override void Awake() => TakeOver();

    public void LaunchReview()
    {
        try
        {
            var service = Runtime.Current.Services.Get<IReviewService>()
                ?? throw new InvalidOperationException("This device has no in-app review service.");
            _reviewManager = service.CreateClient();
            var requestFlowOperation = _reviewManager.RequestReviewFlow();
            requestFlowOperation.Completed += OnReviewFlowRequested;
        }
        catch (Exception e)
        {
            OpenUrl();
            Debug.Log(e.Message);
        }
    }

    private void OnReviewFlowRequested(ReviewOperation<ReviewInfo> requestFlowOperation)
    {
        if (requestFlowOperation.Error != ReviewErrorCode.NoError)
        {
            OpenUrl();
            return;
        }
        var reviewInfo = requestFlowOperation.GetResult();
        if (reviewInfo != null)
        {
            Debug.Log("인앱리뷰 실행!");
            _reviewManager!.LaunchReviewFlow(reviewInfo);
        }
        else
        {
            Debug.Log("인앱리뷰 실행안됨!");
            OpenUrl();
        }
    }

    public void OpenUrl() => Application.OpenURL(REVIEW_URL);
}
