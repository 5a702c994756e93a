/*
 * Checks that FolderLock.TryAcquire gives a folder to one holder and returns null to the next.
 * ReadOnlyMount offers one folder under two paths, a writable Source and a read-only View, and a
 * lock taken through either must count for both. The remaining cases put a foreign lock or an
 * unexpected entry at the lock file's name.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public class FolderLockTests
{
    /// <summary>
    /// A lock file cannot be created through the read-only view, so the lock has to work both with
    /// one left from before and with none.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReadOnlyFolderIsHeldAgainstASecondCopy(bool lockFileLeftBefore)
    {
        using var mount = new ReadOnlyMount(source =>
        {
            if (lockFileLeftBefore)
                File.WriteAllText(Path.Combine(source, FolderLock.FileName), "");
        });

        using var first = FolderLock.TryAcquire(mount.View);

        Assert.NotNull(first);
        Assert.True(first.ReadOnly);
        // Seen read-only or writable, the folder is the same and so is its lock.
        Assert.Null(FolderLock.TryAcquire(mount.View));
        Assert.Null(FolderLock.TryAcquire(mount.Source));
        // Released by hand so that the next acquire tests the release. The using disposes it again
        // at the end, so a second Dispose must do no harm.
        first.Dispose();
        using var again = FolderLock.TryAcquire(mount.View);
        Assert.NotNull(again);
    }

    [Fact]
    public void ACopyOnTheWritableViewHoldsAgainstTheReadOnlyOne()
    {
        using var mount = new ReadOnlyMount();

        using var first = FolderLock.TryAcquire(mount.Source);

        Assert.NotNull(first);
        Assert.False(first.ReadOnly);
        Assert.Null(FolderLock.TryAcquire(mount.View));
    }

    [Fact]
    public void TheLockFileOfAnOlderCopyStillCounts()
    {
        using var folder = new TempFolder();
        // An older build locks save.lock alone, with the runtime's own exclusive open.
        using var older = new FileStream(folder.File(FolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        // The stream stays open until the test ends, so the folder is in use by a holder that
        // knows only the lock file.
        Assert.Null(FolderLock.TryAcquire(folder.Path));
    }

    [Theory]
    [InlineData("link to a file")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void WhatIsPlantedAtTheLockFileIsNeverOpenedAndTheFolderIsStillHeld(string kind)
    {
        using var folder = new TempFolder();
        string path = folder.File(FolderLock.FileName);
        string victim = folder.File("victim");
        File.WriteAllText(victim, "keep me");
        // This link needs a target with known content, which Plant does not provide, so it is made
        // here.
        if (kind == "link to a file")
            File.CreateSymbolicLink(path, victim);
        else
            GuardedFileTests.Plant(kind, path);

        // Opening a pipe can block, so the attempt runs under a time limit.
        using var first = GuardedFileTests.Within(() => FolderLock.TryAcquire(folder.Path));

        Assert.NotNull(first);
        Assert.Null(FolderLock.TryAcquire(folder.Path));
        Assert.Equal("keep me", File.ReadAllText(victim));
        // Held on the victim it would outlive this lock and block the victim's own users.
        using (var open = new FileStream(victim, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.True(open.CanWrite);
    }
}
