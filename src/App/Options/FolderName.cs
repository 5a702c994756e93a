namespace App.Options;

/// <summary>
/// The runtime decodes the command line and the environment as UTF-8 and puts U+FFFD in place of bytes that are not,
/// so a folder whose name holds such bytes comes out as the name of another folder, one that does not exist yet.
/// Using it would start a new game there and never read the real save; such a name is refused instead.
/// </summary>
public static class FolderName
{
    /// <summary>True when <paramref name="text"/> cannot be the name the user gave: a replacement character or a lone surrogate.</summary>
    public static bool IsUnrepresentable(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\uFFFD')
                return true;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(c))
                return true;
        }
        return false;
    }

    /// <summary>Throws the usage error for a name that came from <paramref name="source"/> (an option or a variable).</summary>
    public static void Check(string source, string value, string remedy)
    {
        if (IsUnrepresentable(value))
            throw new OptionException(
                $"{source} gives '{value}', which holds bytes that are not valid UTF-8 (shown as \uFFFD); the game cannot reach it by that name and will not use another in its place. {remedy}");
    }
}
