using System.Globalization;
using Platform.Input;
using Platform.Loop;
using Platform.Scenes;
using Platform.Services.Network;

namespace Platform.Recording;

/// <summary>
/// Plays a recording back into a runtime: the recorded clock readings, input, preparation steps, calendar stamps and
/// network state in place of the live ones, frame by frame; after each frame it compares the game's state with the
/// digest the recording holds there. The first difference is kept in <see cref="Divergence"/>; the host stops on it.
/// </summary>
public sealed class SessionReplay : IInputSource, IPreparationPace, IWallClock, IWorkerHandOver
{
    private const int ExpectedFrameMicros = 16667;

    private readonly SessionTape _tape;
    private readonly FrameInput _input = new();
    private readonly Queue<int> _steps = new();
    private readonly Queue<long> _walls = new();
    private readonly Queue<(int Read, NetworkReachability Value)> _network = new();
    private List<KeyValuePair<string, string>>? _digest;
    private Func<Runtime, IReadOnlyList<KeyValuePair<string, string>>>? _digestOf;
    private Runtime? _runtime;
    private int _block;
    private long _micros;
    private int _networkReads;
    private NetworkReachability _networkNow;
    private bool _networkKnown;
    private int _lastCommits = -1;
    private int _lastLoads = -1;
    private int _workers;
    private (int Width, int Height)? _firstScreen;

    public SessionReplay(SessionTape tape)
    {
        _tape = tape;
        Clock = new ReplayClock();
        Load(0);
        if (!tape.Header.ManualClock)
            Clock.Now = _micros / 1e6;
    }

    public SessionHeader Header => _tape.Header;

    /// <summary>The clock the replayed runtime runs on: it reads what the recorded one read.</summary>
    public ReplayClock Clock { get; }

    /// <summary>The frame now being replayed (0 before the first).</summary>
    public int Frame => _block;

    public int FrameCount => _tape.FrameCount;

    /// <summary>The recording ended at its size cap rather than with its session.</summary>
    public bool EndsAtCap { get; private set; }

    /// <summary>The first difference between the replay and the recording, as one sentence; null while they agree.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The clock a replay sets to each recorded reading.</summary>
    public sealed class ReplayClock : IClock
    {
        public double Now { get; internal set; }
    }

    public void Attach(Runtime runtime, Func<Runtime, IReadOnlyList<KeyValuePair<string, string>>> digest)
    {
        _runtime = runtime;
        _digestOf = digest;
        runtime.Input.Tap = this;
        runtime.Scenes.Pace = this;
        runtime.HandOver = this;
    }

    /// <summary>How long a replay waits for a worker's result that the recorded session had by this frame.</summary>
    public static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(30);

    int IWorkerHandOver.Take(int waiting, Func<int> waitingNow)
    {
        int wanted = _workers;
        _workers = 0;
        if (wanted == 0)
            return 0;
        var until = DateTime.UtcNow + WorkerWait;
        while (waitingNow() < wanted && DateTime.UtcNow < until)
            Thread.Sleep(1);
        int have = waitingNow();
        if (have < wanted)
        {
            Diverge($"the recorded session had {wanted} worker result(s) by this frame, and the replay's workers gave {have} in {WorkerWait.TotalSeconds:0} s");
            return have;
        }
        return wanted;
    }

    /// <summary>Gives the first scene the screen size the recorded one was built for.</summary>
    public void FirstScene(InputState input)
    {
        if (_firstScreen is { } size)
            (input.ScreenWidth, input.ScreenHeight) = size;
    }

    /// <summary>The network state the recorded session read, read for read.</summary>
    public IReachability Network() => new Played(this);

    private sealed class Played(SessionReplay replay) : IReachability
    {
        public NetworkReachability Current => replay.NetworkRead();
    }

    private NetworkReachability NetworkRead()
    {
        int read = _networkReads++;
        if (_network.TryPeek(out var next) && next.Read == read)
        {
            _network.Dequeue();
            _networkNow = next.Value;
            _networkKnown = true;
        }
        if (!_networkKnown)
            Diverge("the game read the network state where the recording has no reading");
        return _networkNow;
    }

    /// <summary>Loads the next frame and sets the clock to its reading; false when the recording has no more frames.</summary>
    public bool NextFrame()
    {
        if (Divergence is not null || _block + 1 >= _tape.Blocks.Count)
            return false;
        try
        {
            Load(_block + 1);
        }
        catch (RecordingFormatException ex)
        {
            Diverge($"the recording is damaged here ({ex.Message})");
            return false;
        }
        if (EndsAtCap)
            return false;
        if (_tape.Header.ManualClock)
            Clock.Now += HeadlessHost.FrameTime;
        else
            Clock.Now = _micros / 1e6;
        return true;
    }

