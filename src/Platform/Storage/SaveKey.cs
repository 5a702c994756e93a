namespace Platform.Storage;

/// <summary>
/// One value of the save, declared once: its name in the file, its type, what a save without it stands for, and the
/// rule that puts right a stored value no game writes. The store reads and writes through it, so a value is read,
/// checked and mended in one place (<see cref="SaveStore.Read{T}(SaveKey{T})"/>), and a new save value is its
/// declaration and its use.
/// </summary>
public class SaveKey<T>
{
    private readonly SaveRule<T>? _rule;

    /// <param name="name">The key's text in the file; stored saves are read back under exactly this.</param>
    /// <param name="fallback">What a save without the key stands for.</param>
    /// <param name="rule">Checks a stored value and mends one the game never writes; without one, the value is taken as it reads.</param>
    public SaveKey(string name, T fallback, SaveRule<T>? rule = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Default = fallback;
        _rule = rule;
    }

    public string Name { get; }

    public T Default { get; }

    /// <summary>Whether the key has a rule of its own, in place of a plain read.</summary>
    internal bool IsChecked => _rule is not null;

    /// <summary>Whether the rule and default need a context, so that a read without one would skip them.</summary>
    internal virtual bool NeedsContext => false;

    internal SaveRepair<T> Check(SaveFound found) => _rule!(found);

    public override string ToString() => Name;
}

/// <summary>
/// A save key whose rule and default depend on something the save does not hold, such as the card catalog a scene
/// carries: the rule checks a stored value against it, and a save without the key stands for what it gives.
/// </summary>
public sealed class SaveKey<T, TContext> : SaveKey<T>
{
    private readonly Func<TContext, T> _default;
    private readonly SaveRule<T, TContext> _rule;

    public SaveKey(string name, Func<TContext, T> fallback, SaveRule<T, TContext> rule)
        : base(name, default!)
    {
        ArgumentNullException.ThrowIfNull(fallback);
        ArgumentNullException.ThrowIfNull(rule);
        _default = fallback;
        _rule = rule;
    }

    public T DefaultIn(TContext context) => _default(context);

    internal override bool NeedsContext => true;

    internal SaveRepair<T> Check(SaveFound found, TContext context) => _rule(found, context);
}

/// <summary>
/// Checks what the store holds under a key: the value when it is sound, else the value that goes in its place, to be
/// saved again. A rule that mends says so in the log itself, in the game's own words.
/// </summary>
public delegate SaveRepair<T> SaveRule<T>(SaveFound found);

/// <summary>A <see cref="SaveRule{T}"/> that checks the value against <paramref name="context"/>.</summary>
public delegate SaveRepair<T> SaveRule<T, in TContext>(SaveFound found, TContext context);
