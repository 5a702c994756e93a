using App.Hosting;
using App.Options;

namespace App.Tests.Recording;

/// <summary>
/// Recorded sessions (a window session in each ad mode; a duel, a card pack and a visit to the collection book) played
/// again headless: any change of the game's behaviour shows as the frame where the replay parts from its recording.
/// After a change made on purpose, Replays/record-again records them anew.
/// </summary>
public class CheckedInReplayTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Replays");

    public static TheoryData<string> Recordings()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Folder, "*.rec").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    /// <summary>Replays a recording headless in scratch folders; returns the exit code and the log's lines.</summary>
    internal static (int Code, string[] Log, string Errors) Replay(string recording, string scratch)
    {
        string log = Path.Combine(scratch, "replay.log");
        var options = OptionParser.Parse(["--replay", recording, "--headless", "--save-dir", Path.Combine(scratch, "replay"), "--log", log],
            Environment.GetEnvironmentVariable);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = new AppHost(output, errors).Run(options);
        return (code, File.Exists(log) ? File.ReadAllLines(log) : [], errors.ToString());
    }

    [Theory]
    [MemberData(nameof(Recordings))]
    public void TheRecordedSessionPlaysAgainFrameForFrame(string name)
    {
        using var tmp = new Hosting.TempDir();
        var (code, log, errors) = Replay(Path.Combine(Folder, name + ".rec"), tmp.Path);
        var verdict = log.LastOrDefault(l => l.Contains("replay matched", StringComparison.Ordinal) || l.Contains("replay differs", StringComparison.Ordinal))
            ?? errors.Trim();
        // The log line without its stamp and source: "replay differs at frame N: ...".
        int at = verdict.IndexOf("replay ", StringComparison.Ordinal);
        Assert.True(code == AppHost.ExitOk && verdict.Contains("replay matched", StringComparison.Ordinal), $"{name}: {(at >= 0 ? verdict[at..] : verdict)}");
    }
}
