namespace Platform.Desktop.Text;

/// <summary>
/// Finds a TrueType font on the machine at run time: DejaVu Sans in its usual places first, which keeps the game's look
/// the same from machine to machine and costs nothing to find; fontconfig's choice only when those are missing.
/// Nothing is shipped with the game, so a machine without fonts falls back to the built-in one.
/// </summary>
public static class FontLocator
{
    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    /// <summary>fontconfig's patterns for the two styles, in the order <see cref="FindFaces(Func{string, bool}, Func{IReadOnlyList{string}, string?[]})"/> asks them.</summary>
    public static readonly IReadOnlyList<string> Patterns = ["sans", "sans:bold"];

    /// <summary>A usable font file for the regular and the bold style, each null when there is none.</summary>
    public static (string? Regular, string? Bold) FindFaces() => FindFaces(File.Exists, Fontconfig.Match);

    /// <summary>
    /// The faces from the fixed places, else from <paramref name="askFontconfig"/> (given <see cref="Patterns"/>, it
    /// answers a file or null for each), which is asked only when a style has no fixed file. Loading fontconfig's
    /// configuration and caches costs a few megabytes that stay with the process, so it is not done for nothing.
    /// </summary>
    public static (string? Regular, string? Bold) FindFaces(Func<string, bool> exists, Func<IReadOnlyList<string>, string?[]> askFontconfig)
    {
        string? regular = FirstUsable(RegularCandidates, exists);
        string? bold = FirstUsable(BoldCandidates, exists);
        if (regular is null || bold is null)
        {
            var answers = askFontconfig(Patterns);
            regular ??= IsUsable(answers[0], exists) ? answers[0] : null;
            bold ??= IsUsable(answers[1], exists) ? answers[1] : null;
        }
        return (regular, bold);
    }

    private static string? FirstUsable(IEnumerable<string> candidates, Func<string, bool> exists)
    {
        foreach (var c in candidates)
        {
            if (IsUsable(c, exists))
                return c;
        }
        return null;
    }

    private static bool IsUsable(string? path, Func<string, bool> exists)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathRooted(path))
            return false;
        var ext = Path.GetExtension(path);
        // Raylib reads TrueType and OpenType outlines; fontconfig may answer with a bitmap or Type 1 font.
        bool outline = ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
        return outline && exists(path);
    }
}
