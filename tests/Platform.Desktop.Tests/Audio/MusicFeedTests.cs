using Platform.Audio;
using Platform.Desktop.Audio;
using Platform.Logging;

namespace Platform.Desktop.Tests.Audio;

public sealed class MusicFeedTests
{
    private readonly AudioMixer _mixer = new();
    private readonly CaptureSink _sink = new();
    private readonly MusicPlayer _player = new();
    private readonly Dictionary<string, int> _made = new();
    private readonly MusicFeed _feed;

    public MusicFeedTests() => _feed = new MusicFeed(_mixer, new Logger(_sink));

    private MusicTrack Track(string name, float level, ManualResetEventSlim? gate = null, bool fails = false) => new(name, () =>
    {
        gate?.Wait(TimeSpan.FromSeconds(10));
        lock (_made)
            _made[name] = _made.GetValueOrDefault(name) + 1;
        if (fails)
            throw new InvalidOperationException("no samples");
        return new AudioClip(name, Enumerable.Repeat(level, 4410).ToArray());
    });

    private int Made(string name)
    {
        lock (_made)
            return _made.GetValueOrDefault(name);
    }

    /// <summary>Frames until the tune the game asks for is handed to the mixer; bounded, since it is made on another thread.</summary>
    private void FeedUntil(Func<bool> done)
    {
        for (int i = 0; i < 2000 && !done(); i++)
        {
            _feed.Update(_player);
            Thread.Sleep(5);
        }
        _feed.Update(_player);
        Assert.True(done(), "the feed never got there");
    }

    /// <summary>The music's level in the mix once any fade is over.</summary>
    private float Heard()
    {
        var block = new float[AudioMixer.SampleRate * 2];
        _mixer.Render(block);
        return block[^1] / AudioMixer.MusicLevel;
    }

    [Fact]
    public void ATuneIsMadeOffTheFrameAndFadesInAndAKeptOneComesBackWithoutBeingMadeAgain()
    {
        var menu = Track("menu", 0.25f);
        var stage = Track("stage", 0.5f);
        _player.Play(menu);
        FeedUntil(() => _mixer.TuneCount == 1);
        Assert.Equal(0.25f, Heard(), 3);

        _player.Play(stage);
        FeedUntil(() => Made("stage") == 1 && _mixer.TuneCount == 2);
        Assert.Equal(0.5f, Heard(), 3);
        _player.Play(menu);
        _feed.Update(_player);
        Assert.Equal(0.25f, Heard(), 3);
        Assert.Equal((1, 1), (Made("menu"), Made("stage")));
    }

    [Fact]
    public void OnlyTheLastFewTunesAreKept()
    {
        var tracks = Enumerable.Range(0, MusicFeed.Kept + 1).Select(i => Track($"tune {i}", 0.1f * (i + 1))).ToList();
        foreach (var t in tracks)
        {
            _player.Play(t);
            // Made is not yet handed on: the feed takes a made tune on the frame after its making ends.
            FeedUntil(() => Made(t.Name) == 1 && _feed.Playing == t);
            Heard();
        }
        Assert.Equal(MusicFeed.Kept, _feed.KeptCount);
        // The first one was let go, so it is made again; the last is still at hand.
        _player.Play(tracks[0]);
        FeedUntil(() => Made(tracks[0].Name) == 2 && _feed.Playing == tracks[0]);
        _player.Play(tracks[^1]);
        _feed.Update(_player);
        Assert.Equal(1, Made(tracks[^1].Name));
    }

    [Fact]
    public void ATuneNoLongerWantedWhenItIsReadyNeverFadesIn()
    {
        using var gate = new ManualResetEventSlim();
        var slow = Track("slow", 0.5f, gate);
        var next = Track("next", 0.25f);
        _player.Play(slow);
        _feed.Update(_player);
        _player.Play(next);
        FeedUntil(() => _mixer.TuneCount == 1);
        gate.Set();
        FeedUntil(() => Made("slow") == 1);
        // Its making has run; a few frames more give the task time to end, as it would have to before any fade.
        for (int i = 0; i < 5; i++)
        {
            Thread.Sleep(20);
            _feed.Update(_player);
        }
        Assert.Equal(0.25f, Heard(), 3);
        Assert.Equal(1, _mixer.TuneCount);
    }

    [Fact]
    public void ATuneThatCannotBeMadeCostsOneLineAndTheMusicStaysAsItWas()
    {
        var menu = Track("menu", 0.25f);
        _player.Play(menu);
        FeedUntil(() => _mixer.TuneCount == 1);
        _player.Play(Track("broken", 0.5f, fails: true));
        FeedUntil(() => _sink.Lines.Count == 1);
        var line = Assert.Single(_sink.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("\"broken\" could not be made (no samples)", line.Text);
        Assert.Equal(0.25f, Heard(), 3);
    }

    [Fact]
    public void WithoutASoundDeviceNoTuneIsEverMade()
    {
        var silent = new MusicFeed(null, new Logger(_sink));
        _player.Play(Track("menu", 0.25f));
        for (int i = 0; i < 10; i++)
            silent.Update(_player);
        Thread.Sleep(50);
        Assert.Equal(0, Made("menu"));
    }
}
