namespace Game.Core;

/// <summary>
/// One line of the settings panel: a caption and the control that shows and changes one choice. A choice with
/// <see cref="Lower"/> gets a smaller and a larger button around its value; any other is one button that steps
/// through its values, so a single press (a tap, Enter, a pad's button) changes every choice.
/// </summary>
public sealed class SettingRow
{
    public required string Name { get; init; }

    public required string Caption { get; init; }

    /// <summary>A short line under the caption saying what the choice does; null for none.</summary>
    public string? Hint { get; init; }

    /// <summary>What the control shows for the current choice.</summary>
    public required Func<PlayerPreferences, string> State { get; init; }

    /// <summary>The press on the control (on the larger button of a stepper).</summary>
    public required Action<PlayerPreferences> Press { get; init; }

    /// <summary>The press on a stepper's smaller button; null makes the row one button.</summary>
    public Action<PlayerPreferences>? Lower { get; init; }

    /// <summary>Whether the choice is "on", which lights its button; null keeps the button in its own colour.</summary>
    public Func<PlayerPreferences, bool>? Lit { get; init; }
}
