using Platform.Objects;

namespace Platform.Loop;

/// <summary>
/// The shared <c>Instance</c> of each controller type, held by the runtime that made it, so two runtimes (two tests,
/// two games) never see each other's controllers. A destroyed instance is never handed out.
/// </summary>
public sealed class SharedInstances
{
    private readonly Dictionary<Type, EngineObject> _byType = new();

    /// <summary>The live instance of <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : EngineObject
    {
        if (!_byType.TryGetValue(typeof(T), out var held))
            return null;
        if (held.IsDestroyed)
        {
            _byType.Remove(typeof(T));
            return null;
        }
        return (T)held;
    }

    /// <summary>
    /// Makes <paramref name="candidate"/> the instance unless another live one is held; returns false then, and the
    /// caller destroys its own object. Claiming again with the instance already held is true.
    /// </summary>
    public bool TryClaim<T>(T candidate) where T : EngineObject
    {
        var held = Get<T>();
        if (held is not null && !ReferenceEquals(held, candidate))
            return false;
        _byType[typeof(T)] = candidate;
        return true;
    }

    /// <summary>Makes <paramref name="instance"/> the instance whatever was held before (the newest wins).</summary>
    public void Replace<T>(T instance) where T : EngineObject => _byType[typeof(T)] = instance;

    /// <summary>Forgets <paramref name="instance"/> if it is the one held; a newer instance stays.</summary>
    public void Release<T>(T instance) where T : EngineObject
    {
        if (_byType.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, instance))
            _byType.Remove(typeof(T));
    }
}
