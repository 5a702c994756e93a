/*
 * Runs the host without a window in a temporary folder and reads back what it leaves: the exit
 * code, the log and the report folders in the sessions folder beside the save. Tests of a whole
 * session go through Run; others open CrashReports directly, to control the time, the file sizes
 * or the moment a kill strikes. Snapshot turns a folder into a dictionary, so that before and
 * after can be compared entry by entry. A crash leaves a note that the next start tells and
 * removes, so a test must take its snapshot of the sessions folder before it starts the host
 * again.
 */
using System.Text;
using System.Text.RegularExpressions;
using App.Crash;
using App.Hosting;
using App.Options;
using App.Tests.Hosting;
using Platform.Loop;
using Platform.Objects;
using Platform.Recording;
using Platform.Scenes;
using Platform.Storage;

namespace App.Tests.Crash;

/// <summary>The real host crashing, the report it leaves beside the save folder and what the next start says of it.</summary>
public partial class CrashReportTests
{
    /// <summary>
    /// Writes a fixed text that the test can find again in the report, and counts its calls to show
    /// that one crash takes one snapshot.
    /// </summary>
    private sealed class FakeRecording : ICrashRecording
    {
        public int Snapshots;

        public void WriteSnapshot(string path)
        {
            Snapshots++;
            File.WriteAllText(path, "recorded up to the crash");
        }
    }

    private sealed class Counter : MonoBehaviour
    {
        protected override void Update()
        {
            if (Time.frameCount == 4)
                Platform.Logging.Debug.Log("frame four reached");
        }
    }

    /// <summary>
    /// Registers the scene while the host installs. Its name has to match the value the tests pass
    /// with --scene.
    /// </summary>
    private static Action<Runtime> CountingScene =>
        rt => rt.Scenes.Register(new SceneDefinition("Counting", 50, () => new GameObject("Counting").AddComponent<Counter>()));

    /// <summary>
    /// Runs a whole host inside the test process. The test's own arguments come first, then the
    /// shared ones; afterFrame is asked after a frame, and false lets the run go on.
    /// </summary>
    private static (int Code, string Log) Run(string save, string logFile, Action<Runtime>? install = null, Func<Runtime, bool>? afterFrame = null,
        ICrashRecording? recording = null, params string[] args)
    {
        var all = args.Concat(["--headless", "--save-dir", save, "--log", logFile, "--seed", "7"]).ToArray();
        var host = new AppHost(TextWriter.Null, TextWriter.Null) { Installing = install, AfterFrame = afterFrame, CrashRecording = recording };
        int code = host.Run(OptionParser.Parse(all, _ => null));
        // A run that never made its log file gives an empty log, not an exception; the test of the
        // refused copy relies on it.
        return (code, File.Exists(logFile) ? File.ReadAllText(logFile) : "");
    }

