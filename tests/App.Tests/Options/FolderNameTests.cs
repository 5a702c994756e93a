using System.Diagnostics;
using App.Hosting;
using App.Tests.Hosting;

namespace App.Tests.Options;

/// <summary>
/// The real app, started by a shell that puts bytes which are not valid UTF-8 into a folder name: the runtime would
/// read them as U+FFFD and so name another folder, so the start must stop with exit 2 and touch no folder at all.
/// </summary>
public class FolderNameTests
{
    /// <summary>
    /// Runs the app from <c>bash</c>; in <paramref name="script"/>, $BAD is a name holding the byte 0xFF and $GOOD one
    /// holding a well-formed "é", both inside $T, the test's scratch folder.
    /// </summary>
    private static (int Code, string Err) Run(string scratch, string script)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "CardRunner.dll");
        var info = new ProcessStartInfo("bash")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add("T=\"$1\"; D=\"$2\"; A=\"$3\"; BAD=\"$T/bad$(printf '\\377')name\"; GOOD=\"$T/good-$(printf '\\303\\251')\"; "
            + script.Replace("APP", "\"$D\" exec \"$A\" --headless --frames 5", StringComparison.Ordinal));
        info.ArgumentList.Add("bash");
        info.ArgumentList.Add(scratch);
        info.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        info.ArgumentList.Add(app);
        info.Environment.Remove("XDG_DATA_HOME");
        info.Environment.Remove("XDG_CONFIG_HOME");
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string err = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "The app did not stop.");
        _ = output.Result;
        return (process.ExitCode, err);
    }

    // what the shell runs, the source the message names
    public static TheoryData<string, string> Refused => new()
    {
        { "APP --save-dir \"$BAD\" --config-dir \"$T/cfg\"", "--save-dir" },
        { "APP --save-dir \"$T/save\" --config-dir \"$BAD\"", "--config-dir" },
        { "XDG_DATA_HOME=\"$BAD\" APP --config-dir \"$T/cfg\"", "$XDG_DATA_HOME" },
        { "HOME=\"$BAD\" APP --config-dir \"$T/cfg\"", "$HOME" },
        { "XDG_CONFIG_HOME=\"$BAD\" APP --save-dir \"$T/save\"", "$XDG_CONFIG_HOME" },
        { "HOME=\"$BAD\" APP --save-dir \"$T/save\"", "$HOME" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ANameTheRuntimeCannotHoldIsRefusedAndNoOtherFolderIsUsed(string script, string source)
    {
        using var tmp = new TempDir();

        var (code, err) = Run(tmp.Path, script);

        Assert.Equal(AppHost.ExitUsage, code);
        Assert.StartsWith($"card-runner: {source} gives '", err);
        Assert.Contains("not valid UTF-8", err);
        // Not a folder made, not a file written: the real folder is the one with the 0xFF byte, and it is left alone.
        Assert.Empty(Directory.EnumerateFileSystemEntries(tmp.Path));
    }

    [Fact]
    public void AWellFormedNameThatIsNotPlainAsciiIsUsedAsItIs()
    {
        using var tmp = new TempDir();

        var (code, err) = Run(tmp.Path, "APP --save-dir \"$GOOD\" --config-dir \"$T/cfg\"");

        Assert.True(code == AppHost.ExitOk, err);
        string good = Path.Combine(tmp.Path, "good-\u00e9");
        // The folder the game held is the one named, byte for byte, and the only one made beside its sessions folder.
        Assert.True(File.Exists(Path.Combine(good, "save.lock")), string.Join(", ", Directory.EnumerateFileSystemEntries(tmp.Path)));
        Assert.Equal(["good-\u00e9", "good-\u00e9" + SessionsFolder.Suffix], Directory.EnumerateFileSystemEntries(tmp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
