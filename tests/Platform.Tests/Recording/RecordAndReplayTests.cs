/*
 * Records a session in memory, reads the bytes back and plays them into a second runtime built the
 * same way, then compares what both saw. On each side the order is fixed: Make a runtime, Attach
 * it with the same Digest, then Step and EndFrame for each frame, with NextFrame ahead of them in
 * a replay. The recorder and the replay also serve as the runtime's wall clock, and the replay
 * supplies its Clock as well. What came from outside is taken from the recording, while the game's
 * own actions, such as loading a scene, are repeated by the test. Where the digests part,
 * Divergence names the frame. Further tests cover damaged, cut and capped recordings and results
 * posted by worker threads.
 */
using Platform.Input;
using Platform.Loop;
using Platform.Objects;
using Platform.Recording;
using Platform.Scenes;
using Platform.Services.Network;

namespace Platform.Tests.Recording;

/// <summary>
/// A session recorded on a clock that moves inside the frame (as the window's does) and replayed on the recorded
/// readings: the replayed runtime sees the same times, the same input and the same scene-load steps on every frame.
/// </summary>
public class RecordAndReplayTests
{
    /// <summary>Whole microseconds that move on with every reading, as a busy frame's clock does.</summary>
    private sealed class BusyClock : IClock
    {
        /// <summary>
        /// Public so that a test can add the length of a frame between steps, on top of what the
        /// readings themselves add.
        /// </summary>
        public long Micros = 5_000;

        public double Now
        {
            get
            {
                // Time moves before it is returned, so the first reading is 6,500 microseconds, or
                // 0.0065 s, and no two readings agree. A replay that took one reading more or less
                // than the session would show different times from there on.
                Micros += 1_500;
                return Micros / 1e6;
            }
        }
    }