    /// <summary>Every entry of a folder, links as links: the name with the bytes or the link's target.</summary>
    private static SortedDictionary<string, string> Snapshot(string folder)
    {
        // Ordinal order makes two snapshots list their entries alike, so they can be compared as
        // sequences too, even after some entries are filtered out.
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            var info = new FileInfo(entry);
            string name = Path.GetRelativePath(folder, entry);
            // Links are tested first, because Directory.Exists and ReadAllBytes would follow them
            // and describe the target instead.
            if (info.LinkTarget is { } target)
                all[name] = "link to " + target;
            else if (Directory.Exists(entry))
                all[name] = "folder";
            else
                all[name] = Convert.ToBase64String(File.ReadAllBytes(entry));
        }
        return all;
    }

    /// <summary>A save folder of a player some way in: the save, its backup, analytics, a lock file and a link out.</summary>
    private static string PlantedSave(TempDir tmp)
    {
        string save = tmp.Sub("save");
        Directory.CreateDirectory(Path.Combine(save, "analytics"));
        File.WriteAllText(Path.Combine(save, SaveStore.FileName), "{\n  \"StageNum\": 5,\n  \"CardDB\": [],\n  \"OpponentCardDB\": [],\n  \"IsTradeUI\": 0\n}");
        File.WriteAllText(Path.Combine(save, SaveStore.FileName + ".bak"), "{\n  \"StageNum\": 4\n}");
        File.WriteAllText(Path.Combine(save, "analytics", "analytics.jsonl"), "{\"event\":\"app_open\"}\n");
        // The lock file exists but nobody holds it, so a run can still take the folder.
        File.WriteAllText(Path.Combine(save, FolderLock.FileName), "");
        File.WriteAllText(tmp.Sub("elsewhere.txt"), "not the save's");
        // The link's target lies outside the save folder, so a report that followed the link would
        // hold a file that is not the save's.
        File.CreateSymbolicLink(Path.Combine(save, "outside"), tmp.Sub("elsewhere.txt"));
        return save;
    }

    /// <summary>
    /// Lists files as well as folders, so a leftover of either sort makes Assert.Single fail. The
    /// names start with their time, so ordinal order is also oldest first. The crashes folder must
    /// exist, or the listing throws.
    /// </summary>
    private static string[] Reports(string save) =>
        Directory.GetFileSystemEntries(Path.Combine(SessionsFolder.PathFor(save), SessionsFolder.CrashesName)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// Multiline lets the pattern match at the start of a line within the log; the leading
    /// non-space run stands for the time stamp.
    /// </summary>
    [GeneratedRegex(@"^\S+ AppHost INFO Card Runner: save folder ", RegexOptions.Multiline)]
    private static partial Regex SaveFolderLine();

    // where it crashes, the scene the report names, the frame it names, the text of the fault
    public static TheoryData<string, string, int, string> Crashes() => new()
    {
        { "install", "(none)", 0, "install broken on purpose" },
        { "scene build", "Unbuildable", 0, "build broken on purpose" },
        { "after a frame", "Counting", 6, "frame loop broken on purpose" },
    };

    /// <summary>
    /// Each case breaks the run at another stage and then follows one report all the way: exit
    /// code, log line, details, log tail, recording, copy of the save, and what the next two starts
    /// say.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crashes))]
    public void ACrashWritesAWholeReportBesideTheSaveWhichStaysAsItWas(string where, string scene, int frame, string fault)
    {
        using var tmp = new TempDir();
        string save = PlantedSave(tmp);
        // Taken before the host runs, to serve both as the expected copy in the report and as
        // proof that the save was not changed.
        var before = Snapshot(save);
        var recording = new FakeRecording();
        Action<Runtime> install = where switch
        {
            "install" => _ => throw new InvalidOperationException(fault),
            "scene build" => rt => rt.Scenes.Register(new SceneDefinition("Unbuildable", 50, () => throw new InvalidOperationException(fault))),
            _ => CountingScene,
        };
        // The stage is tested along with the frame, so the cases that expect frame 0 cannot throw
        // from here. The inner exception lets the test see that the report gives the cause as
        // well.
        Func<Runtime, bool> afterFrame = rt => rt.Time.FrameCount == frame && where == "after a frame"
            ? throw new InvalidOperationException(fault, new FormatException("the cause within"))
            : false;

        // The frame limit ends a run that fails to crash, which then shows as a wrong exit code
        // rather than a hanging test.
        var (code, log) = Run(save, tmp.Sub("run.log"), install, afterFrame, recording, "--scene", where == "scene build" ? "Unbuildable" : "Counting", "--frames", "30");

        Assert.Equal(AppHost.ExitFailed, code);
        string report = Assert.Single(Reports(save));
        // Eight digits of date, then nine for hours, minutes, seconds and milliseconds.
        Assert.Matches(@"^crash-\d{8}T\d{9}Z$", report);
        string dir = Path.Combine(SessionsFolder.PathFor(save), SessionsFolder.CrashesName, report);
        Assert.Single(log.Split('\n'), l => l.EndsWith($" ERROR The game crashed: a report is in {dir}.", StringComparison.Ordinal));

        string details = File.ReadAllText(Path.Combine(dir, CrashReports.DetailsName));
        Assert.Contains($"System.InvalidOperationException: {fault}", details);
        // The line break is part of the expected text, so frame 6 cannot be satisfied by a longer
        // number that starts with 6.
        Assert.Contains($"Frame: {frame}\n", details);
        Assert.Contains($"Scene: {scene}\n", details);
        Assert.Contains($"Version: {CrashReporter.AppVersion}\n", details);
        Assert.Contains("  Seed = 7\n", details);
        Assert.Contains($"  SaveDir = {save}\n", details);
        if (where == "after a frame")
        {
            Assert.Contains("System.FormatException: the cause within", details);
            Assert.Contains("at App.Hosting.AppHost", details);
        }
        Assert.Contains("  outside: left out (a symbolic link)\n", details);

        // The log's last lines as the log file holds them, up to the fault itself.
        string lines = File.ReadAllText(Path.Combine(dir, CrashReports.LogName));
        // The save folder line comes from the start of the run and the fault from its end, so
        // finding both shows that the tail spans the session.
        Assert.Matches(SaveFolderLine(), lines);
        Assert.Contains(fault, lines);

        Assert.Equal(1, recording.Snapshots);
        Assert.Equal("recorded up to the crash", File.ReadAllText(Path.Combine(dir, CrashReports.RecordingName)));

        // The save's regular files, and nothing of the lock or the link; the save itself as it was, and free again.
        var copy = Snapshot(Path.Combine(dir, CrashReports.SaveName));
        // The lock file and the link are taken out of the expected entries; the analytics folder
        // and its file stay in, so the copy has to include subfolders.
        Assert.Equal(before.Where(e => e.Key is not (FolderLock.FileName or "outside")), copy);
        Assert.Equal(before, Snapshot(save));
        // TryAcquire gives null while another holder has the folder. The lock is released at the
        // end of this block, as the next run needs it.
        using (var free = FolderLock.TryAcquire(save))
            Assert.NotNull(free);

        // The next start says so once, whatever it runs; the one after has nothing to say.
        var (nextCode, next) = Run(save, tmp.Sub("next.log"), CountingScene, null, null, "--scene", "Counting", "--frames", "3");
        Assert.Equal(AppHost.ExitOk, nextCode);
        Assert.Single(next.Split('\n'), l => l.EndsWith($" WARN The last session crashed; its report is in {dir}.", StringComparison.Ordinal));
        var (_, third) = Run(save, tmp.Sub("third.log"), CountingScene, null, null, "--scene", "Counting", "--frames", "3");
        Assert.DoesNotContain("last session", third);
        // Telling the crash uses up the note but leaves the report itself, and the two good runs
        // add none.
        Assert.Equal([report], Reports(save));
    }

    /// <summary>
    /// The recorder breaks halfway through its file. The report must still be there, say why the
    /// recording is missing and hold no half-written recording.
    /// </summary>
    [Fact]
    public void ARecordingThatFailsStillLeavesTheRestOfTheReport()
    {
        using var tmp = new TempDir();
        string save = tmp.Sub("save");
        var (code, _) = Run(save, tmp.Sub("run.log"), _ => throw new InvalidOperationException("install broken"), null, new FailingRecording(), "--frames", "3");
        Assert.Equal(AppHost.ExitFailed, code);
        string dir = Path.Combine(SessionsFolder.PathFor(save), SessionsFolder.CrashesName, Assert.Single(Reports(save)));
        Assert.Contains("Recording: could not be written (IOException: the recorder broke)\n", File.ReadAllText(Path.Combine(dir, CrashReports.DetailsName)));
        Assert.False(File.Exists(Path.Combine(dir, CrashReports.RecordingName)));
    }

    /// <summary>
    /// Leaves half a file before it throws, so the test can see that the remains are cleared away
    /// and not merely that nothing was written.
    /// </summary>
    private sealed class FailingRecording : ICrashRecording
    {
        public void WriteSnapshot(string path)
        {
            File.WriteAllText(path, "half");
            throw new IOException("the recorder broke");
        }
    }

    /// <summary>
    /// A crash first leaves an untold note. A second copy is then started while the lock is held,
    /// and must stop before its install step and leave both the reports and the note alone.
    /// </summary>
    [Fact]
    public void ACopyRefusedOnTheSaveFoldersLockNeverReportsNorTellsTheOthersCrash()
    {
        using var tmp = new TempDir();
        string save = tmp.Sub("save");
        Run(save, tmp.Sub("crash.log"), _ => throw new InvalidOperationException("install broken"), null, null, "--frames", "3");
        string marker = Path.Combine(SessionsFolder.PathFor(save), CrashReports.MarkerName);
        Assert.True(File.Exists(marker));
        var sessions = Snapshot(SessionsFolder.PathFor(save));

        // Holding the lock here plays the part of another running copy of the game.
        using (FolderLock.TryAcquire(save))
        {
            var (code, log) = Run(save, tmp.Sub("refused.log"), _ => throw new InvalidOperationException("would crash too"), null, null, "--frames", "3");
            // The usage code, not the failure code, shows that the throwing install step was never
            // reached.
            Assert.Equal(AppHost.ExitUsage, code);
            Assert.Equal("", log);
        }
        // The comparison includes the note, so the earlier crash is still there for the rightful
        // next start to tell.
        Assert.Equal(sessions, Snapshot(SessionsFolder.PathFor(save)));
    }

    /// <summary>
    /// Builds a reporter of its own in the middle of a run and calls its handler from a named
    /// thread. The exit is passed in as a callback, so the code can be caught in a variable.
    /// </summary>
    [Fact]
    public void AFaultOnAnotherThreadIsReportedAndEndsTheRunWithTheFailureCode()
    {
        using var tmp = new TempDir();
        string save = tmp.Sub("save");
        int? exitCode = null;
        string? report = null;
        var (code, _) = Run(save, tmp.Sub("run.log"), CountingScene, rt =>
        {
            // The reporter is used after the second frame, so that the details have a known frame
            // number to show.
            if (rt.Time.FrameCount != 2)
                return false;
            var reporter = new CrashReporter(CrashReports.Open(save, rt.Log), rt, new AppOptions { SaveDir = save }, new LogRing(), () => null);
            // As the process-wide handler would call it; the test process must not be ended.
            var worker = new Thread(() => reporter.OnOtherThread(new InvalidOperationException("worker broke"), c => exitCode = c)) { Name = "Worker" };
            worker.Start();
            // The worker must be done before the report folder and the exit code are read.
            worker.Join();
            report = Assert.Single(Reports(save));
            return true;
        }, null, "--scene", "Counting", "--frames", "10");
        // The host's own run ends well because the callback merely stored the failure code and
        // stopped nothing.
        Assert.Equal(AppHost.ExitOk, code);
        Assert.Equal(AppHost.ExitFailed, exitCode);
        string details = File.ReadAllText(Path.Combine(SessionsFolder.PathFor(save), SessionsFolder.CrashesName, report!, CrashReports.DetailsName));
        Assert.StartsWith("The game crashed on the thread 'Worker'.\n", details);
        Assert.Contains("Frame: 2\n", details);
    }

    /// <summary>
    /// Two unobserved faults go to one reporter. The first gets a report and a log line, the second
    /// leaves no trace in the log, and the run goes on to a normal end.
    /// </summary>
    [Fact]
    public void AnUnseenTaskFaultIsReportedOnceAndIsNotTakenForACrash()
    {
        using var tmp = new TempDir();
        string save = tmp.Sub("save");
        var (code, log) = Run(save, tmp.Sub("run.log"), CountingScene, rt =>
        {
            if (rt.Time.FrameCount != 2)
                return false;
            var reporter = new CrashReporter(CrashReports.Open(save, rt.Log), rt, new AppOptions { SaveDir = save }, new LogRing(), () => null);
            reporter.OnUnobservedTask(new AggregateException(new InvalidOperationException("task broke")));
            reporter.OnUnobservedTask(new AggregateException(new InvalidOperationException("task broke again")));
            return false;
        }, null, "--scene", "Counting", "--frames", "5");
        Assert.Equal(AppHost.ExitOk, code);
        string dir = Path.Combine(SessionsFolder.PathFor(save), SessionsFolder.CrashesName, Assert.Single(Reports(save)));
        Assert.Contains($"A background task failed: a report is in {dir}.", log);
        Assert.Contains("task broke", File.ReadAllText(Path.Combine(dir, CrashReports.DetailsName)));
        Assert.Contains("Unhandled exception in a background task: System.AggregateException", log);
        Assert.DoesNotContain("task broke again", log);
        // With no note left behind, the next start has no crash to tell, although a report exists.
        Assert.False(File.Exists(Path.Combine(SessionsFolder.PathFor(save), CrashReports.MarkerName)));
    }

    /// <summary>
    /// The trailing slash must be dropped before the suffix is added, or the sessions folder would
    /// land inside the save folder. Spaces in the name are kept.
    /// </summary>
    [Theory]
    [InlineData("/home/p/.local/share/card-runner", "/home/p/.local/share/card-runner-sessions")]
    [InlineData("/home/p/.local/share/card-runner/", "/home/p/.local/share/card-runner-sessions")]
    [InlineData("/srv/saves/player one", "/srv/saves/player one-sessions")]
    public void TheSessionsFolderIsBesideTheSaveFolder(string save, string sessions) => Assert.Equal(sessions, SessionsFolder.PathFor(save));

    /// <summary>
    /// Crashes once, then starts with --fresh, which moves the save away. The sessions folder lies
    /// beside the save and must not go with it.
    /// </summary>
    [Fact]
    public void FreshLeavesTheSessionsFolderWhereItIs()
    {
        using var tmp = new TempDir();
        string save = PlantedSave(tmp);
        Run(save, tmp.Sub("crash.log"), _ => throw new InvalidOperationException("install broken"), null, null, "--frames", "3");
        var sessions = Snapshot(SessionsFolder.PathFor(save));

        var (code, log) = Run(save, tmp.Sub("fresh.log"), CountingScene, null, null, "--fresh", "--scene", "Counting", "--frames", "3");

        Assert.Equal(AppHost.ExitOk, code);
        Assert.Contains("Fresh start: the previous save was moved to", log);
        Assert.Contains("The last session crashed; its report is in", log);
        // The note is the one entry that may go, because this start has just told the crash.
        Assert.Equal(sessions.Where(e => e.Key != CrashReports.MarkerName), Snapshot(SessionsFolder.PathFor(save)));
    }

    /// <summary>
    /// Five lines into a ring of three push out the first two, leaving 3, 4 and 5 in that order.
    /// </summary>
    [Fact]
    public void TheLogRingKeepsTheNewestLinesOldestFirstInTheLogFilesForm()
    {
        var ring = new LogRing(3);
        for (int i = 1; i <= 5; i++)
            ring.Write(Platform.Logging.LogLevel.Warning, "Source", $"line {i}");
        // Splitting into at most four parts takes off time, source and level and keeps the space
        // within the text.
        Assert.Equal(["line 3", "line 4", "line 5"], ring.Lines.Select(l => l.Split(' ', 4)[3]));
        Assert.All(ring.Lines, l => Assert.Matches(@"^\S+Z Source WARN line \d$", l));
    }

    /// <summary>
    /// Thirteen reports are written: seconds 0 to 11, and second 11 once more. Keeping ten drops
    /// seconds 0, 1 and 2, so the oldest left is second 3 and the last two share one time.
    /// </summary>
    [Fact]
    public void OnlyTheNewestTenReportsAreKeptAndNothingElseInTheFolderIsTouched()
    {
        using var tmp = new TempDir();
        string save = tmp.Sub("save");
        var log = new Platform.Logging.Logger(new Platform.Logging.CaptureSink());
        var reports = CrashReports.Open(save, log);
        // The name does not have the form of a report, so it must neither be cleared away nor
        // count towards the ten.
        string mine = Path.Combine(reports.CrashesDir, "my notes");
        Directory.CreateDirectory(mine);
        var start = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < 12; i++)
            reports.Write(Details(), ["a line"], null, save, start.AddSeconds(i));
        // Two in one millisecond are both kept, the second under a name of its own.
        reports.Write(Details(), ["a line"], null, save, start.AddSeconds(11));

        var kept = Reports(save).Where(n => n != "my notes").ToArray();
        Assert.Equal(CrashReports.Kept, kept.Length);
        Assert.Equal("crash-20260501T120003000Z", kept[0]);
        Assert.Equal(["crash-20260501T120011000Z", "crash-20260501T120011000Z-2"], kept[^2..]);
        Assert.True(Directory.Exists(mine));
    }

    /// <summary>
    /// One file is a byte over the limit for a single file. Of the three at 12 MiB, b and c make 24
    /// and are copied, while d would make 36 and is left out; the save's two bytes still fit.
    /// </summary>
    [Fact]
    public void TheCopyOfTheSaveStaysWithinItsCapsAndNamesWhatItLeftOut()
    {
        using var tmp = new TempDir();
        string save = tmp.Sub("save");
        Directory.CreateDirectory(save);
        // Setting the length gives a file of the wanted size without writing its content, as only
        // the size matters here.
        void Sized(string name, long bytes)
        {
            using var file = File.Create(Path.Combine(save, name));
            file.SetLength(bytes);
        }
        const long Twelve = 12L * 1024 * 1024;
        Sized("a-huge", CrashReports.MaxSaveFileBytes + 1);
        Sized("b-large", Twelve);
        Sized("c-large", Twelve);
        Sized("d-large", Twelve);
        File.WriteAllText(Path.Combine(save, SaveStore.FileName), "{}");
        var reports = CrashReports.Open(save, new Platform.Logging.Logger(new Platform.Logging.CaptureSink()));

        string dir = reports.Write(Details(), [], null, save, DateTime.UtcNow);

        // The letters in front of the names fix the order, so it is d-large, and not b or c, that
        // finds too little room left.
        Assert.Equal(["b-large", "c-large", SaveStore.FileName], Directory.GetFiles(Path.Combine(dir, CrashReports.SaveName)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        string details = File.ReadAllText(Path.Combine(dir, CrashReports.DetailsName));
        Assert.Contains($"  a-huge: left out ({CrashReports.MaxSaveFileBytes + 1} bytes, more than the {CrashReports.MaxSaveFileBytes} a report copies of one file)\n", details);
        Assert.Contains($"  d-large: left out ({Twelve} bytes, more than is left of the {CrashReports.MaxSaveCopyBytes} bytes a report copies)\n", details);
        Assert.Contains($"  {SaveStore.FileName}: 2 bytes\n", details);
    }

    /// <summary>
    /// Fixed details for the tests that write reports directly, without a host that crashes.
    /// </summary>
    private static CrashDetails Details() => new(new InvalidOperationException("broken"), "in a test", 12, "Counting", "1.0", ["Seed = 7"]);

    /// <summary>
    /// Writes one report and copies the sessions folder at each step on the way. Every copy is then
    /// opened as the next start would find it, which tries a kill at each step without killing a
    /// process.
    /// </summary>
    [Fact]
    public void AKillAtAnyPointOfTheReportLeavesNoReportOrAWholeOneAndTheNextStartClearsTheRest()
    {
        using var tmp = new TempDir();
        string save = PlantedSave(tmp);
        var log = new Platform.Logging.Logger(new Platform.Logging.CaptureSink());
        var reports = CrashReports.Open(save, log);
        var points = new List<CrashWritePoint>();
        // Each point's folder as a kill there would leave it, copied before the writing goes on.
        reports.Reached = point =>
        {
            points.Add(point);
            // The suffix gives the copy the name that PathFor works out for a save folder called
            // killed- and the point, so the loop below can open it as that save's sessions folder.
            CopyTree(reports.SessionsDir, tmp.Sub($"killed-{point}") + SessionsFolder.Suffix);
        };
        string written = reports.Write(Details(), ["the last line"], new FakeRecording(), save, DateTime.UtcNow);
        // Shows that each point is reached once and in the order of the enum, which the
        // comparisons with Renamed below depend on.
        Assert.Equal(Enum.GetValues<CrashWritePoint>(), points);
        var whole = Snapshot(written);

        foreach (var point in points)
        {
            string killedSave = tmp.Sub($"killed-{point}");
            var sink = new Platform.Logging.CaptureSink();
            var next = CrashReports.Open(killedSave, new Platform.Logging.Logger(sink));
            Assert.Null(next.Problem);
            var left = Directory.GetFileSystemEntries(next.CrashesDir);
            // Before the rename the report is unfinished and opening the folder clears it away;
            // from the rename on it must equal the finished report byte for byte.
            if (point < CrashWritePoint.Renamed)
                Assert.Empty(left);
            else
                Assert.Equal(whole, Snapshot(Assert.Single(left)));
            string? told = next.TellLastCrash(new Platform.Logging.Logger(sink));
            Assert.NotNull(told);
            // A crash is told at each point, but a report is named only once the rename has put it
            // in place.
            Assert.Equal(point >= CrashWritePoint.Renamed, told.StartsWith("The last session crashed; its report is in ", StringComparison.Ordinal));
            Assert.DoesNotContain(sink.Lines, l => l.Level != Platform.Logging.LogLevel.Warning || !l.Text.StartsWith("The last session crashed", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Makes the folders first, so that each file has somewhere to go and empty folders are copied
    /// too.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    // what stands where the sessions folder's note is, and the phrase of the one line that says it is damaged
    public static TheoryData<string, string> DamagedNotes() => new()
    {
        { "not JSON", "it does not name a report" },
        { "a path out", "it does not name a report" },
        { "a folder", "it is a folder, not a regular file" },
        { "a link", "it is a symbolic link, and was not opened" },
        { "far too large", "it holds 10000 bytes, more than such a file ever holds" },
    };

    /// <summary>
    /// Puts something wrong in the note's place and starts a game that does not crash. The run must
    /// end well, with one warning that gives the reason and no error.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedNotes))]
    public void ADamagedNoteIsOneClearLineAndTheGamePlays(string kind, string phrase)
    {
        using var tmp = new TempDir();
        string save = tmp.Sub("save");
        string sessions = SessionsFolder.PathFor(save);
        string marker = Path.Combine(sessions, CrashReports.MarkerName);
        Directory.CreateDirectory(sessions);
        File.WriteAllText(tmp.Sub("target.json"), "{\"report\": \"crash-20260101T000000000Z\"}");
        switch (kind)
        {
            case "not JSON": File.WriteAllBytes(marker, [0x7B, 0xFF, 0x00]); break;
            case "a path out": File.WriteAllText(marker, "{\"report\": \"../../../etc\"}"); break;
            // The folder is not empty, so there is content to lose if it were removed instead of
            // moved aside.
            case "a folder": Directory.CreateDirectory(Path.Combine(marker, "inside")); break;
            // The link leads to a well-formed note, so it is turned down for being a link and not
            // for what it holds.
            case "a link": File.CreateSymbolicLink(marker, tmp.Sub("target.json")); break;
            // Ten thousand spaces take one byte each, which gives the 10000 bytes named in the
            // expected phrase.
            default: File.WriteAllText(marker, new string(' ', 10_000)); break;
        }

        var (code, log) = Run(save, tmp.Sub("run.log"), CountingScene, null, null, "--scene", "Counting", "--frames", "3");

        Assert.Equal(AppHost.ExitOk, code);
        Assert.Single(log.Split('\n'), l => l.Contains($" WARN The note of the last session's crash, {marker}, is damaged ({phrase}", StringComparison.Ordinal));
        Assert.DoesNotContain(" ERROR ", log);
        // The link's target must be unchanged: clearing the note removes the link and does not
        // reach through it.
        Assert.Equal("{\"report\": \"crash-20260101T000000000Z\"}", File.ReadAllText(tmp.Sub("target.json")));
        // Told once: the note is gone (a folder in its place moved aside, never removed).
        Assert.Equal(FileKind.Missing, GuardedFile.KindAt(marker, follow: false));
        if (kind == "a folder")
            Assert.Single(Directory.GetDirectories(sessions, CrashReports.MarkerName + GuardedFile.DamagedInfix + "*"));
    }

    // what stands in the sessions folder's place, or what is wrong with it
    public static TheoryData<string> BrokenSessions() => ["a link", "a file", "a named pipe", "read-only", "a full disk"];

    /// <summary>
    /// Spoils the sessions folder in one of five ways, then runs one game that plays and one that
    /// crashes. Neither may write anywhere else, and the exit codes must be those of a run with a
    /// good folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenSessions))]
    public void ASessionsFolderThatCannotTakeAReportCostsALineAndTheSaveIsKept(string kind)
    {
        using var tmp = new TempDir();
        using var disk = kind == "a full disk" ? new Platform.Tests.Storage.SmallDisk() : null;
        // For the full disk the save goes on the small disk, so the sessions folder beside it is
        // there as well. The logs stay in the temporary folder and can still be written.
        string save = disk is null ? PlantedSave(tmp) : Path.Combine(disk.Path, "save");
        Directory.CreateDirectory(save);
        string sessions = SessionsFolder.PathFor(save);
        string elsewhere = tmp.Sub("elsewhere");
        Directory.CreateDirectory(elsewhere);
        // Declared after the temporary folder and so disposed before it: the mount must be gone
        // when the folder is deleted.
        using var readOnly = kind == "read-only" ? new ReadOnlyBind(sessions) : null;
        // The read-only folder and the full disk have no case here, because they are set up
        // outside the switch.
        switch (kind)
        {
            case "a link": Directory.CreateSymbolicLink(sessions, elsewhere); break;
            case "a file": File.WriteAllText(sessions, "mine"); break;
            case "a named pipe": using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", sessions)) mkfifo.WaitForExit(); break;
        }
        var before = Snapshot(save);
        // Filled last, since the save folder had to be made while there was still room.
        disk?.Fill();

        // A run that plays is told once and ends well; a crashing one fails as before and says no report was written.
        var (played, playedLog) = Run(save, tmp.Sub("played.log"), CountingScene, null, null, "--scene", "Counting", "--frames", "5");
        var (crashed, crashedLog) = Run(save, tmp.Sub("crashed.log"), CountingScene, rt => rt.Time.FrameCount == 3 ? throw new InvalidOperationException("broken") : false,
            new FakeRecording(), "--scene", "Counting", "--frames", "5");

        Assert.Equal(AppHost.ExitOk, played);
        Assert.Equal(AppHost.ExitFailed, crashed);
        // The full disk is left out of this check on the run that plays; the crashing run's line
        // below is checked for all five kinds.
        if (kind != "a full disk")
            Assert.Single(playedLog.Split('\n'), l => l.Contains(" WARN Crash reports cannot be kept: ", StringComparison.Ordinal)
                && l.EndsWith("The game plays on, but a crash would leave no report.", StringComparison.Ordinal));
        Assert.Single(crashedLog.Split('\n'), l => l.Contains(" ERROR The game crashed, and no report could be written: ", StringComparison.Ordinal));
        // Had the host followed the link in the sessions folder's place, its files would turn up
        // here.
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        if (kind == "a file")
            Assert.Equal("mine", File.ReadAllText(sessions));
        string crashes = Path.Combine(kind == "read-only" ? readOnly!.Source : sessions, SessionsFolder.CrashesName);
        // The pattern covers both names before the && applies, so either kind is checked only if
        // the crashes folder exists. It must then hold no part of a report.
        if (kind is "a full disk" or "read-only" && Directory.Exists(crashes))
            Assert.Empty(Directory.GetFileSystemEntries(crashes));
        if (disk is null)
            Assert.Equal(before, Snapshot(save));
    }

    /// <summary>
    /// Installs the notice and looks after each frame whether its text is showing. The run gets 900
    /// frames, and the notice must have appeared in one of them.
    /// </summary>
    [Fact]
    public void ThePlayerIsToldOnTheMenuOnceNothingCoversIt()
    {
        using var tmp = new TempDir();
        int? shownAt = null;
        bool adWasOn = false;
        var (code, _) = Run(tmp.Sub("save"), tmp.Sub("run.log"), LastCrashNotice.ShowOnMenu, rt =>
        {
            adWasOn |= rt.IsHeld;
            // Instance may still be null in early frames, and ??= keeps the first frame in which
            // the text was seen.
            if (Game.Core.Notice.Instance?.Showing == LastCrashNotice.Text)
                shownAt ??= rt.Time.FrameCount;
            return false;
        }, null, "--frames", "900");
        Assert.Equal(AppHost.ExitOk, code);
        Assert.NotNull(shownAt);
    }

    /// <summary>A folder made read-only in place with a bind mount (root ignores permission bits).</summary>
    private sealed class ReadOnlyBind : IDisposable
    {
        private readonly string _view;

        /// <summary>
        /// Makes the folders before mounting: a bind mount needs both ends to exist, and the
        /// crashes folder could not be added once the view is read-only.
        /// </summary>
        public ReadOnlyBind(string view)
        {
            _view = view;
            Source = view + ".source";
            Directory.CreateDirectory(Path.Combine(Source, SessionsFolder.CrashesName));
            Directory.CreateDirectory(view);
            Mount("--bind", Source, view);
            // A second step, because the first call only binds the folder; the remount then makes
            // the view read-only while the source stays writable.
            Mount("-o", "remount,ro,bind", view);
        }

        /// <summary>
        /// The folder behind the view, through which a test can look at the same content.
        /// </summary>
        public string Source { get; }

        private static void Mount(params string[] args)
        {
            var info = new System.Diagnostics.ProcessStartInfo("mount") { RedirectStandardError = true };
            foreach (var arg in args)
                info.ArgumentList.Add(arg);
            // Arguments go in one by one, so paths with spaces need no quoting. The error output
            // is read to its end before the wait, as a child that filled the pipe would otherwise
            // block and never exit.
            using var mount = System.Diagnostics.Process.Start(info)!;
            string error = mount.StandardError.ReadToEnd();
            mount.WaitForExit();
            // Without the rights to mount, the test fails with this message instead of passing on
            // a folder that can be written.
            Assert.True(mount.ExitCode == 0, $"This test needs a read-only bind mount (root, mount): {error}");
        }

        /// <summary>
        /// Takes the mount off the view; the source folder remains and goes with the temporary
        /// folder around it.
        /// </summary>
        public void Dispose()
        {
            using var umount = System.Diagnostics.Process.Start("umount", _view);
            umount.WaitForExit();
        }
    }
}
