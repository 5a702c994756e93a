namespace Platform.Recording;

/// <summary>
/// The layout of a recording file: the magic "CRSESSN\n", the format version (a varint), the app's version (a string),
/// the header as one length-prefixed block, then one length-prefixed block per frame (the first holds what happened
/// before the first frame). A block cut short at the end (a killed writer) is left out when reading: what is whole
/// replays.
/// </summary>
public static class SessionFile
{
    public const int FormatVersion = 1;

    public static ReadOnlySpan<byte> Magic => "CRSESSN\n"u8;

    /// <summary>The largest file a replay reads.</summary>
    public const long MaxReadBytes = 256L * 1024 * 1024;

    internal static void WriteStart(Stream s, string appVersion, SessionHeader header)
    {
        s.Write(Magic);
        TapeBytes.Varint(s, FormatVersion);
        TapeBytes.Text(s, appVersion);
        using var block = new MemoryStream();
        header.Write(block);
        TapeBytes.Blob(s, block.GetBuffer().AsSpan(0, (int)block.Length));
    }

    /// <summary>
    /// Reads a whole recording. A recording of another format or app version throws
    /// <see cref="RecordingVersionException"/> naming both, before anything else of it is read.
    /// </summary>
    public static SessionTape Read(byte[] bytes, string appVersion)
    {
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new RecordingFormatException("it is not a session recording of this game (its first bytes are not the recording mark)");
        var r = new TapeReader(bytes, Magic.Length, bytes.Length);
        ulong format = r.Varint();
        string version = format == FormatVersion ? r.Text() : "(unread)";
        if (format != FormatVersion)
            throw new RecordingVersionException($"it is in recording format {format}, and this game reads format {FormatVersion} (app version {appVersion})");
        if (version != appVersion)
            throw new RecordingVersionException($"it was recorded by app version {version}, and this is app version {appVersion}");
        int headerLength = r.Count(bytes.Length);
        int headerStart = r.Position;
        r.Span(headerLength);
        var header = SessionHeader.Read(new TapeReader(bytes, headerStart, headerStart + headerLength), version);
        var frames = new List<(int Start, int End)>();
        bool cut = false;
        while (!r.AtEnd)
        {
            int at = r.Position;
            try
            {
                int length = r.Count(bytes.Length);
                int start = r.Position;
                r.Span(length);
                frames.Add((start, start + length));
            }
            catch (RecordingFormatException)
            {
                // The writer was stopped inside its last block; everything before it is whole.
                cut = at < bytes.Length;
                break;
            }
        }
        return new SessionTape(header, bytes, frames, cut);
    }
}

/// <summary>A recording of another format or app version: the message names both versions.</summary>
public sealed class RecordingVersionException(string message) : Exception(message);

/// <summary>A recording read into memory: its header and where each frame's block lies.</summary>
public sealed class SessionTape
{
    internal SessionTape(SessionHeader header, byte[] bytes, List<(int Start, int End)> blocks, bool cut)
    {
        Header = header;
        Bytes = bytes;
        Blocks = blocks;
        Cut = cut;
    }

    public SessionHeader Header { get; }

    internal byte[] Bytes { get; }

    internal List<(int Start, int End)> Blocks { get; }

    /// <summary>The file ended inside a block (its writer was killed mid-write); that block is left out.</summary>
    public bool Cut { get; }

    /// <summary>Frames the recording holds.</summary>
    public int FrameCount => Math.Max(0, Blocks.Count - 1);
}
