namespace Platform.Recording;

/// <summary>One file of the save folder as it was when the session began, by its path inside the folder.</summary>
public sealed record SavedFile(string Path, byte[] Bytes);

/// <summary>
/// What a session began with: the app's version, its command line, the seed, the clock it ran on, the calendar time it
/// started at, the settings file as read and the save folder's files. A replay starts again from exactly this.
/// </summary>
public sealed class SessionHeader
{
    public string AppVersion { get; init; } = "";

    /// <summary>The command line as given, every option in order.</summary>
    public IReadOnlyList<string> Args { get; init; } = [];

    public int Seed { get; init; }

    /// <summary>The session ran without a window (on the manual clock).</summary>
    public bool Headless { get; init; }

    /// <summary>Frames were 1/60 s each on the manual clock; otherwise each frame's clock reading is recorded.</summary>
    public bool ManualClock { get; init; }

    /// <summary>The local calendar time of the start (a fresh start names the folder it moves aside after it).</summary>
    public DateTime LocalStart { get; init; }

    /// <summary>settings.json as it was read; null when there was none.</summary>
    public byte[]? Settings { get; init; }

    public IReadOnlyList<SavedFile> SaveFiles { get; init; } = [];

    /// <summary>Files of the save folder left out (too large, or beyond the recording's share for them).</summary>
    public int SaveFilesLeftOut { get; init; }

    internal void Write(Stream s)
    {
        TapeBytes.Varint(s, (ulong)Args.Count);
        foreach (var arg in Args)
            TapeBytes.Text(s, arg);
        TapeBytes.Signed(s, Seed);
        s.WriteByte((byte)((Headless ? 1 : 0) | (ManualClock ? 2 : 0) | (Settings is null ? 0 : 4)));
        TapeBytes.Long(s, LocalStart.Ticks);
        if (Settings is not null)
            TapeBytes.Blob(s, Settings);
        TapeBytes.Varint(s, (ulong)SaveFiles.Count);
        foreach (var file in SaveFiles)
        {
            TapeBytes.Text(s, file.Path);
            TapeBytes.Blob(s, file.Bytes);
        }
        TapeBytes.Varint(s, (ulong)SaveFilesLeftOut);
    }

    internal static SessionHeader Read(TapeReader r, string appVersion)
    {
        var args = new string[r.Count(4096)];
        for (int i = 0; i < args.Length; i++)
            args[i] = r.Text();
        int seed = (int)r.Signed();
        byte flags = r.Byte();
        long local = r.Long();
        if (local < DateTime.MinValue.Ticks || local > DateTime.MaxValue.Ticks)
            throw new RecordingFormatException("the recording's start time is out of range");
        byte[]? settings = (flags & 4) != 0 ? r.Blob() : null;
        var files = new SavedFile[r.Count(4096)];
        for (int i = 0; i < files.Length; i++)
            files[i] = new SavedFile(r.Text(), r.Blob());
        int leftOut = r.Count(int.MaxValue);
        return new SessionHeader
        {
            AppVersion = appVersion,
            Args = args,
            Seed = seed,
            Headless = (flags & 1) != 0,
            ManualClock = (flags & 2) != 0,
            LocalStart = new DateTime(local, DateTimeKind.Local),
            Settings = settings,
            SaveFiles = files,
            SaveFilesLeftOut = leftOut,
        };
    }
}
