/*
 * Drives SaveStore into real write failures and checks what it logs, what SaveHealth says and
 * which values survive. The first test is one sequence on a SmallDisk: each step relies on the
 * failure count and the unwritten value left by the step before, so its order can't be changed.
 * The other two check how exceptions map to causes and that a pipe can't block a save.
 */
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>Writes that fail the way a full disk does: told once, kept in memory, written when the disk has room again.</summary>
public class SaveHealthTests
{
    [Fact]
    public void AFullDiskIsReportedOncePerCauseKeptInMemoryAndWrittenWhenRoomReturns()
    {
        using var disk = new SmallDisk();
        var sink = new CaptureSink();
        var store = new SaveStore(disk.Path, new Logger(sink));
        store.Save("stage", 1);
        disk.Fill();

        // Stages 2, 3 and 4 fail for one cause: a single error is logged, yet Health counts all
        // three.
        for (int stage = 2; stage <= 4; stage++)
            store.Save("stage", stage);

        var error = Assert.Single(sink.Errors);
        Assert.StartsWith($"Could not write save file '{Path.Combine(disk.Path, SaveStore.FileName)}': the disk is full (", error);
        // Detail is taken from the actual value, so this pins only the cause and the count.
        Assert.Equal(new SaveHealth(SaveFailure.DiskFull, store.Health.Detail, 3), store.Health);
        Assert.Equal(4, store.Load<int>("stage"));
        // Load answers from memory (4), TryLoadWritten with what last reached the disk (1).
        Assert.True(store.TryLoadWritten("stage", out int written));
        Assert.Equal(1, written);

        // A different cause is news and is told too.
        disk.Free();
        // A folder that isn't empty, under the temporary file's name, makes the write fail
        // although there is room.
        Directory.CreateDirectory(Path.Combine(disk.Path, SaveStore.TemporaryFileName, "inside"));
        store.Save("stage", 5);
        Assert.Equal(2, sink.Errors.Count());
        Assert.NotEqual(SaveFailure.DiskFull, store.Health.Cause);

        Directory.Delete(Path.Combine(disk.Path, SaveStore.TemporaryFileName), recursive: true);
        // Saving another key writes the whole document, so the stage 5 held in memory goes out
        // with it. The message counts 4 failures: three on the full disk and one on the blocked
        // name.
        store.Save("coins", 3);

        Assert.True(store.Health.IsOk);
        Assert.Contains($"Save file '{Path.Combine(disk.Path, SaveStore.FileName)}' is written again, after 4 failed write(s).", sink.Texts);
        Assert.True(store.TryLoadWritten("stage", out written));
        Assert.Equal(5, written);
        var reopened = new SaveStore(disk.Path, new Logger());
        Assert.Equal(5, reopened.Load<int>("stage"));
        Assert.Equal(3, reopened.Load<int>("coins"));
    }

    [Theory]
    [InlineData(28, SaveFailure.DiskFull)]
    [InlineData(122, SaveFailure.DiskFull)]
    [InlineData(30, SaveFailure.ReadOnly)]
    [InlineData(13, SaveFailure.NoPermission)]
    [InlineData(5, SaveFailure.Other)]
    public void WriteErrorsAreToldApartByTheirSystemCode(int code, SaveFailure cause)
    {
        // The message is the same for each code, so only the HResult set by the second argument
        // can tell the cases apart.
        Assert.Equal(cause, SaveHealth.Classify(new IOException("failed", code)));
        Assert.Equal(SaveFailure.NoPermission, SaveHealth.Classify(new UnauthorizedAccessException()));
    }

    [Fact]
    public async Task APipeInPlaceOfTheTemporaryFileDoesNotHangASave()
    {
        using var folder = new TempFolder();
        var store = new SaveStore(folder.Path, new Logger());
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", folder.File(SaveStore.TemporaryFileName)))
            mkfifo.WaitForExit();

        // Opening a pipe for writing blocks until a reader comes; the wait fails the test instead of hanging it.
        await Task.Run(() => store.Save("stage", 2)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(store.Health.IsOk);
        Assert.Equal(2, new SaveStore(folder.Path, new Logger()).Load<int>("stage"));
    }
}
