using System.Diagnostics;
using System.Text;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// The paths a start takes when save.json is not simply there and good: the backup is the progress then, and no
/// later write may leave the folder without a good copy under a name the next start reads.
/// </summary>
public class RecoveryPathTests
{
    private static readonly byte[] Garbage = Encoding.UTF8.GetBytes("{\"level\": 4, \"car");

    /// <summary>A folder whose save.json holds level 4 and whose backup holds level 3.</summary>
    private static void TwoGoodCopies(TempFolder folder)
    {
        var setup = new SaveStore(folder.Path, new Logger());
        setup.Save("level", 3);
        setup.Save("level", 4);
    }

    public static TheoryData<string, string?, int?> MissingCases() => new()
    {
        // backup, the line's ending (null: a first start says nothing), the level read
        { "good", "is missing; using the last good copy 'save.json.bak'.", 3 },
        { "damaged", "is missing; its last good copy 'save.json.bak' is damaged too (the file is empty); kept it as 'save.json.bak.damaged-", null },
        { "pipe", "is missing; its last good copy 'save.json.bak' is a named pipe, not a regular file; kept it as 'save.json.bak.damaged-", null },
        { "none", null, null },
    };

    [Theory]
    [MemberData(nameof(MissingCases))]
    public async Task AMissingSaveFileIsARecoveryFromTheBackupNeverAFreshStartOverIt(string backup, string? line, int? level)
    {
        using var folder = new TempFolder();
        TwoGoodCopies(folder);
        string save = folder.File(SaveStore.FileName), bak = folder.File(SaveStore.BackupFileName);
        File.Delete(save);
        switch (backup)
        {
            case "damaged":
                File.WriteAllBytes(bak, []);
                break;
            case "pipe":
                File.Delete(bak);
                using (var mkfifo = Process.Start("mkfifo", bak))
                    mkfifo.WaitForExit();
                break;
            case "none":
                File.Delete(bak);
                break;
        }

        var sink = new CaptureSink();
        var store = await Task.Run(() => new SaveStore(folder.Path, new Logger(sink))).WaitAsync(TimeSpan.FromSeconds(10));

        if (line is null)
            Assert.Empty(sink.Lines);
        else
        {
            var error = Assert.Single(sink.Errors);
            Assert.StartsWith($"Save file '{save}' {line}", error);
        }
        Assert.Equal(level, store.KeyExists("level") ? store.Load<int>("level") : null);
        if (level is not null)
        {
            // Written back at once, and the backup that saved the day is still there for the next mishap.
            Assert.Equal(level, new SaveStore(folder.Path, new Logger()).Load<int>("level"));
            Assert.True(File.Exists(bak));
        }
        if (backup is "damaged" or "pipe")
        {
            // The fresh start keeps what it could not read out of the way of its own saves.
            store.Save("level", 1);
            store.Save("level", 2);
            Assert.Single(folder.Names(), n => n.StartsWith(SaveStore.BackupFileName + ".damaged-", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TheSavesAfterARecoveryKeepTheRecoveredProgressAsTheirBackup()
    {
        using var folder = new TempFolder();
        TwoGoodCopies(folder);
        File.Delete(folder.File(SaveStore.FileName));

        var store = new SaveStore(folder.Path, new Logger());
        store.Save("coins", 5);

        // The stage-3 progress goes on in save.json, and the backup is a copy of it, not an empty game.
        var fromBackup = ReadBackup(folder);
        Assert.Equal(3, fromBackup.Load<int>("level"));
        Assert.Equal(3, new SaveStore(folder.Path, new Logger()).Load<int>("level"));
    }

    [Fact]
    public void APlantedLinkAtTheTemporaryNameIsNeverWrittenThrough()
    {
        using var folder = new TempFolder();
        string victim = folder.File("victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(folder.File(SaveStore.TemporaryFileName), victim);

        var store = new SaveStore(folder.Path, new Logger());
        store.Save("level", 2);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.True(store.Health.IsOk);
        Assert.Equal(2, new SaveStore(folder.Path, new Logger()).Load<int>("level"));
        Assert.False(File.Exists(folder.File(SaveStore.TemporaryFileName)));
    }

    [Fact]
    public void ADamagedFileThatCannotBeMovedNeverBecomesTheBackup()
    {
        using var folder = new TempFolder();
        TwoGoodCopies(folder);
        string save = folder.File(SaveStore.FileName);
        File.WriteAllBytes(save, Garbage);
        using var immutable = Immutable.Make(save);

        var sink = new CaptureSink();
        var store = new SaveStore(folder.Path, new Logger(sink));

        var error = Assert.Single(sink.Errors);
        Assert.True(error.Contains("could not move it aside (", StringComparison.Ordinal), error);
        Assert.True(error.Contains("; kept a copy as 'save.json.damaged-", StringComparison.Ordinal), error);
        Assert.Equal(3, store.Load<int>("level"));
        string copy = Assert.Single(folder.Names(), n => n.StartsWith(SaveStore.DamagedPrefix, StringComparison.Ordinal));
        Assert.Equal(Garbage, File.ReadAllBytes(folder.File(copy)));

        // Every save fails while the file stays, and says so; the backup keeps the good copy all the while.
        store.Save("level", 5);
        store.Save("level", 6);
        Assert.False(store.Health.IsOk);
        Assert.Equal(3, ReadBackup(folder).Load<int>("level"));
        Assert.Equal(Garbage, File.ReadAllBytes(save));

        // Once the file can go, the game takes it up again where the backup left it.
        immutable.Dispose();
        store.Save("level", 7);
        Assert.True(store.Health.IsOk);
        Assert.Equal(7, new SaveStore(folder.Path, new Logger()).Load<int>("level"));
        Assert.Equal(3, ReadBackup(folder).Load<int>("level"));
    }

    public static TheoryData<SaveWritePoint> WritePoints() => new(Enum.GetValues<SaveWritePoint>());

    [Theory]
    [MemberData(nameof(WritePoints))]
    public async Task AKillWhileTheGoodCopyIsWrittenBackLeavesAFolderThatRecoversAgain(SaveWritePoint point)
    {
        using var folder = new TempFolder();
        TwoGoodCopies(folder);
        File.WriteAllBytes(folder.File(SaveStore.FileName), Garbage);

        using (var probe = StartProbe(folder.Path, "recover-" + point))
        {
            string? line = await probe.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal("stopped", line);
            probe.Kill();
            Assert.True(probe.WaitForExit(30_000));
        }

        var sink = new CaptureSink();
        var store = new SaveStore(folder.Path, new Logger(sink));
        Assert.Equal(3, store.Load<int>("level"));
        Assert.DoesNotContain(sink.Texts, t => t.Contains("empty save", StringComparison.Ordinal));
    }

    private static SaveStore ReadBackup(TempFolder folder)
    {
        using var copy = new TempFolder();
        File.Copy(folder.File(SaveStore.BackupFileName), copy.File(SaveStore.FileName));
        return new SaveStore(copy.Path, new Logger());
    }

    private static Process StartProbe(string folder, string mode)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "SaveProbe.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", probe, folder, mode })
            info.ArgumentList.Add(arg);
        info.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        return Process.Start(info)!;
    }

    /// <summary>A file even root may not rename, replace or change, for as long as this lives (chattr +i).</summary>
    private sealed class Immutable : IDisposable
    {
        private readonly string _path;
        private bool _done;

        private Immutable(string path) => _path = path;

        public static Immutable Make(string path)
        {
            Assert.True(Chattr("+i", path) == 0, "This test makes a file immutable with chattr, which needs root on a file system that has the flag.");
            return new Immutable(path);
        }

        public void Dispose()
        {
            if (!_done)
                Chattr("-i", _path);
            _done = true;
        }

        private static int Chattr(string flag, string path)
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            chattr.WaitForExit();
            return chattr.ExitCode;
        }
    }
}
