/*
 * Turns the argument list into an AppOptions: each name is looked up in the option table and its
 * row's Apply stores the value. Once all arguments are applied, Parse rejects combinations that
 * cannot work together and settles the default save folder. Anything unusable ends in an
 * OptionException, which Program prints as a usage error. HelpText renders the same table, so a
 * row added there is both parsed and, unless hidden, listed.
 */
using System.Text;
using Game.Core;
using Platform.Storage;

namespace App.Options;

/// <summary>Reads the command line against <see cref="AppOptions.Table"/>: "--name value" or "--name=value".</summary>
public static class OptionParser
{
    public static AppOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var options = new AppOptions { Args = args.ToArray() };
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "-?")
                arg = "--help";
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new OptionException($"Unexpected argument '{arg}'; options start with --.");
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            // The first '=' splits, so "--save-dir=/a=b" yields the value "/a=b". "--save-dir="
            // yields an empty value rather than null, so the next argument is not consumed.
            if (eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            var option = Find(name) ?? throw new OptionException($"Unknown option '{name}'.");
            if (option.TakesValue)
            {
                if (value is null)
                {
                    // A following argument longer than "--" that starts with it counts as the next
                    // option, so the value is reported missing; "-5" or a bare "--" is accepted. A
                    // value that itself starts with "--" has to be written as --name=value.
                    if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                        throw new OptionException($"{option.Name} needs a value: {option.Name} {option.ValueName}.");
                    // Advancing i here keeps the loop from reading the value as an option of its
                    // own.
                    value = args[++i];
                }
            }
            else if (value is not null)
                throw new OptionException($"{option.Name} takes no value.");
            option.Apply(options, value ?? "");
        }
        // Returning before the checks below lets help work without a usable home folder; SaveDir
        // may still be null then.
        if (options.Help)
            return options;
        if (options.Headless && options.Screenshot is not null)
            throw new OptionException("--screenshot needs a window; it cannot be used with --headless.");
        if (options.Headless && options.AdShots is not null)
            throw new OptionException("--ad-shots needs a window; it cannot be used with --headless.");
        if (options.PadInput is not null && !options.Autoplay)
            throw new OptionException("--input chooses what the built-in player plays with; it needs --autoplay (a player's own gamepad works without it).");
        if (options.PauseOnce is not null && !options.Autoplay)
            throw new OptionException("--pause-once tells the built-in player when to pause; add --autoplay.");
        if (options.Record is not null && options.Replay is not null)
            throw new OptionException("--record and --replay cannot be used together; a replay checks itself against its recording.");
        // The environment is consulted only when no save folder was given, so a bad variable
        // cannot block an explicit one.
        options.SaveDir ??= DefaultSaveDir(environment);
        if (options.ConfigDir is null)
            CheckDefaultConfigDir(environment);
        return options;
    }

    /// <summary>
    /// Matches the whole name, case included; hidden options are found too, and null becomes
    /// Parse's unknown option error.
    /// </summary>
    private static OptionDefinition? Find(string name)
    {
        foreach (var option in AppOptions.Table)
        {
            if (option.Name == name)
                return option;
        }
        return null;
    }

    /// <summary>The user's data folder for the game: $XDG_DATA_HOME when it is an absolute path, else ~/.local/share.</summary>
    public static string DefaultSaveDir(Func<string, string?> environment)
    {
        const string remedy = "Give the save folder with --save-dir DIR.";
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            FolderName.Check("$XDG_DATA_HOME", xdg, remedy);
            return Path.GetFullPath(Path.Combine(xdg, GameInfo.DataFolder));
        }
        // A blank or relative HOME gives way to the profile folder the platform reports, so the
        // save path never depends on the working directory.
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            throw new OptionException("Cannot find a home folder for the save; give one with --save-dir DIR.");
        FolderName.Check("$HOME", home, remedy);
        return Path.GetFullPath(Path.Combine(home, ".local", "share", GameInfo.DataFolder));
    }

    /// <summary>The settings folder the host will take from the environment must name the folder it means, too.</summary>
    private static void CheckDefaultConfigDir(Func<string, string?> environment)
    {
        // Tests the resolved folder, so a variable that plays no part in it cannot cause a
        // refusal. Past this line Check is certain to throw; the rest only picks which variable
        // the message names.
        if (PreferencesFile.DefaultFolder(environment) is not { } folder || !FolderName.IsUnrepresentable(folder))
            return;
        var xdg = environment("XDG_CONFIG_HOME");
        bool fromXdg = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg);
        FolderName.Check(fromXdg ? "$XDG_CONFIG_HOME" : "$HOME", folder, "Give the settings folder with --config-dir DIR.");
    }

    public static string HelpText()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"{GameInfo.Title}");
        sb.AppendLine();
        sb.AppendLine("Usage: dotnet run --project src/App -- [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        // The first pass finds the widest visible label so the help texts line up: with labels of
        // 6 and 14 characters, the shorter gets 8 spaces of padding.
        int width = 0;
        foreach (var option in AppOptions.Table)
        {
            if (!option.Hidden)
                width = Math.Max(width, Label(option).Length);
        }
        foreach (var option in AppOptions.Table)
        {
            if (!option.Hidden)
                sb.AppendLine($"  {Label(option).PadRight(width)}  {option.Help}");
        }
        return sb.ToString();
    }

    private static string Label(OptionDefinition option) => option.TakesValue ? $"{option.Name} {option.ValueName}" : option.Name;
}
