/*
 * Keeps one service per type: Register stores it under the type argument, Get and Require look up
 * that exact type, and Dispose ends the disposable ones.
 */
namespace Platform.Services;

/// <summary>The platform services of this run (ads, analytics, haptics...), one instance per interface.</summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// Registering T again replaces the earlier entry, so Dispose reaches only the latest.
    /// </summary>
    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered with this runtime.");

    public void Dispose()
    {
        foreach (var s in _services.Values)
            (s as IDisposable)?.Dispose();
        _services.Clear();
    }
}
