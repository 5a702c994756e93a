namespace Platform.Services.Review;

/// <summary>The platform's in-app review flow: makes clients.</summary>
public interface IReviewService
{
    IReviewClient CreateClient();
}
