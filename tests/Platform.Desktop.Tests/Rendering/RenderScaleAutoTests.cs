using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests.Rendering;

public class RenderScaleAutoTests
{
    /// <summary>
    /// A second of paced play: every frame takes <paramref name="Ms"/> of work except the first <paramref name="Slow"/>,
    /// which take <paramref name="SlowMs"/>. Frames come at 60 a second, or as fast as the work allows.
    /// </summary>
    public sealed record Second(double Ms, int Slow = 0, double SlowMs = 0)
    {
        public override string ToString() => Slow == 0 ? $"{Ms}" : $"{Ms}+{Slow}x{SlowMs}";
    }

    /// <summary>
    /// Plays the seconds one after another and gives the scale after each. The frames of second k end at k + j/rate,
    /// the last exactly on the next whole second, so each second is one stretch Auto decides on.
    /// </summary>
    private static List<int> Play(RenderScaleAuto auto, IEnumerable<Second> seconds)
    {
        var scales = new List<int>();
        int k = 0;
        foreach (var second in seconds)
        {
            int rate = (int)Math.Round(1000.0 / Math.Max(second.Ms, RenderScaleAuto.BudgetMs));
            if (k == 0)
                auto.Add(0, second.Ms);
            for (int j = 1; j <= rate; j++)
                auto.Add(k + j / (double)rate, j <= second.Slow ? second.SlowMs : second.Ms);
            scales.Add(auto.Percent);
            k++;
        }
        return scales;
    }

    private static Second[] Repeat(Second second, int times) => Enumerable.Repeat(second, times).ToArray();

    public static TheoryData<string, Second[], int[]> Series => new()
    {
        { "holds under the budget", [new(10), new(14), new(16.5), new(16.6)], [100, 100, 100, 100] },
        { "a second just over the budget lowers one step", [new(10), new(18)], [100, 90] },
        { "far over, straight to the step that would fit", [new(40)], [60] },
        { "never below the last step", Repeat(new(80), 3), [50, 50, 50] },
        { "slow frames in a tenth of a second or less move nothing", [new(10, 6, 200), new(10, 1, 500)], [100, 100] },
        { "more than a tenth of the frames slow lowers", [new(10, 8, 25)], [80] },
        { "head-room raises one step a second", [new(80), .. Repeat(new(5), 6)], [50, 60, 70, 80, 90, 100, 100] },
        { "no raise without a fifth of the budget spare at the step up", [new(18), new(13), new(13)], [90, 90, 90] },
        { "a raise with it", [new(18), new(10.5)], [90, 100] },
        // Four frames a second: Auto waits for ten of them, then acts on them all at once.
        { "a slow machine's few frames are gathered over more than a second", Repeat(new(250), 3), [100, 100, 50] },
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void EachSecondsSlowestTenthDecides(string name, Second[] seconds, int[] expected)
    {
        var scales = Play(new RenderScaleAuto(), seconds);
        Assert.True(expected.SequenceEqual(scales), $"{name}: expected {string.Join(", ", expected)}, got {string.Join(", ", scales)}");
    }

    [Fact]
    public void OnFramesThatCostTheirPixelsItSettlesOnAStepThatFitsAndStaysThere()
    {
        // 4 ms that no scale changes, and 40 ms of filling at full size: 90 % would take 36.4 ms, 50 % 14 ms.
        var auto = new RenderScaleAuto();
        var scales = new List<int>();
        var rng = new Random(5);
        double t = 0;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            double share = auto.Percent / 100.0;
            double ms = (4 + 40 * share * share) * (0.95 + 0.1 * rng.NextDouble());
            t += Math.Max(ms, RenderScaleAuto.BudgetMs) / 1000;
            auto.Add(t, ms);
            scales.Add(auto.Percent);
        }
        Assert.Equal(50, scales[^1]);
        // Settled within the first seconds, and never moved again.
        Assert.All(scales.Skip(60 * 5), s => Assert.Equal(50, s));
    }

    [Fact]
    public void NeverChangesTwiceWithinASecondWhateverTheFramesDo()
    {
        var auto = new RenderScaleAuto();
        var rng = new Random(11);
        var changes = new List<double>();
        double t = 0;
        bool slow = false;
        int phaseLeft = 0;
        for (int frame = 0; frame < 20_000; frame++)
        {
            // Easy and hopeless stretches of any length, from a few frames to two seconds, with stray spikes.
            if (--phaseLeft <= 0)
                (slow, phaseLeft) = (!slow, rng.Next(5, 120));
            double ms = rng.Next(10) == 0 ? rng.Next(2, 90) : slow ? 40 : 3;
            t += Math.Max(ms, RenderScaleAuto.BudgetMs) / 1000;
            if (auto.Add(t, ms))
                changes.Add(t);
            Assert.Contains(auto.Percent, RenderScaleAuto.Steps);
        }
        Assert.True(changes.Count > 10, $"only {changes.Count} changes");
        for (int i = 1; i < changes.Count; i++)
            Assert.True(changes[i] - changes[i - 1] >= RenderScaleAuto.PeriodSeconds, $"changes at {changes[i - 1]:0.000} s and {changes[i]:0.000} s");
    }

    [Fact]
    public void ResetStartsAgainAtFullSizeWithNoFramesCounted()
    {
        var auto = new RenderScaleAuto();
        Play(auto, [new(80)]);
        Assert.Equal(50, auto.Percent);
        // Half a second of slow frames, then Auto chosen again: they must not count towards its first second.
        for (int j = 1; j <= 30; j++)
            auto.Add(1 + j / 60.0, 40);
        auto.Reset();
        Assert.Equal(100, auto.Percent);
        Assert.Equal([100], Play(auto, [new(10, 5, 40)]));
    }
}
