using App.Hosting;
using App.Options;
using Platform.Services;
using Platform.Services.Consent;
using Platform.Storage;

namespace App.Tests.Hosting;

/// <summary>The real app start with something planted in place of a file beside the save.</summary>
public class FilesBesideTheSaveTests
{
    // file (as the start finds it), what is planted, words of its one line
    public static TheoryData<string, string, string> Planted()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var file in new[] { "settings", "consent", "analytics" })
        {
            cases.Add(file, "fifo", "a named pipe");
            cases.Add(file, "link to /dev/zero", file == "analytics" ? "a symbolic link" : "a device");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Planted))]
    public async Task AStartNeverHangsOrFillsMemoryOnWhatStandsInAFilesPlace(string file, string kind, string words)
    {
        using var tmp = new TempDir();
        string save = tmp.Sub("save");
        string config = tmp.Sub("config");
        Directory.CreateDirectory(Path.Combine(save, AnalyticsClient.FolderName));
        Directory.CreateDirectory(config);
        string path = file switch
        {
            "settings" => Path.Combine(config, PreferencesFile.FileName),
            "consent" => Path.Combine(save, ConsentAnswerFile.FileName),
            _ => Path.Combine(save, AnalyticsClient.FolderName, AnalyticsClient.FileName),
        };
        if (kind == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }
        else
            File.CreateSymbolicLink(path, "/dev/zero");
        string logFile = tmp.Sub("run.log");
        // The analytics check runs off the frame loop, and on a busy machine a few hundred headless frames can pass
        // before its first event is queued: the run goes on until that event's frame. The analytics file itself is
        // only tried by the writer's own thread after that, and the wait for it at exit is bounded: a run planted
        // there goes on until the writer has told of it.
        string until = file == "analytics" ? path : "FireBase Initialized";
        string[] args = ["--headless", "--autoplay", "--frames", "60000", "--until-log", until, "--save-dir", save, "--config-dir", config, "--log", logFile];

        // A start that blocks on the file fails here instead of hanging the test run.
        int code = await Task.Run(() => new AppHost(TextWriter.Null, TextWriter.Null).Run(OptionParser.Parse(args, _ => null)))
            .WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(AppHost.ExitOk, code);
        var errors = File.ReadAllLines(logFile).Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(errors);
        Assert.Contains(path, line);
        Assert.Contains(words, line);
    }
}
