/*
 * Starts the app on a read-only view of a save folder and checks that it plays without saving, yet
 * still refuses a folder whose lock is taken. ReadOnlyMount gives two paths: the app is handed
 * View, and the kept save is planted and checked through Source.
 */
using App.Hosting;
using App.Options;
using Platform.Storage;
using Platform.Tests.Storage;

namespace App.Tests.Hosting;

/// <summary>The real app start on a save folder that cannot be written.</summary>
public class ReadOnlyFolderTests
{
    /// <summary>
    /// Settings go to the folder that holds the log, which is writable, so only the save folder is
    /// read-only in these runs. A missing log comes back as empty text.
    /// </summary>
    private static (int Code, string Log, string Err) Run(string saveDir, string logFile, params string[] args)
    {
        var all = args.Concat(["--headless", "--save-dir", saveDir, "--log", logFile, "--config-dir", Path.GetDirectoryName(logFile)!]).ToArray();
        var err = new StringWriter();
        int code = new AppHost(TextWriter.Null, err).Run(OptionParser.Parse(all, _ => null));
        return (code, File.Exists(logFile) ? File.ReadAllText(logFile) : "", err.ToString());
    }

    [Fact]
    public void AReadOnlyFolderPlaysTellsThePlayerAndKeepsWhatIsThere()
    {
        using var tmp = new TempDir();
        using var mount = new ReadOnlyMount(source => File.WriteAllText(Path.Combine(source, SaveStore.FileName), "{\"StageNum\": 3}"));

        var (code, log, err) = Run(mount.View, tmp.Sub("run.log"), "--scene", "GameScene", "--frames", "30");

        Assert.Equal(AppHost.ExitOk, code);
        Assert.Equal("", err);
        Assert.Contains($"The save folder {mount.View} cannot be written: the game plays, but nothing is saved", log);
        // The first save of the start fails, and that is what raises the notice on screen.
        Assert.Contains("the save folder is read-only", log);
        Assert.Equal("{\"StageNum\": 3}", File.ReadAllText(Path.Combine(mount.Source, SaveStore.FileName)));
    }

    [Fact]
    public void ASecondCopyOnAReadOnlyFolderStillStops()
    {
        using var tmp = new TempDir();
        using var mount = new ReadOnlyMount();
        // Stands for the first copy: the lock is held until the test ends, so it covers the whole
        // run below.
        using var first = FolderLock.TryAcquire(mount.View);
        Assert.NotNull(first);

        var (code, log, err) = Run(mount.View, tmp.Sub("second.log"), "--scene", "GameScene", "--frames", "5");

        Assert.Equal(AppHost.ExitUsage, code);
        Assert.Equal(AppHost.FolderInUseMessage(mount.View), err.Trim());
        Assert.Equal("", log);
    }
}
