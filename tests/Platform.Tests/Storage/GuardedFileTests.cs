/*
 * Checks how GuardedFile reads, writes, sets aside and appends when something other than a plain
 * file stands at the path. Tests plant an entry, usually in a TempFolder, make the call, then look
 * at its result and at what must have stayed untouched, such as a "victim" file. Calls that could
 * block on a pipe or device go through Within. Plant and Within also serve other test classes, and
 * the entries they use need a system with mkfifo and /dev/zero.
 */
using System.Text;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class GuardedFileTests
{
    /// <summary>
    /// The read limit in bytes for these tests. "oversize" is built from it as 65 bytes, the
    /// smallest size that must be refused.
    /// </summary>
    private const long Limit = 64;

    /// <summary>Things found in a file's place, each made by a test in a fresh folder.</summary>
    public static TheoryData<string> Planted => new() { "fifo", "link to /dev/zero", "folder", "link to nothing", "oversize", "missing" };

    /// <summary>
    /// Puts the named kind of entry at path, which must be free and have an existing parent folder.
    /// "missing" does nothing so that it can share the test with the others, and an unknown kind
    /// throws so that a mistyped row fails instead of testing an empty place.
    /// </summary>
    internal static void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to nothing":
                // The target is never created, so the link leads nowhere.
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case "oversize":
                File.WriteAllBytes(path, new byte[Limit + 1]);
                break;
            case "missing":
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Waits for the mkfifo program to end, so the pipe exists on return, and fails the test if the
    /// program reports an error.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Runs <paramref name="action"/> on a worker so a call that blocks fails the test instead of hanging it.</summary>
    internal static T Within<T>(Func<T> action)
    {
        // After ten seconds the test fails but the worker is left running, since a blocked call
        // cannot be cancelled. An exception from the action leaves Wait inside an
        // AggregateException, so a test that expects one has to catch it within the action.
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "The call blocked.");
        return task.Result;
    }

    [Theory]
    [MemberData(nameof(Planted))]
    public void APlantedEntryIsNeverReadAndSaysWhatItIs(string kind)
    {
        using var folder = new TempFolder();
        string path = folder.File("settings.json");
        Plant(kind, path);

        var read = Within(() => GuardedFile.Read(path, Limit));

        Assert.False(read.IsRead);
        // A refused read gives an empty Bytes, not null.
        Assert.Empty(read.Bytes);
        // A link to nothing counts as NotRegular, not as Missing: something does stand at the
        // path.
        var (status, phrase) = kind switch
        {
            "fifo" => (GuardedReadStatus.NotRegular, "a named pipe"),
            "link to /dev/zero" => (GuardedReadStatus.NotRegular, "a device"),
            "folder" => (GuardedReadStatus.NotRegular, "a folder"),
            "link to nothing" => (GuardedReadStatus.NotRegular, "a link to nothing"),
            "oversize" => (GuardedReadStatus.TooLarge, "more than"),
            _ => (GuardedReadStatus.Missing, ""),
        };
        Assert.Equal(status, read.Status);
        Assert.Contains(phrase, read.Problem);
        // A missing file is the one kind here that is neither read nor unusable.
        Assert.Equal(kind != "missing", read.IsUnusable);
    }

    /// <summary>
    /// The limit itself is still allowed: 64 bytes are read whole, while the 65 of "oversize" are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(Limit)]
    public void ARegularFileUpToTheLimitIsReadWhole(int size)
    {
        using var folder = new TempFolder();
        // The bytes count up from 0, so a read that is cut short or shifted does not compare
        // equal.
        var content = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(folder.File("real"), content);
        // A link to a regular file is the player's own choice (settings kept elsewhere) and is followed.
        File.CreateSymbolicLink(folder.File("settings.json"), folder.File("real"));

        var read = GuardedFile.Read(folder.File("settings.json"), Limit);

        Assert.True(read.IsRead);
        Assert.Equal(content, read.Bytes);
    }

    [Fact]
    public void AFileThatClaimsNoSizeIsStillCutAtTheLimit()
    {
        // Kernel files report a size of 0 and go on; the read must stop one byte past the limit, not at the claim.
        var read = GuardedFile.Read("/proc/self/maps", 16);
        Assert.Equal(GuardedReadStatus.TooLarge, read.Status);
    }

    /// <summary>
    /// What may stand at path + TemporarySuffix, the name a write uses before the file takes its
    /// final place. The folder is empty on purpose; one with content is covered by its own test.
    /// </summary>
    public static TheoryData<string> PlantedAtTheTemporaryName => new() { "link to a file", "link to /dev/zero", "fifo", "empty folder", "stale file" };

    [Theory]
    [MemberData(nameof(PlantedAtTheTemporaryName))]
    public void AWriteNeverGoesThroughWhatStandsAtTheTemporaryName(string kind)
    {
        using var folder = new TempFolder();
        string path = folder.File("consent.json");
        string tmp = path + GuardedFile.TemporarySuffix;
        string victim = folder.File("victim");
        File.WriteAllText(victim, "keep me");
        switch (kind)
        {
            case "link to a file":
                File.CreateSymbolicLink(tmp, victim);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(tmp, "/dev/zero");
                break;
            case "fifo":
                MakeFifo(tmp);
                break;
            case "empty folder":
                Directory.CreateDirectory(tmp);
                break;
            case "stale file":
                File.WriteAllText(tmp, "half of an old write");
                break;
        }

        // Write returns nothing, so the lambda returns a dummy 0 to fit the Func that Within
        // takes.
        Within(() =>
        {
            GuardedFile.Write(path, "new"u8);
            return 0;
        });

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal("keep me", File.ReadAllText(victim));
        // follow: false looks at the entry itself. Following would report a link's target and
        // could hide a link left behind.
        Assert.Equal(FileKind.Missing, GuardedFile.KindAt(tmp, follow: false));
        Assert.Equal(FileKind.Regular, GuardedFile.KindAt(path, follow: false));
    }

    /// <summary>
    /// Unlike an empty folder, one with content is not cleared away. The write has to fail before
    /// it touches the file, so both the old content and the folder's survive.
    /// </summary>
    [Fact]
    public void AFolderWithContentAtTheTemporaryNameIsKeptAndTheWriteFails()
    {
        using var folder = new TempFolder();
        string path = folder.File("consent.json");
        File.WriteAllText(path, "old");
        Directory.CreateDirectory(path + GuardedFile.TemporarySuffix);
        File.WriteAllText(Path.Combine(path + GuardedFile.TemporarySuffix, "inside"), "someone's");

        // ThrowsAny also accepts types derived from IOException, which Assert.Throws would reject.
        Assert.ThrowsAny<IOException>(() => GuardedFile.Write(path, "new"u8));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal("someone's", File.ReadAllText(Path.Combine(path + GuardedFile.TemporarySuffix, "inside")));
    }

    [Fact]
    public void ALinkInTheFilesOwnPlaceIsReplacedNotWrittenThrough()
    {
        using var folder = new TempFolder();
        string victim = folder.File("victim");
        File.WriteAllText(victim, "keep me");
        string path = folder.File("settings.json");
        File.CreateSymbolicLink(path, victim);

        // Writing through the link would change the victim, so the link itself has to give way to
        // a new regular file.
        GuardedFile.Write(path, "new"u8, backupPath: path + ".bak");

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(FileKind.Regular, GuardedFile.KindAt(path, follow: false));
        Assert.Equal("new", File.ReadAllText(path));
        // A link is no previous version of the file: it does not become the backup.
        Assert.False(File.Exists(path + ".bak"));
    }

    [Fact]
    public void TheBackupIsThePreviousFileAndEveryPointIsReachedInOrder()
    {
        using var folder = new TempFolder();
        string path = folder.File("save.json");
        File.WriteAllText(path, "first");
        var points = new List<SaveWritePoint>();

        // points.Add is passed as the callback, so the list records each point as the write
        // reaches it.
        GuardedFile.Write(path, "second"u8, path + ".bak", points.Add);

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal("first", File.ReadAllText(path + ".bak"));
        // Flushed comes before Replaced: the new bytes are pushed out before the file's name leads
        // to them.
        Assert.Equal([SaveWritePoint.Starting, SaveWritePoint.Written, SaveWritePoint.Flushed, SaveWritePoint.Replaced], points);
        // The exact listing also shows that no temporary file is left.
        Assert.Equal(["save.json", "save.json.bak"], folder.Names());
    }

    [Fact]
    public void ABodyThatThrowsLeavesTheFileAsItWasAndNoTemporaryFile()
    {
        using var folder = new TempFolder();
        string path = folder.File("settings.json");
        File.WriteAllText(path, "old");

        // The body fails after writing four bytes. Its own exception must reach the caller, and
        // the half-written data must not.
        Assert.Throws<InvalidOperationException>(() => GuardedFile.Write(path, stream =>
        {
            stream.Write("half"u8);
            throw new InvalidOperationException("body failed");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["settings.json"], folder.Names());
    }

    [Theory]
    [InlineData("file")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void MovingAsideRenamesWithoutOpeningUnderOneScheme(string kind)
    {
        using var folder = new TempFolder();
        string path = folder.File("settings.json");
        // A fixed time makes the name predictable: 23:59:58.123 UTC on the last day of 2026
        // becomes 20261231T235958123Z.
        var when = new DateTime(2026, 12, 31, 23, 59, 58, 123, DateTimeKind.Utc);
        // The second round uses the same time, so its name is already taken and it must get the
        // suffix -1.
        for (int round = 0; round < 2; round++)
        {
            switch (kind)
            {
                case "file":
                    File.WriteAllText(path, $"damaged {round}");
                    break;
                case "fifo":
                    MakeFifo(path);
                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
            }
            // MoveAside returns the new name, or null with the reason in problem. Falling back to
            // problem puts that reason into the failure message.
            Assert.Equal(round == 0 ? "settings.json.damaged-20261231T235958123Z" : "settings.json.damaged-20261231T235958123Z-1",
                Within(() => GuardedFile.MoveAside(path, out var problem, when) ?? problem));
        }

        Assert.Equal(["settings.json.damaged-20261231T235958123Z", "settings.json.damaged-20261231T235958123Z-1"], folder.Names());
        // Reading a pipe would block and a folder has no text, so only the file case looks at
        // content. It must be that of round 0, which shows that the second move did not overwrite
        // the first.
        if (kind == "file")
            Assert.Equal("damaged 0", File.ReadAllText(folder.File("settings.json.damaged-20261231T235958123Z")));
    }

    /// <summary>
    /// All three copies use the same time. Without reuse they get the plain name, -1 and -2; with
    /// reuse the second call returns the first name again, so the changed content gets -1.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CopyingAsideLeavesTheFileAndNamesTheCopyAsAMoveWould(bool reuseEqual)
    {
        using var folder = new TempFolder();
        string path = folder.File("save.json");
        var when = new DateTime(2026, 12, 31, 23, 59, 58, 123, DateTimeKind.Utc);
        File.WriteAllText(path, "damaged");
        string first = GuardedFile.CopyAside(path, 1024, reuseEqual, when);
        string second = GuardedFile.CopyAside(path, 1024, reuseEqual, when);
        File.WriteAllText(path, "damaged again");
        string third = GuardedFile.CopyAside(path, 1024, reuseEqual, when);

        Assert.Equal("save.json.damaged-20261231T235958123Z", first);
        // The same bytes met again are the copy kept already, when asked; new bytes always get a copy of their own.
        Assert.Equal(reuseEqual ? first : "save.json.damaged-20261231T235958123Z-1", second);
        Assert.Equal(reuseEqual ? "save.json.damaged-20261231T235958123Z-1" : "save.json.damaged-20261231T235958123Z-2", third);
        Assert.Equal("damaged again", File.ReadAllText(path));
        Assert.Equal("damaged", File.ReadAllText(folder.File(first)));
        Assert.Equal("damaged again", File.ReadAllText(folder.File(third)));
        // Assert.Throws wants the exact type, so a derived FileNotFoundException would fail here.
        Assert.Throws<IOException>(() => GuardedFile.CopyAside(folder.File("nothing-here"), 1024, reuseEqual));
    }

    [Fact]
    public void AFileThatCannotBeMovedSaysWhy()
    {
        using var folder = new TempFolder();
        // Where CopyAside throws for a missing source, MoveAside returns null and gives the reason
        // through the out parameter.
        Assert.Null(GuardedFile.MoveAside(folder.File("nothing-here"), out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    /// <summary>
    /// A link to a regular file is followed when reading but refused when appending, because the
    /// lines would land in the link's target.
    /// </summary>
    [Theory]
    [InlineData("link to a file")]
    [InlineData("link to /dev/zero")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void AppendingRefusesAnythingButARegularFile(string kind)
    {
        using var folder = new TempFolder();
        string path = folder.File("analytics.jsonl");
        string victim = folder.File("victim");
        File.WriteAllText(victim, "keep me");
        switch (kind)
        {
            case "link to a file":
                File.CreateSymbolicLink(path, victim);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "fifo":
                MakeFifo(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }

        // The exception is caught inside the worker and returned as a value, since it would
        // otherwise come out of Within wrapped. Dispose closes the stream if the open wrongly
        // succeeds.
        var error = Within(() => Record.Exception(() => GuardedFile.OpenAppend(path).Dispose()));

        var io = Assert.IsAssignableFrom<IOException>(error);
        Assert.Contains("not a regular file", io.Message);
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    [Fact]
    public void AppendingAddsAtTheEnd()
    {
        using var folder = new TempFolder();
        string path = folder.File("analytics.jsonl");
        for (int i = 0; i < 2; i++)
        {
            using var stream = GuardedFile.OpenAppend(path);
            stream.Write(Encoding.UTF8.GetBytes($"line {i}\n"));
        }
        Assert.Equal("line 0\nline 1\n", File.ReadAllText(path));
    }
}
