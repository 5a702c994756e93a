namespace Platform.Services;

/// <summary>
/// The services of this run (ads, analytics, haptics...), one instance per interface. The host registers every one at
/// set-up and then checks the list the game needs, so a missing service stops the run there, by name, before any
/// scene asks for it; nothing makes a service on first ask.
/// </summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, object> _services = new();

    public void Register<T>(T service)
        where T : class
    {
        // A null entry would pass the set-up check and fail only when first asked for.
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class => Get<T>() ?? throw new MissingServiceException([typeof(T)]);

    /// <summary>Throws, naming each one, when any of <paramref name="required"/> is not registered.</summary>
    public void Check(IEnumerable<Type> required)
    {
        var missing = required.Where(t => !_services.ContainsKey(t)).ToList();
        if (missing.Count > 0)
            throw new MissingServiceException(missing);
    }

    public void Dispose()
    {
        foreach (var s in _services.Values)
            (s as IDisposable)?.Dispose();
        _services.Clear();
    }
}
