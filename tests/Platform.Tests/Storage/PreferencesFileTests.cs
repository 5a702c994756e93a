/*
 * Checks how player preferences go to disk and come back through PreferencesFile: damaged files,
 * values from older files, values held for one run, entries that are not regular files, and the
 * choice of folder. Load returns a preferences object whose setters write the file themselves, so
 * there is no save call. Tests therefore change a property on one object, then load a second one
 * from the same TempFolder to see what was stored. Two outcomes must stay distinct: damage costs
 * one Error line and the file is set aside, while tolerated oddities are read without a log line.
 */
using Platform.Logging;
using Platform.Services;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class PreferencesFileTests
{
    [Fact]
    public void ChoicesAreWrittenAsTheyChangeAndReadBackWithTheWindow()
    {
        using var folder = new TempFolder();
        var first = new PreferencesFile(folder.Path, new Logger()).Load();
        Assert.True(first.SoundOn && first.ScreenShakeOn);
        // Each assignment from here on is stored by the setter; the second Load below sees them
        // without any explicit save.
        first.SoundOn = false;
        first.Window = new WindowPlacement(40, 60, 500, 889);
        first.ReducedMotion = true;
        first.TextSize = 150;
        first.StrongFocusRing = true;
        first.RecordSessions = false;

        var sink = new CaptureSink();
        var again = new PreferencesFile(folder.Path, new Logger(sink)).Load();
        Assert.False(again.SoundOn);
        // Nothing set ScreenShakeOn: it is the reverse of ReducedMotion, which was turned on
        // above.
        Assert.False(again.ScreenShakeOn);
        Assert.True(again.ReducedMotion && again.StrongFocusRing);
        Assert.False(again.RecordSessions);
        Assert.Equal(150, again.TextSize);
        Assert.Equal(new WindowPlacement(40, 60, 500, 889), again.Window);
        Assert.Empty(sink.Lines);
        Assert.Equal(new[] { PreferencesFile.FileName }, folder.Names());
    }

    /// <summary>
    /// Damage covers broken JSON, a wrong root, wrong types, null, and numbers outside the accepted
    /// choices, such as a text size of 175 or a render scale of 60.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"sound\": fals")]
    [InlineData("[true, false]")]
    [InlineData("{\"sound\": \"off\"}")]
    [InlineData("{\"masterVolume\": \"loud\"}")]
    [InlineData("{\"reducedMotion\": true, \"masterVolume\": \"loud\"}")]
    [InlineData("{\"reducedMotion\": true, \"recordSessions\": \"yes\"}")]
    [InlineData("{\"sound\": true, \"musicVolume\": null}")]
    [InlineData("\u00ff\u00fe garbage")]
    [InlineData("{\"textSize\": 175}")]
    [InlineData("{\"textSize\": \"150\"}")]
    [InlineData("{\"reducedMotion\": 1}")]
    [InlineData("{\"renderScale\": 60}")]
    [InlineData("{\"renderScale\": 0}")]
    [InlineData("{\"renderScale\": \"75\"}")]
    [InlineData("{\"renderScale\": null}")]
    public void ADamagedFileCostsOneLineIsKeptAsideAndLeavesTheDefaults(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferencesFile.FileName), text);
        var sink = new CaptureSink();
        var prefs = new PreferencesFile(folder.Path, new Logger(sink)).Load();

        // One bad value discards the whole file. With reducedMotion true beside a masterVolume of
        // "loud", the valid part is dropped too, so screen shake is back at its default of on.
        Assert.True(prefs.SoundOn && prefs.ScreenShakeOn);
        Assert.Null(prefs.Window);
        var line = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("damaged", line.Text);
        // The kept copy's name starts with the settings name plus DamagedInfix, and the log line
        // must quote that full name so the player can find it.
        string aside = Assert.Single(folder.Names(), n => n.StartsWith(PreferencesFile.FileName + GuardedFile.DamagedInfix, StringComparison.Ordinal));
        Assert.Contains(aside, line.Text);
        Assert.Equal(text, File.ReadAllText(folder.File(aside)));

        // The next choice writes a good file again.
        prefs.SoundOn = false;
        Assert.False(new PreferencesFile(folder.Path, new Logger()).Load().SoundOn);
    }

    /// <summary>
    /// The window is the exception to the rule that one bad value condemns the file. A width of 5,
    /// a missing y or a string loses the placement alone, and "sound": false beside it must
    /// survive.
    /// </summary>
    [Theory]
    [InlineData("{\"sound\": false, \"window\": {\"x\": 1, \"y\": 2, \"width\": 5, \"height\": 900}}")]
    [InlineData("{\"sound\": false, \"window\": {\"x\": 1, \"width\": 500, \"height\": 900}}")]
    [InlineData("{\"sound\": false, \"window\": \"big\"}")]
    public void AnUnusableWindowPlacementIsDroppedAloneSilently(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferencesFile.FileName), text);
        var sink = new CaptureSink();
        var prefs = new PreferencesFile(folder.Path, new Logger(sink)).Load();
        Assert.False(prefs.SoundOn);
        Assert.Null(prefs.Window);
        Assert.Empty(sink.Lines);
    }

    /// <summary>
    /// Columns are the file text, then the expected master, music and effects volumes. Numbers are
    /// rounded and held to 0 to 100, so 33.6 gives 34 and -5 gives 0; 1e400, beyond the range of a
    /// double, still ends at 100.
    /// </summary>
    public static TheoryData<string, int, int, int> VolumeFiles => new()
    {
        // A file from before the volumes: sound off is master 0, on is the full mix; the others take their defaults.
        { "{\"sound\": false, \"screenShake\": true}", 0, PlayerPreferences.DefaultMusicVolume, PlayerPreferences.DefaultEffectsVolume },
        { "{\"sound\": true}", 100, PlayerPreferences.DefaultMusicVolume, PlayerPreferences.DefaultEffectsVolume },
        { "{}", 100, PlayerPreferences.DefaultMusicVolume, PlayerPreferences.DefaultEffectsVolume },
        { "{\"sound\": true, \"masterVolume\": 40, \"musicVolume\": 0, \"effectsVolume\": 55}", 40, 0, 55 },
        // A hand edit past either end is held to it, not taken as damage.
        { "{\"masterVolume\": 150, \"musicVolume\": -5, \"effectsVolume\": 33.6}", 100, 0, 34 },
        { "{\"masterVolume\": 1e400, \"musicVolume\": -1e400}", 100, 0, PlayerPreferences.DefaultEffectsVolume },
    };

    [Theory]
    [MemberData(nameof(VolumeFiles))]
    public void TheVolumesAreReadWithTheOldSoundSwitchAsTheMaster(string text, int master, int music, int effects)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferencesFile.FileName), text);
        var sink = new CaptureSink();
        var prefs = new PreferencesFile(folder.Path, new Logger(sink)).Load();
        Assert.Equal((master, music, effects), (prefs.MasterVolume, prefs.MusicVolume, prefs.EffectsVolume));
        // SoundOn has to agree with the master volume: a master of 40 reads as on, 0 as off.
        Assert.Equal(master > 0, prefs.SoundOn);
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void VolumesAreWrittenAsTheyChangeAndSoundOffThenOnGivesTheMasterBack()
    {
        using var folder = new TempFolder();
        var prefs = new PreferencesFile(folder.Path, new Logger()).Load();
        prefs.MasterVolume = 60;
        prefs.MusicVolume = 30;
        prefs.EffectsVolume = 90;
        // Switching sound off stores a master of 0 and leaves music at 30 and effects at 90, as
        // the reload shows.
        prefs.SoundOn = false;
        var off = new PreferencesFile(folder.Path, new Logger()).Load();
        Assert.Equal((0, 30, 90), (off.MasterVolume, off.MusicVolume, off.EffectsVolume));
        // The older builds' switch is still written, so one of them reading this file stays silent too.
        Assert.Contains("\"sound\":false", File.ReadAllText(folder.File(PreferencesFile.FileName)).Replace(" ", ""));

        prefs.SoundOn = true;
        // The same object remembers the 60 that was in force before the switch went off.
        Assert.Equal(60, prefs.MasterVolume);
        // A volume past the end is accepted and ends as 100, whereas an unlisted render scale
        // throws.
        prefs.MasterVolume = 400;
        Assert.Equal(100, new PreferencesFile(folder.Path, new Logger()).Load().MasterVolume);
    }

    // file, reduced motion, text size, strong ring, record sessions (a file from before the choice records)
    [Theory]
    [InlineData("{\"sound\": true, \"screenShake\": false}", true, 100, false, true)]
    [InlineData("{\"sound\": true, \"screenShake\": true}", false, 100, false, true)]
    [InlineData("{\"sound\": true}", false, 100, false, true)]
    [InlineData("{\"screenShake\": false, \"reducedMotion\": false, \"textSize\": 125}", false, 125, false, true)]
    [InlineData("{\"reducedMotion\": true, \"textSize\": 150, \"strongFocusRing\": true}", true, 150, true, true)]
    [InlineData("{\"reducedMotion\": false, \"recordSessions\": false}", false, 100, false, false)]
    public void AnOlderFilesShakeChoiceBecomesReducedMotionAndNewerChoicesReadBack(string text, bool reduced, int textSize, bool strongRing, bool records)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferencesFile.FileName), text);
        var sink = new CaptureSink();
        var prefs = new PreferencesFile(folder.Path, new Logger(sink)).Load();
        // An explicit reducedMotion wins over screenShake: the row with both false gives no
        // reduced motion. screenShake decides when reducedMotion is absent, and an absent
        // recordSessions counts as true.
        Assert.Equal((reduced, textSize, strongRing, records), (prefs.ReducedMotion, prefs.TextSize, prefs.StrongFocusRing, prefs.RecordSessions));
        Assert.True(prefs.SoundOn);
        Assert.Empty(sink.Lines);

        // The next write keeps the migrated choice under its own name, and the shake choice that follows from it for
        // a build that knows only that.
        prefs.SoundOn = false;
        var again = new PreferencesFile(folder.Path, new Logger()).Load();
        Assert.Equal((reduced, textSize, strongRing, records), (again.ReducedMotion, again.TextSize, again.StrongFocusRing, again.RecordSessions));
        using var written = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(folder.File(PreferencesFile.FileName)));
        // screenShake is written as the reverse of reducedMotion, not copied from the old file.
        // The row that had both false therefore ends with screenShake true.
        Assert.Equal(!reduced, written.RootElement.GetProperty("screenShake").GetBoolean());
        Assert.Equal(reduced, written.RootElement.GetProperty("reducedMotion").GetBoolean());
    }

    [Fact]
    public void ATextSizeGivenForTheRunIsShownButNeverWrittenUntilThePlayerChoosesOne()
    {
        using var folder = new TempFolder();
        var prefs = new PreferencesFile(folder.Path, new Logger()).Load();
        prefs.TextSizeForRun = 150;
        // Changing an unrelated setting forces a write while the run's 150 is in force; the reload
        // must still find 100, so the run's value did not leak into the file.
        prefs.SoundOn = false;
        Assert.Equal(150, prefs.ShownTextSize);
        Assert.Equal(100, new PreferencesFile(folder.Path, new Logger()).Load().TextSize);

        // The player picks the size the run already shows: it becomes theirs and is kept.
        prefs.TextSize = 100;
        // The chosen 100 equals the stored value, yet it still ends the run's 150.
        Assert.Equal(100, prefs.ShownTextSize);
        prefs.TextSizeForRun = 125;
        prefs.TextSize = 150;
        Assert.Equal(150, new PreferencesFile(folder.Path, new Logger()).Load().TextSize);
        Assert.Equal(150, prefs.ShownTextSize);
    }

    /// <summary>
    /// A missing key and the word "auto" in either casing mean AutoRenderScale. An explicit null
    /// does not: it counts as damage in the theory above.
    /// </summary>
    [Theory]
    [InlineData("{\"sound\": true}", PlayerPreferences.AutoRenderScale)]
    [InlineData("{\"renderScale\": \"auto\"}", PlayerPreferences.AutoRenderScale)]
    [InlineData("{\"renderScale\": \"Auto\"}", PlayerPreferences.AutoRenderScale)]
    [InlineData("{\"renderScale\": 100}", 100)]
    [InlineData("{\"renderScale\": 75}", 75)]
    [InlineData("{\"renderScale\": 50}", 50)]
    public void TheRenderScaleReadsBackAndAFileFromBeforeItGetsAuto(string text, int scale)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferencesFile.FileName), text);
        var sink = new CaptureSink();
        var prefs = new PreferencesFile(folder.Path, new Logger(sink)).Load();
        Assert.Equal(scale, prefs.RenderScale);
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void EveryRenderScaleIsWrittenAndReadBackAndARunsOwnIsNeverWrittenUntilThePlayerChooses()
    {
        using var folder = new TempFolder();
        var prefs = new PreferencesFile(folder.Path, new Logger()).Load();
        // Auto comes last, so the loop also proves that a stored number can be turned back into
        // auto.
        foreach (int scale in new[] { 50, 75, 100, PlayerPreferences.AutoRenderScale })
        {
            prefs.RenderScale = scale;
            Assert.Equal(scale, new PreferencesFile(folder.Path, new Logger()).Load().RenderScale);
        }

        prefs.RenderScale = 75;
        prefs.RenderScaleForRun = 50;
        // This write happens while the run's 50 is shown; the file must keep the player's 75.
        prefs.SoundOn = false;
        Assert.Equal(50, prefs.ShownRenderScale);
        Assert.Equal(75, new PreferencesFile(folder.Path, new Logger()).Load().RenderScale);
        // Choosing the value already saved still ends the run's own: the player now sees what they chose.
        prefs.RenderScale = 75;
        Assert.Equal(75, prefs.ShownRenderScale);
        // The setter refuses a value outside the known scales, just as a file holding 60 is
        // treated as damaged.
        Assert.Throws<ArgumentOutOfRangeException>(() => prefs.RenderScale = 60);
    }

    /// <summary>
    /// "oversize" is built in the test itself; the other kinds are handed to
    /// GuardedFileTests.Plant.
    /// </summary>
    public static TheoryData<string> Planted => new() { "fifo", "link to /dev/zero", "folder", "oversize" };

    [Theory]
    [MemberData(nameof(Planted))]
    public void AnEntryThatIsNoSettingsFileIsNeverReadCostsOneLineAndIsMovedOutOfTheWay(string kind)
    {
        using var folder = new TempFolder();
        string path = folder.File(PreferencesFile.FileName);
        // One byte over MaxReadBytes is the smallest file that must be refused for its size.
        if (kind == "oversize")
            File.WriteAllBytes(path, new byte[DurableJsonFile.MaxReadBytes + 1]);
        else
            GuardedFileTests.Plant(kind, path);
        var sink = new CaptureSink();

        // Opening a pipe that has no writer blocks, and /dev/zero has no end, so a Load that read
        // such an entry would hang. That is why it runs inside Within.
        var prefs = GuardedFileTests.Within(() => new PreferencesFile(folder.Path, new Logger(sink)).Load());

        Assert.True(prefs.SoundOn && prefs.ScreenShakeOn);
        var line = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("cannot be used", line.Text);
        Assert.Single(folder.Names(), n => n.StartsWith(PreferencesFile.FileName + GuardedFile.DamagedInfix, StringComparison.Ordinal));
        prefs.SoundOn = false;
        // follow: false looks at the entry itself. The write after the move must have created a
        // regular file at the old path, not gone through a link left there.
        Assert.Equal(FileKind.Regular, GuardedFile.KindAt(path, follow: false));
        Assert.False(new PreferencesFile(folder.Path, new Logger()).Load().SoundOn);
    }

    [Fact]
    public void AnUnwritableFolderIsLoggedAndTheChoiceStillHolds()
    {
        using var folder = new TempFolder();
        // A file where the folder should be: nothing can be written inside it.
        string blocked = folder.File("blocked");
        // A plain file as the parent stops even root, which would ignore permission bits.
        File.WriteAllText(blocked, "");
        var sink = new CaptureSink();
        var prefs = new PreferencesFile(Path.Combine(blocked, "card-runner"), new Logger(sink)).Load();
        prefs.ReducedMotion = true;
        Assert.False(prefs.ScreenShakeOn);
        // Contains, not Single, because other log lines are allowed here; what matters is that the
        // failed write is reported and the setter does not throw.
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Could not write the settings file", StringComparison.Ordinal));
    }

    /// <summary>
    /// XDG_CONFIG_HOME counts when it is an absolute path. A relative, empty or unset value falls
    /// back to .config under HOME, and card-runner is appended in both cases.
    /// </summary>
    [Theory]
    [InlineData("/cfg", "/home/ann", "/cfg/card-runner")]
    [InlineData("relative/cfg", "/home/ann", "/home/ann/.config/card-runner")]
    [InlineData("", "/home/ann", "/home/ann/.config/card-runner")]
    [InlineData(null, "/home/bob", "/home/bob/.config/card-runner")]
    public void TheFolderFollowsTheUsersConfigurationFolder(string? xdg, string home, string expected)
    {
        // The lookup is passed in as a function, so the test leaves the process's real environment
        // alone.
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, PreferencesFile.DefaultFolder(n => env.GetValueOrDefault(n)));
    }
}
