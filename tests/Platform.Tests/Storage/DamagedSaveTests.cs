/*
 * Checks what SaveStore does at start when its save file cannot be used. The constructor does the
 * work: it reads the file, moves a bad one aside under a DamagedPrefix name, logs one error, and
 * goes on with the backup or with an empty save. Tests prepare a folder with a silent store, spoil
 * the file, then open a second store with a CaptureSink to see what it reports. Damage holds the
 * bad contents and Reason the matching wording, and the last theory covers paths that are not
 * regular files.
 */
using System.Text;
using System.Text.Json.Nodes;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class DamagedSaveTests
{
    /// <summary>
    /// The state of the backup file when the store opens. Only Good can bring the level back.
    /// </summary>
    public enum Backup
    {
        None,
        Good,
        Damaged,
    }

    private static readonly Dictionary<string, byte[]> Damage = new()
    {
        ["empty"] = [],
        ["truncated"] = Encoding.UTF8.GetBytes("{\n  \"level\": 4,\n  \"cards\": [ { \"level\": 1, \"pow"),
        ["garbage"] = [0xFF, 0xFE, 0x00, 0x13, 0x37, 0xC3, 0x28, 0x7B, 0x7D],
        ["array"] = Encoding.UTF8.GetBytes("[1, 2, 3]"),
        ["string"] = Encoding.UTF8.GetBytes("\"level\""),
        ["null"] = Encoding.UTF8.GetBytes("null"),
        ["duplicate key"] = Encoding.UTF8.GetBytes("{\"level\": 4, \"level\": 9}"),
        ["invalid UTF-8 in a key"] = [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'],
        ["lone surrogate in a key"] = Encoding.UTF8.GetBytes("{\"\\ud800\": 1}"),
        ["lone surrogate in a value"] = Encoding.UTF8.GetBytes("{\"name\": \"a\\udc00b\"}"),
        ["nested too deep"] = Encoding.UTF8.GetBytes("{\"level\": " + new string('[', 200) + new string(']', 200) + "}"),
    };

    /// <summary>
    /// Has the same keys as Damage, so a new kind of damage needs an entry in both. Texts ending in
    /// "(" stop where the parser's own detail begins, which is why the test compares only the start
    /// of the message.
    /// </summary>
    private static readonly Dictionary<string, string> Reason = new()
    {
        ["empty"] = "the file is empty",
        ["truncated"] = "it is not valid JSON (",
        ["garbage"] = "it is not valid JSON (",
        ["array"] = "the document is an array, not an object",
        ["string"] = "the document is a string, not an object",
        ["null"] = "the document is null, not an object",
        ["duplicate key"] = "it is not valid JSON (",
        ["invalid UTF-8 in a key"] = "it is not valid JSON (",
        ["lone surrogate in a key"] = "it is not valid JSON (",
        ["lone surrogate in a value"] = "it is not valid JSON (",
        ["nested too deep"] = "it is not valid JSON (",
    };

    /// <summary>
    /// Pairs each damage with each backup state: 11 × 3 = 33 cases.
    /// </summary>
    public static TheoryData<string, Backup> Cases()
    {
        var data = new TheoryData<string, Backup>();
        foreach (var damage in Damage.Keys)
        {
            foreach (var backup in Enum.GetValues<Backup>())
                data.Add(damage, backup);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void DamagedFileIsKeptAsideReportedOnceAndTheLastGoodCopyOrAFreshStartIsUsed(string damage, Backup backup)
    {
        using var folder = new TempFolder();
        string save = folder.File(SaveStore.FileName);
        string bak = folder.File(SaveStore.BackupFileName);
        var setup = new SaveStore(folder.Path, new Logger());
        // Two saves are needed, because the second one turns the first document into the backup.
        setup.Save("level", 3);
        setup.Save("level", 4); // the backup now holds level 3
        if (backup == Backup.None)
            File.Delete(bak);
        else if (backup == Backup.Damaged)
            File.WriteAllBytes(bak, Damage["garbage"]);
        // Written after the setup saves, which would otherwise replace it with a good document.
        File.WriteAllBytes(save, Damage[damage]);

        var sink = new CaptureSink();
        var store = new SaveStore(folder.Path, new Logger(sink));

        var error = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Save file '{save}' is damaged: {Reason[damage]}", error.Text);
        string aside = Assert.Single(folder.Names(), n => n.StartsWith(SaveStore.DamagedPrefix, StringComparison.Ordinal));
        Assert.Contains($"kept it as '{aside}'", error.Text);
        // The file kept aside must hold the damaged bytes unchanged, so that nothing in it is
        // lost.
        Assert.Equal(Damage[damage], File.ReadAllBytes(folder.File(aside)));

        if (backup == Backup.Good)
        {
            Assert.EndsWith($"using the last good copy '{SaveStore.BackupFileName}'.", error.Text);
            // The backup is one save behind, so the level is 3 and not the 4 that was in the
            // damaged file.
            Assert.Equal(3, store.Load<int>("level"));
        }
        else
        {
            Assert.EndsWith("starting with an empty save.", error.Text);
            Assert.False(store.KeyExists("level"));
        }

        // The game goes on: a later save writes a document that the next start reads without complaint.
        store.Save("coins", 11);
        var next = new CaptureSink();
        var reopened = new SaveStore(folder.Path, new Logger(next));
        Assert.Empty(next.Lines);
        Assert.Equal(11, reopened.Load<int>("coins"));
        // The level outlives the restart only if it was recovered from a good backup; otherwise
        // the new document holds just the coins.
        Assert.Equal(backup == Backup.Good, reopened.KeyExists("level"));
        Assert.IsType<JsonObject>(JsonNode.Parse(File.ReadAllBytes(save)));
    }

    [Fact]
    public void ARecoveredCopyIsWrittenBackSoAQuitBeforeTheNextSaveLosesNothing()
    {
        using var folder = new TempFolder();
        var setup = new SaveStore(folder.Path, new Logger());
        setup.Save("level", 3);
        setup.Save("level", 4);
        File.WriteAllBytes(folder.File(SaveStore.FileName), Damage["truncated"]);

        // Opening the store is enough to recover; no save follows.
        _ = new SaveStore(folder.Path, new Logger());
        // With the backup gone, the 3 read below can only come from the main save file.
        File.Delete(folder.File(SaveStore.BackupFileName));

        var sink = new CaptureSink();
        var again = new SaveStore(folder.Path, new Logger(sink));
        Assert.Empty(sink.Lines);
        Assert.Equal(3, again.Load<int>("level"));
    }

    [Fact]
    public void EachDamagedFileGetsItsOwnName()
    {
        using var folder = new TempFolder();
        // The rounds follow each other at once, so the names must differ even when the files are
        // moved aside within the same moment.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllBytes(folder.File(SaveStore.FileName), Damage["array"]);
            _ = new SaveStore(folder.Path, new Logger());
        }
        Assert.Equal(3, folder.Names().Count(n => n.StartsWith(SaveStore.DamagedPrefix, StringComparison.Ordinal)));
    }

    [Fact]
    public void AByteOrderMarkIsReadAsPartOfAGoodFile()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(SaveStore.FileName), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"level\": 8}")]);
        var sink = new CaptureSink();
        var store = new SaveStore(folder.Path, new Logger(sink));
        Assert.Empty(sink.Lines);
        Assert.Equal(8, store.Load<int>("level"));
        // Nothing was moved aside, and reading a good file creates no backup.
        Assert.Equal([SaveStore.FileName], folder.Names());
    }

    /// <summary>
    /// The second column is the wording the error line uses for that kind.
    /// </summary>
    public static TheoryData<string, string> NotFiles() => new()
    {
        { "pipe", "a named pipe" },
        { "folder", "a folder" },
        { "device", "a device" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task WhatIsNotARegularFileIsMovedAsideUnopenedAndTheLastGoodCopyIsUsed(string kind, string described)
    {
        using var folder = new TempFolder();
        string save = folder.File(SaveStore.FileName);
        var setup = new SaveStore(folder.Path, new Logger());
        setup.Save("level", 3);
        setup.Save("level", 4);
        // The path must be free before a pipe, folder or link can be made there.
        File.Delete(save);
        switch (kind)
        {
            case "pipe":
                // Waiting for mkfifo to exit makes sure the pipe exists before the store opens.
                // With no writer, opening it for reading would block.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", save))
                    mkfifo.WaitForExit();
                break;
            case "folder":
                // The inner folder makes it non-empty, so it has to be moved with its contents.
                Directory.CreateDirectory(Path.Combine(save, "inside"));
                break;
            case "device":
                // Reading it would never end.
                File.CreateSymbolicLink(save, "/dev/zero");
                break;
        }

        var sink = new CaptureSink();
        // A blocking read would never return; the wait fails the test instead of hanging it.
        var store = await Task.Run(() => new SaveStore(folder.Path, new Logger(sink))).WaitAsync(TimeSpan.FromSeconds(10));

        var error = Assert.Single(sink.Errors);
        Assert.StartsWith($"Save file '{save}' is damaged: it is {described}, not a regular file, and was not opened; kept it as '{SaveStore.DamagedPrefix}", error);
        Assert.EndsWith($"using the last good copy '{SaveStore.BackupFileName}'.", error);
        Assert.Equal(3, store.Load<int>("level"));
        // A second start must find the recovered level as well.
        Assert.Equal(3, new SaveStore(folder.Path, new Logger()).Load<int>("level"));
    }
}