    private sealed class Network : IReachability
    {
        public NetworkReachability Current { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    private static readonly SessionHeader Header = new() { AppVersion = "test", Args = ["--test"], ManualClock = false };

    /// <summary>
    /// The state compared after each frame, as named parts; a name such as "scene" turns up in the
    /// text of Divergence. "R" writes the time so that it reads back exactly, and even a tiny
    /// difference shows.
    /// </summary>
    private static IReadOnlyList<KeyValuePair<string, string>> Digest(Runtime runtime) =>
        [new("scene", runtime.Scenes.Active.name ?? ""), new("time", runtime.Time.Time.ToString("R"))];

    /// <summary>
    /// Both sides of a test come through here, so their runtimes differ only in the clocks. First
    /// is loaded before anything is attached, which gives the session and its replay the same
    /// starting scene.
    /// </summary>
    private static Runtime Make(IClock clock, IWallClock wall)
    {
        var runtime = new Runtime(clock, new RuntimeOptions { RethrowExceptions = true, Wall = wall });
        runtime.Scenes.Register(new SceneDefinition("First", 0, () => new GameObject("first")));
        runtime.Scenes.Register(new SceneDefinition("Second", 1, () => new GameObject("second"), Prepare));
        runtime.Scenes.LoadImmediately("First");
        return runtime;
    }

    /// <summary>
    /// Twelve steps of preparation, reporting 1/12, 2/12 and so on up to 1, so the load of Second
    /// has progress that can be spread over frames.
    /// </summary>
    private static IEnumerable<float> Prepare()
    {
        for (int i = 1; i <= 12; i++)
            yield return i / 12f;
    }

    /// <summary>What a frame of the game saw: its times, its input, the load's progress and the calendar and network reads.</summary>
    private static string Seen(Runtime runtime, AsyncOperation? op, DateTime stamp, NetworkReachability network)
    {
        var i = runtime.Input;
        var touches = string.Join(";", Enumerable.Range(0, i.TouchCount).Select(n =>
        {
            var t = i.GetTouch(n);
            return $"{t.fingerId}@{t.position.X:R},{t.position.Y:R}/{t.deltaPosition.X:R},{t.deltaPosition.Y:R}/{t.phase}";
        }));
        // The pointer's x is written as its bits because -0 and 0 are equal as numbers but not in
        // their bits. The last four fields are progress, scene, ticks and network; a test below
        // picks progress by counting from the end, so a field added after it would break that.
        // Before a load begins, op is null and its field is empty.
        return $"{runtime.Time.Time:R} {runtime.Time.UnscaledDeltaTime:R} {runtime.Time.RealtimeSinceStartup:R} " +
            $"{BitConverter.SingleToInt32Bits(i.PointerPosition.X)},{i.PointerPosition.Y:R} {i.PointerDown}{i.PointerPressed}{i.PointerReleased} " +
            $"{i.ScrollDelta:R} {i.KeysPressed} {i.Pad.Held} {i.Pad.LeftStick} {i.PadPressed} [{touches}] " +
            $"{op?.progress:R} {runtime.Scenes.Active.name} {stamp.Ticks} {network}";
    }

    [Fact]
    public void AReplayOnTheRecordedReadingsSeesEveryFrameAsTheSessionDid()
    {
        var clock = new BusyClock();
        var network = new Network();
        // Declared outside the runtime's block because its Snapshot is taken after that runtime is
        // disposed.
        using var recorder = new SessionRecorder("test", Header, null, SessionRecorder.DefaultMemoryCap);
        var recorded = new List<string>();
        using (var runtime = Make(clock, recorder))
        {
            recorder.Attach(runtime, Digest);
            // The network is read through this wrapper so that its answers enter the recording;
            // reading the inner object directly would leave the replay nothing to return.
            var watched = recorder.Watch(network);
            var script = new ScriptedInput();
            // -0 as a pointer coordinate must come back as -0; a pinch and a pad press come back as touches and buttons.
            script.Tap(new System.Numerics.Vector2(-0f, 10f)).Drag(new(10, 10), new(200, 300), 5).Pinch(new(270, 480), 100, 300, 4)
                .Scroll(new(5, 5), 1.5f).PadTap(PadButton.South).Pad(new PadState { LeftStick = new(0.5f, -0.25f) }, 3);
            runtime.Input.Source = script;
            AsyncOperation? op = null;
            // The time added before a step runs from 14,000 to 20,800 microseconds: frame 3 gets
            // 14,000 + 3 * 1,700 = 19,100.
            for (int frame = 1; frame <= 40; frame++)
            {
                // Uneven frames, and a load begun on one of them whose steps each take a clock reading.
                clock.Micros += 14_000 + frame % 5 * 1_700;
                if (frame == 3)
                    runtime.Post(() => op = SceneManager.LoadSceneAsync("Second"));
                if (frame == 9)
                    network.Current = NetworkReachability.NotReachable;
                // Queued on the runtime and not in the script. The replay loop doesn't queue it
                // again, so there the key can only come from the recording.
                if (frame == 7)
                    runtime.Input.QueueKey(Key.P);
                runtime.Step();
                // The calendar is read on every tenth frame only, and the replay must ask on the
                // same frames to get the matching answers.
                var stamp = frame % 10 == 0 ? runtime.Wall.UtcNow : default;
                recorded.Add(Seen(runtime, op, stamp, watched.Current));
                // Comes after Seen, so the wall clock and network reads made for this frame still
                // belong to it.
                recorder.EndFrame();
            }
            Assert.Equal("Second", runtime.Scenes.Active.name);
        }

        var replay = new SessionReplay(SessionFile.Read(recorder.Snapshot(), "test"));
        var replayed = new List<string>();
        using (var runtime = Make(replay.Clock, replay))
        {
            replay.Attach(runtime, Digest);
            var played = replay.Network();
            AsyncOperation? op = null;
            // NextFrame moves to the next recorded frame and returns false after the last. Frame
            // counts from 1, so the load begins on frame 3 as in the session.
            while (replay.NextFrame())
            {
                if (replay.Frame == 3)
                    runtime.Post(() => op = SceneManager.LoadSceneAsync("Second"));
                runtime.Step();
                var stamp = replay.Frame % 10 == 0 ? runtime.Wall.UtcNow : default;
                replayed.Add(Seen(runtime, op, stamp, played.Current));
                replay.EndFrame();
            }
        }
        Assert.Null(replay.Divergence);
        // Compares line by line what each frame saw, which covers input, touches and load progress
        // that the digest leaves out.
        Assert.Equal(recorded, replayed);
        // The load took more than one frame on the busy clock: the replay had its steps to follow, not all at once.
        Assert.True(recorded.Select(r => r.Split(' ')[^4]).Distinct().Count() > 3);
    }

    [Fact]
    public void AReplayThatPartsFromItsRecordingNamesTheFrameAndThePart()
    {
        var clock = new BusyClock();
        using var recorder = new SessionRecorder("test", Header, null, SessionRecorder.DefaultMemoryCap);
        using (var runtime = Make(clock, recorder))
        {
            recorder.Attach(runtime, Digest);
            for (int frame = 1; frame <= 30; frame++)
            {
                clock.Micros += 16_000;
                // Asked for before the step, so the recorded digest of frame 12 already names
                // Second, while the replay below is still in First.
                if (frame == 12)
                    SceneManager.LoadScene("Second");
                runtime.Step();
                recorder.EndFrame();
            }
        }
        var replay = new SessionReplay(SessionFile.Read(recorder.Snapshot(), "test"));
        using (var runtime = Make(replay.Clock, replay))
        {
            replay.Attach(runtime, Digest);
            // The game goes another way: the load comes a frame late.
            while (replay.NextFrame())
            {
                if (replay.Frame == 13)
                    SceneManager.LoadScene("Second");
                runtime.Step();
                replay.EndFrame();
            }
        }
        // From frame 13 both are in Second again, yet the message still names frame 12: the first
        // difference is kept.
        Assert.Equal("frame 12: the state differs in the scene: \"First\" in the replay, \"Second\" in the recording", replay.Divergence);
    }

    [Fact]
    public void ABlockCutShortByAKillIsLeftOutAndTheFramesBeforeItReplay()
    {
        var clock = new BusyClock();
        using var recorder = new SessionRecorder("test", Header, null, SessionRecorder.DefaultMemoryCap);
        using (var runtime = Make(clock, recorder))
        {
            recorder.Attach(runtime, Digest);
            runtime.Input.Source = new ScriptedInput().Drag(new(0, 0), new(100, 100), 8);
            for (int frame = 1; frame <= 10; frame++)
            {
                clock.Micros += 16_000;
                runtime.Step();
                recorder.EndFrame();
            }
        }
        var whole = recorder.Snapshot();
        Assert.Equal((10, false), (SessionFile.Read(whole, "test").FrameCount, SessionFile.Read(whole, "test").Cut));
        // A whole block that holds no entry this game knows is damage, named with its frame, not a crash.
        byte[] damaged = [.. whole, 1, 0xEE];
        // The two bytes added are a length of 1 and the block's only byte, 0xEE, which is the kind
        // 238 named in the message. Ten good frames come before it, so the damage is met as frame
        // 11.
        var odd = new SessionReplay(SessionFile.Read(damaged, "test"));
        using (var runtime = Make(odd.Clock, odd))
        {
            odd.Attach(runtime, Digest);
            while (odd.NextFrame())
            {
                runtime.Step();
                odd.EndFrame();
            }
        }
        Assert.StartsWith("frame 11: the recording is damaged here (frame 11 of the recording holds an entry of unknown kind 238)", odd.Divergence);
        // Cut anywhere inside the last frame's block, its length included.
        for (int cut = 1; cut < 12; cut++)
        {
            // Takes from one to eleven bytes off the end. Each of these cuts falls within the
            // tenth frame's block, so nine whole frames remain and Cut is set.
            var tape = SessionFile.Read(whole[..^cut], "test");
            Assert.Equal((9, true), (tape.FrameCount, tape.Cut));
            var replay = new SessionReplay(tape);
            using var runtime = Make(replay.Clock, replay);
            replay.Attach(runtime, Digest);
            int frames = 0;
            while (replay.NextFrame())
            {
                runtime.Step();
                replay.EndFrame();
                frames++;
            }
            // A cut is reported by the tape and not as a divergence: the nine frames play to the
            // end and the replay simply stops.
            Assert.Equal((9, null), (frames, replay.Divergence));
        }
    }

    [Fact]
    public void ARecordingStopsAtItsCapWithOneLineAndWhatItHoldsReplays()
    {
        var clock = new BusyClock();
        var sink = new Platform.Logging.CaptureSink();
        using var recorder = new SessionRecorder("test", Header, null, cap: 600);
        using (var runtime = Make(clock, recorder))
        {
            runtime.Log.AddSink(sink);
            recorder.Attach(runtime, Digest);
            // A pointer that moves every frame: each frame's block holds its new place.
            var script = new ScriptedInput();
            // Ten drags of nine frames keep the pointer moving for most of the session, so the
            // blocks keep using up the 600 bytes.
            for (int i = 0; i < 10; i++)
                script.Drag(new(i, 0), new(i + 50, 90), 9);
            runtime.Input.Source = script;
            for (int frame = 1; frame <= 100; frame++)
            {
                clock.Micros += 16_000;
                runtime.Step();
                // Still called once the cap is reached, for the rest of the 100 frames; the one
                // log line checked below shows the notice isn't repeated.
                recorder.EndFrame();
            }
        }
        Assert.True(recorder.Capped);
        Assert.Single(sink.Lines, l => l.Text.Contains("reached its size cap", StringComparison.Ordinal));
        var bytes = recorder.Snapshot();
        Assert.True(bytes.Length <= 600, $"{bytes.Length} bytes");

        var tape = SessionFile.Read(bytes, "test");
        var replay = new SessionReplay(tape);
        using (var runtime = Make(replay.Clock, replay))
        {
            replay.Attach(runtime, Digest);
            while (replay.NextFrame())
            {
                runtime.Step();
                replay.EndFrame();
            }
        }
        Assert.True(replay.EndsAtCap);
        Assert.Null(replay.Divergence);
        // At least ten frames fit, and fewer than the 100 played, so the recording did stop
        // partway.
        Assert.InRange(replay.Frame, 10, 99);
    }

    [Theory]
    [InlineData(0)]   // the replay's worker is done at once: its result waits for the recorded frame
    [InlineData(150)] // the replay's worker is slower: the recorded frame waits for its result
    public void AWorkersResultReachesTheReplayOnTheFrameItReachedTheSession(int replayWorkerMs)
    {
        // Plays up to 60 frames in the same way for the session and the replay, and returns the
        // frame count at which the worker's result ran, or -1 if it never did. nextFrame is asked
        // before the limit is checked, so while recording it is called once more after the
        // sixtieth frame.
        int Session(Runtime runtime, Func<bool> nextFrame, Action endFrame, int workerMs)
        {
            int arrived = -1;
            int frame = 0;
            while (nextFrame() && frame < 60)
            {
                frame++;
                if (frame == 3)
                {
                    Task.Run(() =>
                    {
                        Thread.Sleep(workerMs);
                        // The worker only hands over the action; it runs on a frame of the
                        // runtime, which is why it can read FrameCount there.
                        runtime.PostFromWorker(() => arrived = runtime.Time.FrameCount);
                    });
                }
                runtime.Step();
                endFrame();
                // Gives the worker real time to finish. The frames after the third last over 100
                // ms together, well beyond the 40 ms the recorded worker sleeps.
                Thread.Sleep(2);
            }
            return arrived;
        }

        var clock = new BusyClock();
        using var recorder = new SessionRecorder("test", Header, null, SessionRecorder.DefaultMemoryCap);
        int recorded;
        using (var runtime = Make(clock, recorder))
        {
            recorder.Attach(runtime, Digest);
            recorded = Session(runtime, () => { clock.Micros += 16_000; return true; }, recorder.EndFrame, 40);
        }
        // Rules out -1, so the result did arrive, and it came after the frame that started the
        // worker.
        Assert.InRange(recorded, 4, 60);

        var replay = new SessionReplay(SessionFile.Read(recorder.Snapshot(), "test"));
        using (var runtime = Make(replay.Clock, replay))
        {
            replay.Attach(runtime, Digest);
            // The worker's delay differs from the recorded 40 ms in both cases, so equal frames
            // can't come from equal timing.
            Assert.Equal(recorded, Session(runtime, replay.NextFrame, replay.EndFrame, replayWorkerMs));
        }
        Assert.Null(replay.Divergence);
    }
}
