/*
 * Drives the real SoundPlayer with sources on a headless host and reads the outcome from the fake
 * device's journal and voice sets. A test sets up sources, steps frames so that the render hook
 * passes them to the player, and then compares what was loaded, played and stopped. Nothing
 * reaches the device between frames, so a step must come before the assertions. Voices do not end
 * by themselves; a test that needs a finished sound calls FinishAll.
 */
using Platform.Audio;
using Platform.Desktop.Audio;
using Platform.Loop;
using Platform.Objects;
using Platform.UI;

namespace Platform.Desktop.Tests.Audio;

public sealed class SoundPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FakeSoundDevice _device = new();
    private readonly SoundPlayer _player;
    private readonly AudioClip _music = AudioSynth.Tone("music", 220, 2f);
    private readonly AudioClip _coin = AudioSynth.Chirp("coin", 600, 1200, 0.5f);

    public SoundPlayerTests()
    {
        _player = new SoundPlayer(_device);
        // As the backend does: the player hears the sources on active objects, once a frame.
        _host.Runtime.RenderHook = _player.Update;
    }

    /// <summary>
    /// The player goes first, while the host still exists. One test has disposed the player
    /// already, so a second Dispose must not free a voice again, which the fake device would
    /// reject.
    /// </summary>
    public void Dispose()
    {
        _player.Dispose();
        _host.Dispose();
    }

    private static AudioSource Speaker(string name = "Speaker", Transform? parent = null) =>
        new GameObject(name, parent).AddComponent<AudioSource>();

    /// <summary>
    /// The place names are matched by the switch in the test below, whose last arm takes whatever
    /// is not named there. A new place needs an arm of its own.
    /// </summary>
    public static TheoryData<string, bool> Places => new()
    {
        { "a root object", true },
        { "a child of a hidden object", false },
        { "a screen-space canvas", true },
        { "a panel on a canvas", true },
        { "an object hidden and shown again", true },
        { "a switched-off source switched on again", true },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void EverySourceOnAnActiveObjectIsHeardThoseOnCanvasesToo(string where, bool heard)
    {
        var source = where switch
        {
            "a root object" => Speaker(),
            "a child of a hidden object" => Hidden(),
            "a screen-space canvas" => new GameObject("Canvas").AddComponent<Canvas>().gameObject.AddComponent<AudioSource>(),
            "a panel on a canvas" => Speaker("Bubble", new GameObject("Canvas").AddComponent<Canvas>().transform),
            "an object hidden and shown again" => ShownAgain(),
            _ => SwitchedOnAgain(),
        };
        source.PlayOneShot(_coin);
        _host.StepFrame();

        // The star shows that a one-shot sounds on an alias, not on the loaded sound itself. For
        // the hidden place the journal must be empty, so the clip is not even loaded.
        Assert.Equal(heard ? ["load coin", "play coin* 1"] : [], _device.Journal);

        static AudioSource ShownAgain()
        {
            var speaker = Speaker();
            speaker.gameObject.SetActive(false);
            speaker.gameObject.SetActive(true);
            return speaker;
        }

        static AudioSource SwitchedOnAgain()
        {
            var speaker = Speaker();
            speaker.enabled = false;
            speaker.enabled = true;
            return speaker;
        }

        // The speaker's own active flag stays on; only its parent is off, so this fails if the
        // player looks at the object alone.
        static AudioSource Hidden()
        {
            var parent = new GameObject("Hidden");
            parent.SetActive(false);
            return Speaker("Speaker", parent.transform);
        }
    }

    [Fact]
    public void OneShotsOverlapOnVoicesOfTheirOwnBesideTheMainClip()
    {
        var source = Speaker();
        source.clip = _music;
        source.volume = 0.8f;
        source.Play();
        source.PlayOneShot(_coin, 0.5f);
        source.PlayOneShot(_coin);
        // One frame is enough to start everything; the other two would show a clip or one-shot
        // being started twice.
        _host.StepFrames(3);

        // A one-shot's volume is its own scale times the source's: 0.5 * 0.8 = 0.4, and 1 * 0.8 =
        // 0.8 when no scale is given. The coin is loaded once for both.
        Assert.Equal(["load music", "play music 0.8", "load coin", "play coin* 0.4", "play coin* 0.8"], _device.Journal);
        Assert.Equal(3, _device.Playing.Count);
    }

    [Fact]
    public void OneClipOverlapsItselfOnAFewVoicesAtMost()
    {
        var source = Speaker();
        // Two more than the limit, so the last two must take over voices that are still sounding.
        for (int i = 0; i < SoundPlayer.VoicesPerClip + 2; i++)
            source.PlayOneShot(_coin);
        _host.StepFrame();

        Assert.Equal(SoundPlayer.VoicesPerClip, _device.AliasOf.Count);
        // All the one-shots are played even though fewer voices exist; none is dropped at the
        // limit.
        Assert.Equal(SoundPlayer.VoicesPerClip + 2, _device.Journal.Count(l => l.StartsWith("play coin*", StringComparison.Ordinal)));

        // A voice that has finished is used again rather than a new one made.
        _device.FinishAll();
        source.PlayOneShot(_coin);
        _host.StepFrame();
        Assert.Equal(SoundPlayer.VoicesPerClip, _device.AliasOf.Count);
        Assert.Single(_device.Playing);
    }

    /// <summary>
    /// The other source plays the same coin clip, so silencing by clip instead of by source would
    /// take its voice too and leave none sounding.
    /// </summary>
    [Theory]
    [InlineData("stop")]
    [InlineData("disable the source")]
    [InlineData("deactivate the object")]
    [InlineData("destroy the object")]
    public void ASourceThatGoesQuietSilencesItsClipAndItsOneShots(string how)
    {
        var source = Speaker();
        var other = Speaker("Other");
        source.clip = _music;
        source.loop = true;
        source.Play();
        source.PlayOneShot(_coin);
        other.PlayOneShot(_coin);
        _host.StepFrame();
        // The looping music, this source's coin and the other's coin.
        Assert.Equal(3, _device.Playing.Count);

        switch (how)
        {
            case "stop":
                source.Stop();
                break;
            case "disable the source":
                source.enabled = false;
                break;
            case "deactivate the object":
                source.gameObject.SetActive(false);
                break;
            case "destroy the object":
                EngineObject.Destroy(source.gameObject);
                break;
        }
        // The second frame gives a looping clip the chance to come back wrongly, which would add
        // another "play music 1".
        _host.StepFrames(2);

        // Only the other source's one-shot still sounds, and the looping clip is not started again.
        Assert.Single(_device.Playing);
        Assert.Equal(1, _device.Journal.Count(l => l == "play music 1"));
    }

    [Fact]
    public void AClipPlaysOncePerPlayAndALoopingOneStartsAgainWhenItEnds()
    {
        var source = Speaker();
        source.clip = _music;
        source.Play();
        // The fake voice is still sounding all this time, so one Play must give one start however
        // many frames pass.
        _host.StepFrames(5);
        Assert.Equal(1, _device.Journal.Count(l => l == "play music 1"));
        // Playing again while the clip still sounds starts it over, which makes the second entry.
        source.Play();
        _host.StepFrame();
        Assert.Equal(2, _device.Journal.Count(l => l == "play music 1"));

        source.loop = true;
        // Ends the voice from the device's side; with loop now set, the next frame must start it a
        // third time without a call to Play.
        _device.FinishAll();
        _host.StepFrame();
        Assert.Equal(3, _device.Journal.Count(l => l == "play music 1"));
    }

    [Fact]
    public void IdleClipsAreFreedVoicesFirstAndComeBackWhenPlayedAgain()
    {
        var source = Speaker();
        source.PlayOneShot(_coin);
        source.PlayOneShot(_coin);
        _host.StepFrame();
        _device.FinishAll();
        // The idle count starts once the voices are silent, and one frame beyond the limit makes
        // sure it is passed. The order of freeing is checked by the fake device, which fails if
        // the sound goes before its aliases.
        _host.StepFrames(SoundPlayer.IdleFramesBeforeUnload + 1);

        Assert.Empty(_device.Loaded);
        Assert.Equal(0, _player.LoadedClips);

        source.PlayOneShot(_coin);
        _host.StepFrame();
        // The second load proves that the clip was really let go and not merely hidden from the
        // count.
        Assert.Equal(2, _device.Journal.Count(l => l == "load coin"));
        // The coin is still sounding here, so Dispose must free voices in use as well as idle
        // ones.
        _player.Dispose();
        Assert.Empty(_device.Loaded);
        Assert.True(_device.Disposed);
    }

    [Fact]
    public void WithoutADeviceOneShotsAreTakenAndDropped()
    {
        var silent = new SoundPlayer(null);
        var source = Speaker();
        source.clip = _music;
        source.Play();
        source.PlayOneShot(_coin);
        // Called directly and without stepping the host, so the fixture's own player cannot take
        // the one-shot first.
        silent.Update([source]);

        Assert.False(silent.Ready);
        // Nothing is left to take, so one-shots do not pile up on a source when there is no device
        // to play them.
        Assert.False(source.TryTakeOneShot(out _, out _));
        silent.Dispose();
    }
}
