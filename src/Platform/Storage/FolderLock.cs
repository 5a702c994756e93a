namespace Platform.Storage;

/// <summary>
/// One running game per save folder. The lock is an exclusive, kernel-held lock on save.lock inside the folder: it
/// lasts as long as this object (or the process) lives, and the system lets go of it when the process dies, so a
/// lock left by a killed game never blocks the next start. The file itself stays; only its lock counts.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "save.lock";

    private readonly FileStream _stream;

    private FolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the folder's lock, or returns null when another process (or another lock in this one) holds it. A folder
    /// that cannot hold the lock file at all throws as file access does.
    /// </summary>
    public static FolderLock? TryAcquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows; both die with the process.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new FolderLock(folder, stream);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();

    // EWOULDBLOCK from the lock on Unix; a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException ex) =>
        ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
