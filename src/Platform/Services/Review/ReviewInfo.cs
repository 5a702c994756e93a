namespace Platform.Services.Review;

/// <summary>The store's permission to show one review prompt; spent when the prompt is launched with it.</summary>
public sealed class ReviewInfo
{
    internal bool Spent { get; set; }
}
