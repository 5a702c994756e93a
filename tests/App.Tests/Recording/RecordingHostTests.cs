/*
 * Runs headless games through AppHost to check recording, replaying and the refusals on both
 * sides. Run and Session supply command lines whose folders lie inside the test's TempDir, and
 * Recorded makes recordings in memory with a chosen version, format or set of saved files. The
 * refusal tests expect ExitUsage and several then look at the disk for traces. The snapshot test
 * joins both halves: it records one game and plays it again through CheckedInReplayTests.Replay.
 */
using App.Hosting;
using App.Options;
using App.Recording;
using App.Tests.Hosting;
using Game.Core;
using Platform.Recording;

namespace App.Tests.Recording;

/// <summary>Recording and replaying through the host: where a recording may go, what a replay refuses, the snapshot a crash report takes.</summary>
public class RecordingHostTests
{
    private static (int Code, string Errors) Run(params string[] args)
    {
        var errors = new StringWriter();
        int code = new AppHost(TextWriter.Null, errors).Run(OptionParser.Parse(args, Environment.GetEnvironmentVariable));
        return (code, errors.ToString());
    }

    /// <summary>
    /// Save and config folders are both given, so the run does not fall back to the player's own.
    /// </summary>
    private static string[] Session(TempDir tmp, params string[] more) =>
        ["--headless", "--fresh", "--autoplay", "--frames", "200", "--save-dir", tmp.Sub("save"), "--config-dir", tmp.Sub("config"), .. more];

    public static TheoryData<string, string> BadPlaces() => new()
    {
        { "link", "is a symbolic link" },
        { "pipe", "is a named pipe" },
        { "folder", "is a folder" },
        { "save", "inside the save folder" },
        { "recorded", "being recorded by another running copy" },
    };

    [Theory]
    [MemberData(nameof(BadPlaces))]
    public void ARecordingGoesOnlyToARegularFileOutsideTheSaveFolder(string place, string said)
    {
        using var tmp = new TempDir();
        string path = tmp.Sub("session.rec");
        switch (place)
        {
            case "link":
                File.WriteAllText(tmp.Sub("target"), "kept");
                File.CreateSymbolicLink(path, tmp.Sub("target"));
                break;
            case "pipe":
                // The wait makes sure the pipe exists before the game starts. Opening a pipe for
                // writing can block until a reader comes, so a game that tried would hang here and
                // not fail.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "recorded":
                File.WriteAllText(path, "another game's frames");
                break;
            default:
                Directory.CreateDirectory(tmp.Sub("save"));
                path = Path.Combine(tmp.Sub("save"), "session.rec");
                break;
        }
        // The option's own check takes a folder given by name; one made after parsing reaches the guard.
        var options = OptionParser.Parse(Session(tmp), Environment.GetEnvironmentVariable);
        options.Record = path;
        var errors = new StringWriter();
        // Another game on another save folder writing to the same file holds it as a recording is held.
        using var other = place == "recorded" ? Platform.Recording.SessionRecorder.OpenFile(path, null) : null;
        if (other is not null)
            other.Write("another game's frames"u8);
        int code = new AppHost(TextWriter.Null, errors).Run(options);
        Assert.Equal(AppHost.ExitUsage, code);
        Assert.Contains(said, errors.ToString());
        if (place == "link")
            Assert.Equal("kept", File.ReadAllText(tmp.Sub("target")));
        if (other is not null)
        {
            // Closed before reading so that its bytes are on disk and its hold on the file is
            // gone. The using declaration disposes it again at the end, so Dispose has to bear a
            // second call.
            other.Dispose();
            Assert.Equal("another game's frames", File.ReadAllText(path));
        }
    }

