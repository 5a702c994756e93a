/*
 * Feeds command lines to OptionParser and checks the refusals, the parsed fields, the defaults and
 * the texts that list the options. The parsing tests go through Parse, which swaps the process
 * environment for a fixed one, so default folders do not depend on the machine. The help, readme
 * and uniqueness tests walk AppOptions.Table instead, so an option added there is covered without
 * a new row.
 */
using App.Options;

namespace App.Tests.Options;

public class OptionParserTests
{
    private static readonly Dictionary<string, string?> Env = new() { ["HOME"] = "/home/player" };

    /// <summary>
    /// GetValueOrDefault gives null for a name that is not in Env, so each variable but HOME looks
    /// unset.
    /// </summary>
    private static AppOptions Parse(params string[] args) => OptionParser.Parse(args, k => Env.GetValueOrDefault(k));

    /// <summary>
    /// Each row pairs a command line with a part of the message it must bring. That part can be a
    /// missing companion and not the option given: --input pad without --autoplay must mention
    /// --autoplay. The near misses matter, such as a plus sign or a trailing newline in a size,
    /// since a lenient number parser would let them through.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "-3" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames")]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed")]
    [InlineData(new[] { "--map", "0" }, "--map")]
    [InlineData(new[] { "--map", "two" }, "--map")]
    [InlineData(new[] { "--size", "720" }, "--size")]
    [InlineData(new[] { "--size", "720x" }, "--size")]
    [InlineData(new[] { "--size", "50x900" }, "--size")]
    [InlineData(new[] { "--size", "720x90000" }, "--size")]
    [InlineData(new[] { "--size", "\u0667\u0662\u0660x900" }, "--size")] // digits of another script
    [InlineData(new[] { "--size", "720x900x2" }, "--size")]
    [InlineData(new[] { "--size", "720x900\n" }, "--size")]
    [InlineData(new[] { "--size", "+720x900" }, "--size")]
    [InlineData(new[] { "--screenshot", "/tmp/shot.jpg" }, ".png")]
    [InlineData(new[] { "--screenshot", "/tmp/" }, "--screenshot")]
    [InlineData(new[] { "--log", "/tmp/" }, "--log")]
    [InlineData(new[] { "--frame-stats", "/tmp/" }, "--frame-stats")]
    [InlineData(new[] { "--frame-stats" }, "--frame-stats")]
    [InlineData(new[] { "--uncapped=1" }, "takes no value")]
    [InlineData(new[] { "--save-dir", "" }, "--save-dir")]
    [InlineData(new[] { "--headless", "--screenshot", "/tmp/a.png" }, "--headless")]
    [InlineData(new[] { "--headless", "--ad-shots", "/tmp/run" }, "--ad-shots")]
    [InlineData(new[] { "--ad-shots", "/tmp/" }, "--ad-shots")]
    [InlineData(new[] { "--headless=yes" }, "takes no value")]
    [InlineData(new[] { "--until-log", "" }, "--until-log")]
    [InlineData(new[] { "--consent", "maybe" }, "--consent")]
    [InlineData(new[] { "--review", "5-stars" }, "--review")]
    [InlineData(new[] { "--network", "wifi" }, "--network")]
    [InlineData(new[] { "--autoplay", "--input", "joystick" }, "--input")]
    [InlineData(new[] { "--input", "pad" }, "--autoplay")]
    [InlineData(new[] { "--pause-once", "2" }, "--autoplay")]
    [InlineData(new[] { "--autoplay", "--pause-once", "soon" }, "--pause-once")]
    [InlineData(new[] { "--text-size", "175" }, "--text-size")]
    [InlineData(new[] { "--text-size", "1e2" }, "--text-size")]
    [InlineData(new[] { "--text-size", "-100" }, "--text-size")]
    [InlineData(new[] { "--render-scale", "60" }, "--render-scale")]
    [InlineData(new[] { "--render-scale", "0" }, "--render-scale")]
    [InlineData(new[] { "--render-scale", "0.5" }, "--render-scale")]
    [InlineData(new[] { "--render-scale", "automatic" }, "--render-scale")]
    [InlineData(new[] { "--render-scale" }, "--render-scale")]
    [InlineData(new[] { "--fly" }, "--fly")]
    [InlineData(new[] { "stray" }, "stray")]
    public void BadCommandLinesAreRefusedWithAMessageNamingTheProblem(string[] args, string mentioned)
    {
        // Throws accepts exactly OptionException, so a FormatException or OverflowException
        // escaping from number parsing, say for 99999999999, fails the test.
        var ex = Assert.Throws<OptionException>(() => Parse(args));
        Assert.Contains(mentioned, ex.Message);
    }

