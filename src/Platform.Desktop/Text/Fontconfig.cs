using System.Runtime.InteropServices;

namespace Platform.Desktop.Text;

/// <summary>
/// Asks the machine's fontconfig library which file it would use for a pattern, in this process. Starting the
/// fc-match tool instead cost a child process per face and kept the whole process-launching machinery loaded
/// for the rest of the session, about 2 MB of a process that has none to spare. The library is looked up at run
/// time, so a machine without it (or a system that is not Linux) answers nothing and the fixed places are tried.
/// </summary>
internal static unsafe class Fontconfig
{
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    /// <summary>fontconfig's file for each pattern (null where it has no usable answer); all null without the library.</summary>
    public static string?[] Match(IReadOnlyList<string> patterns)
    {
        var answers = new string?[patterns.Count];
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libfontconfig.so.1", out var lib))
            return answers;
        // The library stays loaded: unloading one that keeps global state is not safe, and its code is small.
        if (!Api.TryBind(lib, out var api))
            return answers;
        // A private configuration, destroyed afterwards: the font caches it maps are let go once the faces are found.
        nint config = api.InitLoadConfigAndFonts();
        if (config == 0)
            return answers;
        try
        {
            for (int i = 0; i < patterns.Count; i++)
                answers[i] = MatchOne(api, config, patterns[i]);
        }
        finally
        {
            api.ConfigDestroy(config);
        }
        return answers;
    }

    private static string? MatchOne(in Api api, nint config, string pattern)
    {
        nint parsed;
        fixed (byte* name = NulTerminated(pattern))
            parsed = api.NameParse(name);
        if (parsed == 0)
            return null;
        try
        {
            if (api.ConfigSubstitute(config, parsed, MatchPattern) == 0)
                return null;
            api.DefaultSubstitute(parsed);
            int result;
            nint match = api.FontMatch(config, parsed, &result);
            if (match == 0)
                return null;
            try
            {
                byte* file;
                fixed (byte* key = "file"u8)
                {
                    if (api.PatternGetString(match, key, 0, &file) != ResultMatch || file is null)
                        return null;
                }
                return Marshal.PtrToStringUTF8((nint)file);
            }
            finally
            {
                api.PatternDestroy(match);
            }
        }
        finally
        {
            api.PatternDestroy(parsed);
        }
    }

    private static byte[] NulTerminated(string text)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    private readonly struct Api
    {
        public required delegate* unmanaged<nint> InitLoadConfigAndFonts { get; init; }
        public required delegate* unmanaged<nint, void> ConfigDestroy { get; init; }
        public required delegate* unmanaged<byte*, nint> NameParse { get; init; }
        public required delegate* unmanaged<nint, nint, int, int> ConfigSubstitute { get; init; }
        public required delegate* unmanaged<nint, void> DefaultSubstitute { get; init; }
        public required delegate* unmanaged<nint, nint, int*, nint> FontMatch { get; init; }
        public required delegate* unmanaged<nint, byte*, int, byte**, int> PatternGetString { get; init; }
        public required delegate* unmanaged<nint, void> PatternDestroy { get; init; }

        public static bool TryBind(nint lib, out Api api)
        {
            api = default;
            if (!NativeLibrary.TryGetExport(lib, "FcInitLoadConfigAndFonts", out var init)
                || !NativeLibrary.TryGetExport(lib, "FcConfigDestroy", out var destroy)
                || !NativeLibrary.TryGetExport(lib, "FcNameParse", out var parse)
                || !NativeLibrary.TryGetExport(lib, "FcConfigSubstitute", out var substitute)
                || !NativeLibrary.TryGetExport(lib, "FcDefaultSubstitute", out var defaults)
                || !NativeLibrary.TryGetExport(lib, "FcFontMatch", out var match)
                || !NativeLibrary.TryGetExport(lib, "FcPatternGetString", out var getString)
                || !NativeLibrary.TryGetExport(lib, "FcPatternDestroy", out var patternDestroy))
                return false;
            api = new Api
            {
                InitLoadConfigAndFonts = (delegate* unmanaged<nint>)init,
                ConfigDestroy = (delegate* unmanaged<nint, void>)destroy,
                NameParse = (delegate* unmanaged<byte*, nint>)parse,
                ConfigSubstitute = (delegate* unmanaged<nint, nint, int, int>)substitute,
                DefaultSubstitute = (delegate* unmanaged<nint, void>)defaults,
                FontMatch = (delegate* unmanaged<nint, nint, int*, nint>)match,
                PatternGetString = (delegate* unmanaged<nint, byte*, int, byte**, int>)getString,
                PatternDestroy = (delegate* unmanaged<nint, void>)patternDestroy,
            };
            return true;
        }
    }
}