    private void Load(int block)
    {
        _block = block;
        var (start, end) = _tape.Blocks[block];
        var r = new TapeReader(_tape.Bytes, start, end);
        if (_steps.Count > 0 || _walls.Count > 0)
            Diverge($"the recording has {Pending()} the replay never asked for by the end of frame {block - 1}");
        if (_workers > 0)
            Diverge($"the recording hands over worker results the replay never took by the end of frame {block - 1}");
        _steps.Clear();
        _walls.Clear();
        _workers = 0;
        _network.Clear();
        _networkReads = 0;
        _digest = null;
        while (!r.AtEnd)
        {
            switch ((TapeTag)r.Byte())
            {
                case TapeTag.Frame:
                    if (!_tape.Header.ManualClock)
                        _micros += r.Signed() + ExpectedFrameMicros;
                    _input.ReadChanges(r);
                    break;
                case TapeTag.Steps:
                    _steps.Enqueue(r.Count(int.MaxValue));
                    break;
                case TapeTag.Wall:
                    _walls.Enqueue(r.Long());
                    break;
                case TapeTag.Network:
                    _network.Enqueue((r.Count(int.MaxValue), (NetworkReachability)r.Byte()));
                    break;
                case TapeTag.Digest:
                    int parts = r.Count(256);
                    _digest = new List<KeyValuePair<string, string>>(parts);
                    for (int i = 0; i < parts; i++)
                        _digest.Add(new(r.Text(), r.Text()));
                    break;
                case TapeTag.Workers:
                    _workers = r.Count(int.MaxValue);
                    break;
                case TapeTag.Screen:
                    _firstScreen = (r.Count(1 << 20), r.Count(1 << 20));
                    break;
                case TapeTag.Start:
                    _micros = r.Signed();
                    break;
                case TapeTag.Cap:
                    EndsAtCap = true;
                    break;
                case var tag:
                    throw new RecordingFormatException($"frame {block} of the recording holds an entry of unknown kind {(int)tag}");
            }
        }
    }

    private string Pending() => _steps.Count > 0 ? "preparation steps of a scene load" : "a calendar stamp";

    void IInputSource.Sample(InputState state) => _input.WriteTo(state);

    int IPreparationPace.Planned()
    {
        if (_steps.TryDequeue(out int steps))
            return steps;
        Diverge("a scene load prepared where the recording has none preparing");
        return 1;
    }

    void IPreparationPace.Made(int steps)
    {
    }

    public DateTime UtcNow
    {
        get
        {
            if (_walls.TryDequeue(out long ticks))
                return new DateTime(ticks, DateTimeKind.Utc);
            Diverge("the game read the calendar time where the recording has no stamp");
            return DateTime.UtcNow;
        }
    }

    /// <summary>
    /// After the frame: compares the game's state with the recording's digest, where the recording has one or the
    /// replay reached a check point (a save commit, a scene load, every <see cref="SessionRecorder.DigestEvery"/> frames).
    /// </summary>
    public void EndFrame()
    {
        if (_runtime is null || Divergence is not null)
            return;
        var runtime = _runtime;
        int commits = runtime.Store.Commits;
        int loads = runtime.Scenes.History.Count;
        bool due = commits != _lastCommits || loads != _lastLoads || runtime.Time.FrameCount % SessionRecorder.DigestEvery == 0;
        bool commitMoved = commits != _lastCommits, loadMoved = loads != _lastLoads;
        _lastCommits = commits;
        _lastLoads = loads;
        if (!due && _digest is null)
            return;
        if (_digest is null)
        {
            Diverge(commitMoved ? "the replay committed the save where the recording did not"
                : loadMoved ? $"the replay loaded the scene {runtime.Scenes.Active.name} where the recording loaded none"
                : "the replay reached a check point the recording lacks");
            return;
        }
        var now = _digestOf!(runtime);
        foreach (var (name, recorded) in _digest)
        {
            string? replayed = null;
            foreach (var (n, v) in now)
            {
                if (n == name)
                    replayed = v;
            }
            if (replayed != recorded)
            {
                Diverge($"the state differs in the {name}: {Short(replayed ?? "(none)")} in the replay, {Short(recorded)} in the recording");
                return;
            }
        }
        if (!due)
            Diverge("the recording holds a check point here that the replay did not reach (no save commit or scene load)");
    }

    private static string Short(string value) => value.Length <= 160 ? $"\"{value}\"" : $"\"{value[..157]}...\"";

    private void Diverge(string what) => Divergence ??= string.Format(CultureInfo.InvariantCulture, "frame {0}: {1}", _block, what);
}
