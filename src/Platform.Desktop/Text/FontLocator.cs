using System.Diagnostics;

namespace Platform.Desktop.Text;

/// <summary>
/// Finds a TrueType font on the machine at run time: fontconfig's choice first, then the usual DejaVu
/// locations. Nothing is shipped with the game, so a machine without fonts falls back to the built-in one.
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

    /// <summary>A usable font file for the style, or null when there is none.</summary>
    public static string? Find(bool bold) =>
        Choose(AskFontconfig(bold ? "sans:bold" : "sans"), bold ? BoldCandidates : RegularCandidates, File.Exists);

    /// <summary>The first usable file: fontconfig's answer when it is a TrueType or OpenType file that exists, else the first existing candidate.</summary>
    public static string? Choose(string? fontconfigAnswer, IEnumerable<string> candidates, Func<string, bool> exists)
    {
        if (IsUsable(fontconfigAnswer, exists))
            return fontconfigAnswer;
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

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null)
                return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the fixed locations are tried next.
            return null;
        }
    }
}
