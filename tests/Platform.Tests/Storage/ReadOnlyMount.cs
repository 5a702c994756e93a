using System.Diagnostics;

namespace Platform.Tests.Storage;

/// <summary>
/// A read-only view of a fresh folder, made with a read-only bind mount: the tests run as root, which ignores
/// permission bits, so only a mount (or an immutable flag) makes a folder truly unwritable. <see cref="Source"/> is
/// the same folder, writable, for setting it up and for a second copy that sees it writable.
/// </summary>
public sealed class ReadOnlyMount : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ro-" + Guid.NewGuid().ToString("N"));

    public ReadOnlyMount(Action<string>? fill = null)
    {
        Source = Path.Combine(_root, "source");
        View = Path.Combine(_root, "view");
        Directory.CreateDirectory(Source);
        Directory.CreateDirectory(View);
        fill?.Invoke(Source);
        Mount("--bind", Source, View);
        Mount("-o", "remount,ro,bind", View);
    }

    public string Source { get; }

    public string View { get; }

    private static void Mount(params string[] args)
    {
        var info = new ProcessStartInfo("mount") { RedirectStandardError = true };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        using var mount = Process.Start(info)!;
        string error = mount.StandardError.ReadToEnd();
        mount.WaitForExit();
        Assert.True(mount.ExitCode == 0, $"This test needs a read-only bind mount (root, mount): mount {string.Join(' ', args)}: {error}");
    }

    public void Dispose()
    {
        using (var umount = Process.Start("umount", View))
            umount.WaitForExit();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
