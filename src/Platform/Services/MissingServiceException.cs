namespace Platform.Services;

/// <summary>A service the game needs was not registered by the host at set-up.</summary>
public sealed class MissingServiceException(IReadOnlyList<Type> missing)
    : InvalidOperationException($"No {string.Join(", ", missing.Select(t => t.Name))} service is registered with this runtime; the host registers every service at set-up.")
{
    public IReadOnlyList<Type> Missing { get; } = missing;
}