    [Fact]
    public void SaveDirThatIsAFileIsRefused()
    {
        // GetTempFileName also creates the empty file, so the path already exists as a file when
        // it is parsed.
        var file = Path.GetTempFileName();
        try
        {
            var ex = Assert.Throws<OptionException>(() => Parse("--save-dir", file));
            Assert.Contains("is a file", ex.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void EveryOptionLandsInItsField()
    {
        // Covers a value given as the next argument, after an equals sign, and with a percent
        // sign. The seed -7 must be taken as a value although it starts with a dash, whereas
        // --frames followed by --headless has to be refused.
        var o = Parse("--save-dir", "saves", "--fresh", "--headless", "--frames", "240", "--log=/tmp/run.log",
            "--seed", "-7", "--size", "720x900", "--scene", "Fixture", "--frame-stats", "stats.csv", "--uncapped", "--text-size", "125%");
        Assert.Equal(125, o.TextSize);
        Assert.Equal(Path.GetFullPath("stats.csv"), o.FrameStats);
        Assert.True(o.Uncapped);
        Assert.Equal(Path.GetFullPath("saves"), o.SaveDir);
        Assert.True(o.Fresh);
        Assert.True(o.Headless);
        Assert.Equal(240, o.Frames);
        Assert.Equal("/tmp/run.log", o.LogFile);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((720, 900), (o.Width, o.Height));
        Assert.Equal("Fixture", o.Scene);
    }

    // The scale a run holds to over the player's choice: 0 is Auto, null leaves the choice (Auto by default) to rule.
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--autoplay" }, null)]
    [InlineData(new[] { "--render-scale", "75" }, 75)]
    [InlineData(new[] { "--render-scale=50%" }, 50)]
    [InlineData(new[] { "--render-scale", "AUTO" }, 0)]
    [InlineData(new[] { "--frames", "300" }, 100)]
    [InlineData(new[] { "--screenshot", "/tmp/shot.png" }, 100)]
    [InlineData(new[] { "--ad-shots", "/tmp/run" }, 100)]
    [InlineData(new[] { "--uncapped" }, 100)]
    [InlineData(new[] { "--frames", "300", "--render-scale", "auto" }, 0)]
    [InlineData(new[] { "--screenshot", "/tmp/shot.png", "--render-scale", "50" }, 50)]
    public void FixedFrameRunsDrawAtFullSizeUnlessARenderScaleIsGiven(string[] args, int? scale)
    {
        // With --frames 300 alone the result is 100, and adding --render-scale auto turns it into
        // 0, so an explicit Auto must stay distinct from no scale given.
        Assert.Equal(scale, Parse(args).RunRenderScale);
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--input", "pointer" }, false)]
    [InlineData(new[] { "--input=pad" }, true)]
    public void TheBuiltInPlayerUsesThePadOnlyWhenAskedTo(string[] input, bool pad)
    {
        var o = Parse(["--autoplay", .. input]);
        // Comparing with true makes an unset value count as no pad, so the row without --input
        // passes on null as well as false.
        Assert.Equal(pad, o.PadInput == true);
    }

    [Fact]
    public void DefaultsAreAWindowAtPortraitSizeWithNoLimit()
    {
        var o = Parse();
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Equal((540, 960), (o.Width, o.Height));
        // Env has no XDG_DATA_HOME, so the folder is derived from HOME.
        Assert.Equal("/home/player/.local/share/card-runner", o.SaveDir);
    }

    [Fact]
    public void RelativePathsBecomeAbsolute()
    {
        // The upper-case .PNG must pass the extension check and keep its case in the result.
        var o = Parse("--screenshot", "out/shot.PNG", "--log", "run.log");
        Assert.Equal(Path.GetFullPath("out/shot.PNG"), o.Screenshot);
        Assert.Equal(Path.GetFullPath("run.log"), o.LogFile);
    }

    [Theory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/card-runner")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.local/share/card-runner")]
    [InlineData("", "/home/p", "/home/p/.local/share/card-runner")]
    [InlineData(null, "/home/p/", "/home/p/.local/share/card-runner")]
    public void DefaultSaveDirFollowsTheXdgRules(string? xdg, string home, string expected)
    {
        // A null value here reads the same as a missing variable. An empty or relative
        // XDG_DATA_HOME falls back to HOME, and a slash at the end of HOME is not doubled.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, OptionParser.DefaultSaveDir(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void HelpListsEveryVisibleOptionAndNotTheHiddenOnes()
    {
        var help = OptionParser.HelpText();
        foreach (var option in AppOptions.Table)
        {
            // The added space keeps a hidden name from matching the start of a longer visible one.
            if (option.Hidden)
                Assert.DoesNotContain(option.Name + " ", help);
            else
                Assert.Contains(option.Name, help);
        }
        Assert.True(Parse("-h").Help);
    }

    [Fact]
    public void TheReadmeListsEveryOption()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test output folder to the one holding Game.slnx. Parent is null at the
        // root, which ends the loop, and the assertion after it then fails before dir is used.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        var readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        foreach (var option in AppOptions.Table)
        {
            // Hidden options are held to this too. The four spaces before the name and the one
            // after it match an indented list entry, so a mention in running text, or a longer
            // option that starts alike, does not count.
            if (option.Name != "--help")
                Assert.Contains("    " + option.Name + " ", readme);
        }
    }

    /// <summary>
    /// A repeated name makes the distinct count smaller than the table's.
    /// </summary>
    [Fact]
    public void OptionNamesAreUnique() =>
        Assert.Equal(AppOptions.Table.Count, AppOptions.Table.Select(s => s.Name).Distinct().Count());
}
