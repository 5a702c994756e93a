namespace Platform.Recording;

/// <summary>The session's recording as far as a crash report needs it.</summary>
public interface ICrashRecording
{
    /// <summary>
    /// Writes the session up to now to <paramref name="path"/> as a whole recording that replays. Called on whichever
    /// thread crashed, possibly while the frame loop still runs.
    /// </summary>
    void WriteSnapshot(string path);
}
