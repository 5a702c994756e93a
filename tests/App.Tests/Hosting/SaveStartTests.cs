using System.Text;
using System.Text.Json.Nodes;
using App.Hosting;
using App.Options;
using Platform.Storage;

namespace App.Tests.Hosting;

/// <summary>What the real app start does with the save folder: damaged files, a folder in use, writes that fail.</summary>
public class SaveStartTests
{
    /// <summary>
    /// The log is read only after the host has returned, and a log file that was never made comes
    /// back as an empty string, so a caller cannot tell a missing log from an empty one.
    /// </summary>
    private static (int Code, string Log, string Err) Run(string saveDir, string logFile, params string[] args)
    {
        // The environment lookup passed to the parser answers null for any name, so the run
        // depends on these arguments and not on the variables of the machine.
        var all = args.Concat(["--headless", "--save-dir", saveDir, "--log", logFile]).ToArray();
        var err = new StringWriter();
        int code = new AppHost(TextWriter.Null, err).Run(OptionParser.Parse(all, _ => null));
        return (code, File.Exists(logFile) ? File.ReadAllText(logFile) : "", err.ToString());
    }

    /// <summary>
    /// The spaces around ERROR are part of the match: they pick out the level column and pass over
    /// a word that merely contains those letters.
    /// </summary>
    private static string[] ErrorLines(string log) =>
        log.Split('\n').Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The remaining keys of a sound save, with no cards in it. Joined after a "StageNum" entry
    /// they complete the object, so that a case differs from a good save only in the stage or the
    /// leading bytes.
    /// </summary>
    private const string Lists = "\"CardDB\": [], \"OpponentCardDB\": [], \"IsTradeUI\": 0";

