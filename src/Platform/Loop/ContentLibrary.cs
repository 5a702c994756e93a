using System.Collections.Concurrent;

namespace Platform.Loop;

/// <summary>
/// The content a game makes from code and then keeps: its pictures, sounds and the like. The host owns one and hands
/// it to the runtime (<see cref="RuntimeOptions.Content"/>); games that may share their content (tests, the checks
/// that play many sessions) are handed the same one. Each piece is made once per library, when first asked for, by
/// whichever thread asks first while any other waits; a piece whose making failed fails the same way for every asker.
/// </summary>
public sealed class ContentLibrary
{
    private readonly ConcurrentDictionary<object, Lazy<object>> _made = new(ReferenceEqualityComparer.Instance);

    /// <summary>The piece <paramref name="recipe"/> makes, made now if this library has not made it yet.</summary>
    public T Get<T>(ContentRecipe<T> recipe)
        where T : class
    {
        if (_made.TryGetValue(recipe, out var held))
            return (T)held.Value;
        // Two threads may both get here; only the first entry is kept, and only a kept entry is ever made.
        return (T)_made.GetOrAdd(recipe, new Lazy<object>(() => recipe.Make(this), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Whether this library holds the piece of <paramref name="recipe"/>, made.</summary>
    public bool Holds<T>(ContentRecipe<T> recipe)
        where T : class => _made.TryGetValue(recipe, out var made) && made.IsValueCreated;
}
