namespace Platform.Storage;

/// <summary>
/// Reads a small deployment settings file for the game, which keeps its hands off the file system; what went wrong is
/// returned as text for the caller's own log line, never thrown.
/// </summary>
public static class SettingsFile
{
    public readonly record struct Read(bool Exists, string? Text, string? Error);

    public static Read TryRead(string path)
    {
        if (!File.Exists(path))
            return new Read(false, null, null);
        try
        {
            return new Read(true, File.ReadAllText(path), null);
        }
        catch (IOException ex)
        {
            return new Read(true, null, ex.Message);
        }
        catch (UnauthorizedAccessException ex)
        {
            return new Read(true, null, ex.Message);
        }
    }
}
