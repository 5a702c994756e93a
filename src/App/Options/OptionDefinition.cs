namespace App.Options;

/// <summary>
/// One row of the option table: the name, the placeholder for its value (null for a switch), the help line,
/// and how it lands in <see cref="AppOptions"/>. <paramref name="Apply"/> throws <see cref="OptionException"/> for a bad value.
/// </summary>
public sealed record OptionDefinition(string Name, string? ValueName, string Help, Action<AppOptions, string> Apply, bool Hidden = false)
{
    public bool TakesValue => ValueName is not null;
}
