using System.Globalization;
using Platform.Input;
using Platform.Logging;
using Platform.Loop;
using Platform.Scenes;
using Platform.Services.Network;
using Platform.Storage;

namespace Platform.Recording;

/// <summary>What a frame's block holds, entry by entry, each behind its tag.</summary>
internal enum TapeTag : byte
{
    /// <summary>The frame's clock reading and its input: the first entry of every frame's block.</summary>
    Frame = 1,

    /// <summary>Preparation steps a scene load made in the frame.</summary>
    Steps = 2,

    /// <summary>A calendar stamp the session read.</summary>
    Wall = 3,

    /// <summary>The network state changed, at the given read of the frame.</summary>
    Network = 4,

    /// <summary>The state digest at the frame's end.</summary>
    Digest = 5,

    /// <summary>The recording reached its size cap here; nothing follows.</summary>
    Cap = 6,

    /// <summary>The clock's reading when the runtime was made, in microseconds (before the first frame).</summary>
    Start = 7,

    /// <summary>Results of worker threads handed to the game in the frame.</summary>
    Workers = 8,

    /// <summary>The screen's size when the first scene was built (before the first frame).</summary>
    Screen = 9,
}

/// <summary>
/// Records a session while it runs: each frame's clock reading and input, the preparation steps of scene loads, the
/// calendar stamps, the machine's network state, the frames on which workers' results reach the game and, at each save commit, each scene load and every
/// <see cref="DigestEvery"/> frames, a digest of the game's state. It always runs: to its file, or in memory only, so a
/// crash report can hold the session up to the crash (<see cref="WriteSnapshot"/>). Everything is kept under one lock:
/// a snapshot can be asked for from any thread.
/// Only the frame loop's thread changes game state, and a worker's result reaches it through
/// <see cref="Runtime.PostFromWorker"/>, whose frames are kept. The painter that works ahead and the music feed make
/// pictures and sounds off that thread, and whichever thread makes a piece makes the same one, so neither needs recording.
/// </summary>
public sealed class SessionRecorder : ICrashRecording, IInputSource, IPreparationPace, IWallClock, IWorkerHandOver, IDisposable
{
    public const int DigestEvery = 600;

    /// <summary>The size cap of a recording written to a file.</summary>
    public const long DefaultFileCap = 64L * 1024 * 1024;

    /// <summary>The size cap of one kept in memory only, for a crash report.</summary>
    public const long DefaultMemoryCap = 16L * 1024 * 1024;

    private const int ExpectedFrameMicros = 16667;

    private readonly object _gate = new();
    private readonly SessionHeader _header;
    // Room for a few minutes from the start: growing it a step at a time would be garbage in the frames of a stage.
    private readonly MemoryStream _kept = new(256 * 1024);
    private readonly MemoryStream _block = new();
    private FileStream? _file;
    private readonly long _cap;
    private readonly FrameInput _before = new();
    private readonly FrameInput _now = new();
    private Func<Runtime, IReadOnlyList<KeyValuePair<string, string>>>? _digest;
    private Runtime? _runtime;
    private Logger? _log;
    // The block in hand holds a frame (or what came before the first) and is still to be put in the recording.
    private bool _pending = true;
    private bool _capped;
    private bool _disposed;
    private long _lastMicros;
    private int _lastCommits = -1;
    private int _lastLoads = -1;
    private int _networkReads;
    private NetworkReachability? _lastNetwork;
    private int _frames;
    private bool _fileFailed;

