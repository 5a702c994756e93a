namespace Platform.Services;

/// <summary>The outcome of the analytics client's dependency check: available, or the reason it is not.</summary>
public readonly record struct AnalyticsDependencyStatus(bool IsAvailable, string Text)
{
    public static readonly AnalyticsDependencyStatus Available = new(true, "Available");

    public static AnalyticsDependencyStatus Unavailable(string reason) => new(false, reason);

    public override string ToString() => Text;
}