    [Fact]
    public void AGameThatCannotHaveItsFolderLeavesTheFileItWasToRecordToAlone()
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Sub("save"));
        File.WriteAllText(tmp.Sub("earlier.rec"), "an earlier recording");
        // Holding the lock makes the folder look taken by another running game. It is declared
        // after tmp, so it is released before the folder is deleted.
        using var held = Platform.Storage.FolderLock.TryAcquire(tmp.Sub("save"));
        Assert.NotNull(held);
        // The folder must be claimed before the recording file is opened; in the other order the
        // earlier recording could be emptied by a game that does not start.
        var (code, _) = Run(Session(tmp, "--record", tmp.Sub("earlier.rec")));
        Assert.Equal(AppHost.ExitUsage, code);
        Assert.Equal("an earlier recording", File.ReadAllText(tmp.Sub("earlier.rec")));
    }

    /// <summary>A recording of five headless frames' command line, made by app <paramref name="version"/> in <paramref name="format"/>.</summary>
    private static byte[] Recorded(string version, int format = SessionFile.FormatVersion, params SavedFile[] files)
    {
        var header = new SessionHeader { Args = ["--headless", "--frames", "5"], ManualClock = true, Headless = true, SaveFiles = files };
        using var recorder = new SessionRecorder(version, header, null, SessionRecorder.DefaultMemoryCap);
        // The recorder writes the current format, so another one is made by overwriting its byte
        // in the finished snapshot. The cast keeps 8 bits, so a format above 255 would wrap.
        var bytes = recorder.Snapshot();
        // The format is the one-byte number right after the mark.
        bytes[SessionFile.Magic.Length] = (byte)format;
        return bytes;
    }

    /// <summary>
    /// Each row changes one thing, first the app version and then the format, so each message is
    /// shown to come from its own check.
    /// </summary>
    public static TheoryData<string, int, string> OtherVersions() => new()
    {
        { "0.9.1", SessionFile.FormatVersion, $"it was recorded by app version 0.9.1, and this is app version {GameInfo.Version}" },
        { GameInfo.Version, SessionFile.FormatVersion + 1, $"it is in recording format {SessionFile.FormatVersion + 1}, and this game reads format {SessionFile.FormatVersion}" },
    };

    [Theory]
    [MemberData(nameof(OtherVersions))]
    public void ARecordingOfAnotherVersionIsRefusedNamingBoth(string version, int format, string said)
    {
        using var tmp = new TempDir();
        File.WriteAllBytes(tmp.Sub("old.rec"), Recorded(version, format));
        var (code, errors) = Run("--replay", tmp.Sub("old.rec"), "--headless", "--save-dir", tmp.Sub("replay"));
        Assert.Equal(AppHost.ExitUsage, code);
        Assert.Contains(said, errors);
        // The refusal has to come before the replay's save folder is made.
        Assert.False(Directory.Exists(tmp.Sub("replay")));
    }

    /// <summary>
    /// The absolute path matters because Path.Combine drops the folder in front of one. The third
    /// path goes down one level and up two, so it ends outside, while ./save.json would land inside
    /// the folder and is refused all the same.
    /// </summary>
    public static TheoryData<string> EscapingPaths() => ["../outside.json", "/tmp/outside.json", "analytics/../../outside.json", "./save.json"];

    [Theory]
    [MemberData(nameof(EscapingPaths))]
    public void ARecordingNamingASaveFileOutsideItsFolderIsRefused(string path)
    {
        using var tmp = new TempDir();
        // A good file first: nothing at all is written from a recording that names a bad one.
        File.WriteAllBytes(tmp.Sub("hostile.rec"), Recorded(GameInfo.Version, SessionFile.FormatVersion,
            new SavedFile("consent.json", "{}"u8.ToArray()), new SavedFile(path, "{}"u8.ToArray())));
        var (code, errors) = Run("--replay", tmp.Sub("hostile.rec"), "--headless", "--save-dir", tmp.Sub("replay"));
        Assert.Equal(AppHost.ExitUsage, code);
        Assert.Contains($"it names a save file '{path}' outside its folder", errors);
        // The search also catches consent.json, the well-named file listed first, so code that
        // checked each name just before writing it would fail here.
        Assert.Empty(Directory.GetFiles(tmp.Path, "*.json", SearchOption.AllDirectories));
    }

    [Fact]
    public void AFileThatIsNoRecordingIsRefused()
    {
        using var tmp = new TempDir();
        File.WriteAllText(tmp.Sub("notes.rec"), "{\"StageNum\": 3}");
        var (code, errors) = Run("--replay", tmp.Sub("notes.rec"), "--headless", "--save-dir", tmp.Sub("replay"));
        Assert.Equal(AppHost.ExitUsage, code);
        Assert.Contains("it is not a session recording of this game", errors);
    }

    [Fact]
    public void ASnapshotTakenFromAnotherThreadMidSessionReplaysToItsFrame()
    {
        using var tmp = new TempDir();
        string snapshot = tmp.Sub("snapshot.rec");
        AppHost? host = null;
        host = new AppHost(TextWriter.Null, TextWriter.Null)
        {
            AfterFrame = runtime =>
            {
                // The game has no --frames limit, so returning true at frame 900 is what ends it.
                // Wait holds the frame loop until the snapshot is written, so no frame is added
                // meanwhile.
                if (runtime.Time.FrameCount != 900)
                    return false;
                // As a crash report would: off the frame loop, with nothing asked of the game.
                Task.Run(() => host!.Recorder!.WriteSnapshot(snapshot)).Wait();
                return true;
            },
        };
        var options = OptionParser.Parse(["--headless", "--fresh", "--autoplay", "--seed", "2", "--save-dir", tmp.Sub("save"), "--config-dir", tmp.Sub("config")],
            Environment.GetEnvironmentVariable);
        Assert.Equal(AppHost.ExitOk, host.Run(options));
        Assert.False(host.Recorder!.WritesFile);

        var (code, log, errors) = CheckedInReplayTests.Replay(snapshot, tmp.Sub("r"));
        Assert.True(code == AppHost.ExitOk, errors + string.Join('\n', log.TakeLast(3)));
        Assert.Contains(log, l => l.EndsWith("replay matched: 900 frames.", StringComparison.Ordinal));
        // The replay keeps its save in a folder named save below its --save-dir, here r/replay.
        // Equal bytes show that both games ended in the same saved state, beyond the frame count
        // in the log.
        Assert.Equal(File.ReadAllBytes(tmp.Sub("save/save.json")), File.ReadAllBytes(tmp.Sub("r/replay/save/save.json")));
    }

    [Fact]
    public void AutomaticRecordingsKeepTheLastFive()
    {
        using var tmp = new TempDir();
        string save = tmp.Sub("card-runner");
        var start = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        // Seven starts one minute apart, from 12:00 to 12:06. The time is passed in, so the names
        // do not depend on the clock.
        for (int i = 0; i < 7; i++)
        {
            var (file, _) = SessionStart.OpenAutomatic(save, start.AddMinutes(i));
            file.Dispose();
        }
        var kept = Directory.GetFiles(Path.Combine(tmp.Sub("card-runner-sessions"), SessionsFolder.RecordingsName)).Select(Path.GetFileName).Order().ToList();
        // Minutes 00 and 01 are gone, and 02 to 06 remain.
        Assert.Equal(Enumerable.Range(2, 5).Select(i => $"session-20260301-12{i:00}00.rec"), kept);
        // Recordings go to a sibling folder named after the save folder, so opening one must not
        // create the save folder itself.
        Assert.False(Directory.Exists(save));
    }
}