    /// <param name="file">The file to write, opened by <see cref="OpenFile"/>; null keeps the recording in memory only.</param>
    public SessionRecorder(string appVersion, SessionHeader header, FileStream? file, long cap)
    {
        _header = header;
        _file = file;
        _cap = cap;
        SessionFile.WriteStart(_kept, appVersion, header);
        if (_file is not null)
        {
            _file.Write(_kept.GetBuffer().AsSpan(0, (int)_kept.Length));
            _file.Flush();
        }
        if (_kept.Length > _cap)
            _capped = true;
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames
    {
        get
        {
            lock (_gate)
                return _frames;
        }
    }

    /// <summary>Bytes of the recording so far (what a snapshot now would write).</summary>
    public long Length
    {
        get
        {
            lock (_gate)
                return _kept.Length + (_pending ? _block.Length + 5 : 0);
        }
    }

    public bool Capped
    {
        get
        {
            lock (_gate)
                return _capped;
        }
    }

    public bool WritesFile
    {
        get
        {
            lock (_gate)
                return _file is not null && !_fileFailed;
        }
    }

    /// <summary>
    /// Opens a recording file as the save's files are opened: a link, a pipe or a folder at the path is refused (an
    /// <see cref="IOException"/> saying what is there), and so is a path inside <paramref name="saveFolder"/>.
    /// </summary>
    public static FileStream OpenFile(string path, string? saveFolder)
    {
        CheckPlace(path, saveFolder);
        // The append handle never follows a link, whatever came to the path since the check.
        var stream = GuardedFile.OpenAppend(Path.GetFullPath(path));
        // Two games told to record to one file would write their frames through each other, and neither would replay:
        // the second is turned away before it empties what the first has written.
        if (UnixFiles.Available && !UnixFiles.TryLockExclusive(stream.SafeFileHandle))
        {
            stream.Dispose();
            throw new IOException($"'{Path.GetFullPath(path)}' is being recorded by another running copy of the game");
        }
        stream.SetLength(0);
        return stream;
    }

    /// <summary>Throws the <see cref="IOException"/> <see cref="OpenFile"/> would for the path, opening nothing.</summary>
    public static void CheckPlace(string path, string? saveFolder)
    {
        string full = Path.GetFullPath(path);
        if (saveFolder is not null && Inside(full, saveFolder))
            throw new IOException($"'{full}' is inside the save folder {saveFolder}; a recording there would be copied into the next one");
        var kind = GuardedFile.KindAt(full, follow: false);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"'{full}' is {FileProbe.Describe(kind)}, not a regular file");
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or lies under it, links in the folder's path resolved.</summary>
    public static bool Inside(string path, string folder)
    {
        static string Real(string p)
        {
            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(p));
            try
            {
                var info = new DirectoryInfo(full);
                if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                    return Path.TrimEndingDirectorySeparator(target.FullName);
            }
            catch (IOException)
            {
            }
            return full;
        }
        string f = Real(folder) + Path.DirectorySeparatorChar;
        string p = Path.GetFullPath(path);
        string? parent = Path.GetDirectoryName(p);
        string resolved = parent is null ? p : Path.Combine(Real(parent), Path.GetFileName(p));
        return (resolved + Path.DirectorySeparatorChar).StartsWith(f, StringComparison.Ordinal);
    }

    /// <summary>
    /// Starts listening to the runtime: its input after sampling, its scene loads' steps; <paramref name="digest"/> says
    /// what the game's state is at the check points.
    /// </summary>
    public void Attach(Runtime runtime, Func<Runtime, IReadOnlyList<KeyValuePair<string, string>>> digest)
    {
        _runtime = runtime;
        _log = runtime.Log;
        _digest = digest;
        runtime.Input.Tap = this;
        runtime.Scenes.Pace = this;
        runtime.HandOver = this;
        if (_header.ManualClock)
            return;
        _lastMicros = (long)Math.Round(runtime.FrameClock * 1e6);
        lock (_gate)
        {
            _block.WriteByte((byte)TapeTag.Start);
            TapeBytes.Signed(_block, _lastMicros);
        }
    }

    /// <summary>Keeps the screen size the first scene is built for, which the window sets before any frame.</summary>
    public void FirstScene(InputState input)
    {
        lock (_gate)
        {
            _block.WriteByte((byte)TapeTag.Screen);
            TapeBytes.Varint(_block, (ulong)input.ScreenWidth);
            TapeBytes.Varint(_block, (ulong)input.ScreenHeight);
        }
    }

    /// <summary>
    /// From now on also writes to <paramref name="file"/> (opened by <see cref="OpenFile"/>), everything so far first:
    /// a session that learns late that it records (the player's setting) loses none of its start.
    /// </summary>
    public void StartFile(FileStream file)
    {
        lock (_gate)
        {
            if (_file is not null || _disposed)
                throw new InvalidOperationException("The recorder writes a file already.");
            _file = file;
            _file.Write(_kept.GetBuffer().AsSpan(0, (int)_kept.Length));
            _file.Flush();
        }
    }

    /// <summary>The network state as the game reads it, each change kept.</summary>
    public IReachability Watch(IReachability inner) => new Watched(this, inner);

    private sealed class Watched(SessionRecorder recorder, IReachability inner) : IReachability, IDisposable
    {
        public void Dispose() => (inner as IDisposable)?.Dispose();

        public NetworkReachability Current
        {
            get
            {
                var now = inner.Current;
                recorder.NetworkRead(now);
                return now;
            }
        }
    }

    private void NetworkRead(NetworkReachability now)
    {
        int read = _networkReads++;
        if (_lastNetwork == now)
            return;
        _lastNetwork = now;
        lock (_gate)
        {
            _block.WriteByte((byte)TapeTag.Network);
            TapeBytes.Varint(_block, (ulong)read);
            _block.WriteByte((byte)now);
        }
    }

    public DateTime UtcNow
    {
        get
        {
            var now = DateTime.UtcNow;
            lock (_gate)
            {
                _block.WriteByte((byte)TapeTag.Wall);
                TapeBytes.Long(_block, now.Ticks);
            }
            return now;
        }
    }