    // name, the bytes of save.json (null: made in the test), the start of the one error line the start must log
    public static TheoryData<string, byte[]?, string?> Damaged() => new()
    {
        { "byte order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"StageNum\": 8, " + Lists + "}")], null },
        { "truncated", Encoding.UTF8.GetBytes("{\"StageNum\": 8, \"CardDB\": [ {\"currentCardLevel\": 1, \"curr"), "is damaged: it is not valid JSON" },
        { "duplicate keys", Encoding.UTF8.GetBytes("{\"StageNum\": 8, \"StageNum\": 9}"), "is damaged: it is not valid JSON" },
        { "invalid UTF-8 in a key", [.. Encoding.UTF8.GetBytes("{\"Stage"), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\": 8}")], "is damaged: it is not valid JSON" },
        { "lone surrogate in a key", Encoding.UTF8.GetBytes("{\"\\udc01\": 8}"), "is damaged: it is not valid JSON" },
        { "an array", Encoding.UTF8.GetBytes("[8]"), "is damaged: the document is an array, not an object" },
        { "a folder", null, "is damaged: it is a folder, not a regular file" },
        { "a named pipe", null, "is damaged: it is a named pipe, not a regular file" },
        { "stage as text", Encoding.UTF8.GetBytes("{\"StageNum\": \"eight\", " + Lists + "}"), "The saved \"StageNum\" is \"eight\", which is no stage" },
        { "level past the art", Encoding.UTF8.GetBytes("{\"StageNum\": 8, \"CardDB\": [{\"currentCardLevel\": 4, \"currentCardPower\": [1,2,3,4,5], \"currentCardAmount\": [1,0,0,0,2]}], \"OpponentCardDB\": [], \"IsTradeUI\": 0}"),
            "A saved card level of 4 is outside 0 to 3" },
        { "negative copies", Encoding.UTF8.GetBytes("{\"StageNum\": 8, \"CardDB\": [{\"currentCardLevel\": 0, \"currentCardPower\": [1,2,3,4], \"currentCardAmount\": [-5,0,0,0]}], \"OpponentCardDB\": [], \"IsTradeUI\": 0}"),
            "The saved \"CardDB\" did not fit the card catalog: 1 negative copy count(s) were set to 0" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public async Task ADamagedSaveNeverStopsTheStartAndIsToldOnceInTheLog(string name, byte[]? bytes, string? line)
    {
        // Being a using declaration, the scratch folder goes when the method ends, also when an
        // assertion throws.
        using var tmp = new TempDir();
        string save = tmp.Sub("save");
        Directory.CreateDirectory(save);
        string file = Path.Combine(save, SaveStore.FileName);
        // Two cases cannot be given as bytes and are built here. The folder gets a child, so it is
        // not empty when the start finds it in the place of the file.
        if (name == "a folder")
            Directory.CreateDirectory(Path.Combine(file, "inside"));
        else if (name == "a named pipe")
        {
            // Opening a pipe to read normally waits for a writer, and none ever comes here. This
            // is the case that the time limit on the run below is for.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", file);
            mkfifo.WaitForExit();
        }
        else
            File.WriteAllBytes(file, bytes!);

        // A start that blocks on the file fails here instead of hanging the test run.
        var (code, log, _) = await Task.Run(() => Run(save, tmp.Sub("first.log"), "--scene", "GameScene", "--frames", "5")).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(AppHost.ExitOk, code);
        // A null line means the start must log no error. Otherwise exactly one error line may hold
        // the text; because Single counts matches, a repeated message fails the test too.
        var errors = ErrorLines(log);
        if (line is null)
            Assert.Empty(errors);
        else
            Assert.Single(errors, e => e.Contains(line, StringComparison.Ordinal));
        // The run must have left a regular file with valid JSON under the normal name, even where
        // a folder or a pipe stood before; otherwise this read or parse throws.
        var stored = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        // What was sound is kept: the stage of a readable file, a fresh start after an unreadable one.
        bool readable = line is null || !line.StartsWith("is damaged", StringComparison.Ordinal);
        // For "negative copies" the file is readable, so stage 8 survives although the card counts
        // were corrected. For "truncated" the 8 is lost with the rest and the stage is 0. "stage
        // as text" is readable but has no usable stage, so it also gives 0.
        Assert.Equal(readable && name != "stage as text" ? 8 : 0, (int)stored["StageNum"]!);
        // The inputs hold no card entries or one, yet 15 are stored: the start fills the list up
        // to full length before it saves.
        Assert.Equal(15, stored["CardDB"]!.AsArray().Count);
        // Something with the damaged prefix must exist exactly when the file was unreadable. A
        // save that was only corrected leaves no such copy.
        Assert.Equal(!readable, Directory.EnumerateFileSystemEntries(save, SaveStore.DamagedPrefix + "*").Any());

        // Mended and written back: the next start has nothing to say.
        var (again, nextLog, _) = Run(save, tmp.Sub("second.log"), "--scene", "GameScene", "--frames", "5");
        Assert.Equal(AppHost.ExitOk, again);
        Assert.Empty(ErrorLines(nextLog));
    }

    [Fact]
    public void ASecondGameOnTheSameFolderStopsBeforeReadingAnything()
    {
        using var tmp = new TempDir();
        string save = tmp.Sub("save");
        Directory.CreateDirectory(save);
        // The object is cut off after a comma, so a start that got as far as reading it would log
        // an error or move it aside. Unchanged bytes and an empty log therefore show that the lock
        // is checked first.
        byte[] damaged = Encoding.UTF8.GetBytes("{\"StageNum\": 3,");
        File.WriteAllBytes(Path.Combine(save, SaveStore.FileName), damaged);

        // The lock a running game holds on its folder.
        using (FolderLock.TryAcquire(save))
        {
            // "--fresh" is added because it is the option that would set the old save aside, which
            // must not happen while another holder has the folder.
            var (code, log, err) = Run(save, tmp.Sub("second.log"), "--scene", "GameScene", "--frames", "5", "--fresh");
            Assert.Equal(AppHost.ExitUsage, code);
            Assert.Equal(AppHost.FolderInUseMessage(save), err.Trim());
            Assert.Equal("", log);
        }
        // Not read, not moved aside, not moved away by --fresh.
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(save, SaveStore.FileName)));
        // Ordinal sorting fixes the order in which the two names are compared. The lock file is
        // still listed although the lock was released, so its presence alone does not mean the
        // folder is in use.
        Assert.Equal([SaveStore.FileName, FolderLock.FileName], Directory.EnumerateFileSystemEntries(save).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(Directory.EnumerateDirectories(tmp.Path, "save.old-*"));

        // Once the first game has gone, the folder is free again.
        Assert.Equal(AppHost.ExitOk, Run(save, tmp.Sub("third.log"), "--scene", "GameScene", "--frames", "5").Code);
    }

    [Theory]
    [InlineData("healthy", AppHost.ExitOk)]
    [InlineData("full disk", AppHost.ExitFailed)]
    public void UntilStageCountsOnlyAStageThatIsOnDisk(string disk, int expected)
    {
        using var tmp = new TempDir();
        using var small = disk == "full disk" ? new Platform.Tests.Storage.SmallDisk() : null;
        // Inside the small disk, so the sessions folder beside the save goes with it.
        string save = small is null ? tmp.Sub("save") : Path.Combine(small.Path, "save");
        Directory.CreateDirectory(save);
        small?.Fill();

        var (code, log, _) = Run(save, tmp.Sub("run.log"), "--autoplay", "--ads", "watch", "--until-stage", "1", "--frames", "4000");

        Assert.Equal(expected, code);
        if (disk == "full disk")
        {
            Assert.Contains("Stage 1 was not reached within 4000 frames; \"StageNum\" is 0.", log);
            // Every save of the run failed, and the log says so once.
            Assert.Single(ErrorLines(log), e => e.Contains("Could not write save file", StringComparison.Ordinal) && e.Contains("the disk is full", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ASaveFolderThatCannotBeMadeIsAUsageError()
    {
        using var tmp = new TempDir();
        // Root may write anywhere, but nobody can make a folder under a regular file.
        File.WriteAllText(tmp.Sub("file"), "");
        // The parent in "file/save" is a regular file, so creating the folder fails for any user.
        // The end of the message is left open because it carries the system's own reason.
        var (code, _, err) = Run(tmp.Sub("file/save"), tmp.Sub("run.log"), "--frames", "1");
        Assert.Equal(AppHost.ExitUsage, code);
        Assert.StartsWith($"Cannot use the save folder {tmp.Sub("file/save")}: ", err);
    }
}