    /// <summary>The frame has begun and its input is sampled: the frame before is whole, and this one starts.</summary>
    void IInputSource.Sample(InputState state)
    {
        _now.ReadFrom(state);
        lock (_gate)
        {
            if (_pending)
                CloseBlock();
            _pending = true;
            _frames++;
            _networkReads = 0;
            _block.WriteByte((byte)TapeTag.Frame);
            if (!_header.ManualClock && _runtime is not null)
            {
                long micros = (long)Math.Round(_runtime.FrameClock * 1e6);
                TapeBytes.Signed(_block, micros - _lastMicros - ExpectedFrameMicros);
                _lastMicros = micros;
            }
            FrameInput.WriteChanges(_block, _before, _now);
        }
    }

    int IWorkerHandOver.Take(int waiting, Func<int> waitingNow)
    {
        if (waiting == 0)
            return 0;
        lock (_gate)
        {
            _block.WriteByte((byte)TapeTag.Workers);
            TapeBytes.Varint(_block, (ulong)waiting);
        }
        return waiting;
    }

    int IPreparationPace.Planned() => -1;

    void IPreparationPace.Made(int steps)
    {
        lock (_gate)
        {
            _block.WriteByte((byte)TapeTag.Steps);
            TapeBytes.Varint(_block, (ulong)steps);
        }
    }

    /// <summary>
    /// Called after every frame: adds the digest when the frame is a check point, and puts the frame in the recording
    /// (on disk too, before this returns, so a stop after this frame leaves it whole).
    /// </summary>
    public void EndFrame()
    {
        if (_runtime is null)
            return;
        var runtime = _runtime;
        int commits = runtime.Store.Commits;
        int loads = runtime.Scenes.History.Count;
        bool due = commits != _lastCommits || loads != _lastLoads || runtime.Time.FrameCount % DigestEvery == 0;
        _lastCommits = commits;
        _lastLoads = loads;
        var parts = due && _digest is not null ? _digest(runtime) : null;
        lock (_gate)
        {
            if (parts is not null)
                WriteDigest(_block, parts);
            if (_pending)
                CloseBlock();
        }
    }

    internal static void WriteDigest(Stream s, IReadOnlyList<KeyValuePair<string, string>> parts)
    {
        s.WriteByte((byte)TapeTag.Digest);
        TapeBytes.Varint(s, (ulong)parts.Count);
        foreach (var (name, value) in parts)
        {
            TapeBytes.Text(s, name);
            TapeBytes.Text(s, value);
        }
    }

    // Under the lock. Puts the block in hand in the recording; what comes next starts the next one.
    private void CloseBlock()
    {
        _pending = false;
        try
        {
            if (_capped)
                return;
            int length = (int)_block.Length;
            if (_kept.Length + length + 10 > _cap)
            {
                _capped = true;
                AppendBlock([(byte)TapeTag.Cap]);
                _log?.Warning(string.Format(CultureInfo.InvariantCulture,
                    "The session recording reached its size cap of {0} MB at frame {1}; what is recorded so far replays, nothing more is added.",
                    _cap / (1024 * 1024), _frames));
                return;
            }
            AppendBlock(_block.GetBuffer().AsSpan(0, length));
        }
        finally
        {
            _block.SetLength(0);
        }
    }

    private void AppendBlock(ReadOnlySpan<byte> block)
    {
        long start = _kept.Length;
        TapeBytes.Blob(_kept, block);
        if (_file is null || _fileFailed)
            return;
        try
        {
            // One write of the whole block: a stop between frames finds it whole, a kill in it leaves a cut block that
            // a replay leaves out.
            _file.Write(_kept.GetBuffer().AsSpan((int)start, (int)(_kept.Length - start)));
            _file.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"The session recording could not be written ({ex.Message}); it goes on in memory only.");
            _file.Dispose();
            _fileFailed = true;
        }
    }

    /// <summary>
    /// Writes everything recorded up to now, the frame in hand included, as a whole recording that replays to here.
    /// Safe from an exception handler or another thread. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be written.
    /// </summary>
    public void WriteSnapshot(string path)
    {
        GuardedFile.Write(path, Snapshot());
    }

    /// <summary>The recording up to now, as <see cref="WriteSnapshot"/> would write it.</summary>
    public byte[] Snapshot()
    {
        lock (_gate)
        {
            using var copy = new MemoryStream();
            copy.Write(_kept.GetBuffer().AsSpan(0, (int)_kept.Length));
            if (!_capped && _pending)
                TapeBytes.Blob(copy, _block.GetBuffer().AsSpan(0, (int)_block.Length));
            return copy.ToArray();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            // A frame cut short by an exception is kept: its replay reaches the same exception.
            if (_pending)
                CloseBlock();
            if (_file is not null && !_fileFailed)
                _file.Dispose();
        }
        if (_runtime is not null)
        {
            if (ReferenceEquals(_runtime.Input.Tap, this))
                _runtime.Input.Tap = null;
            if (ReferenceEquals(_runtime.Scenes.Pace, this))
                _runtime.Scenes.Pace = null;
            if (ReferenceEquals(_runtime.HandOver, this))
                _runtime.HandOver = null;
        }
    }
}
