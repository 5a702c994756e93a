/*
 * Drives the pack gauge inside the real game scene and checks the saved "Percentage", the credited
 * card copies and which screens are showing. Each test builds a PackFixture, whose preset writes
 * the save before the scene loads; activating the gauge object then starts the fill, and stepping
 * the host carries it to the next third. A visit moves progress from 0 to 0.333, to 0.666 and back
 * to 0, and the last of these also deals a pack. Fill time is 1.5 s of physics steps, so the tests
 * wait slightly longer before reading results.
 */
using System.Text.Json.Nodes;
using Game.Ads;
using Game.Collection;
using Game.Content.Scenes;
using Game.Core;
using Platform.Storage;

namespace Game.Tests.Collection;

public class PackGaugeTests
{
    [Theory]
    [InlineData(null, 0.333f, false)]
    [InlineData(0.333f, 0.666f, false)]
    [InlineData(0.666f, 0f, true)]
    public void EachVisitFillsAThirdAndTheThirdOpensThePackAndStartsAgain(float? stored, float saved, bool opens)
    {
        // A null case writes nothing, so the scene starts with the key absent rather than with a
        // stored zero.
        using var f = new PackFixture(preset: h =>
        {
            if (stored is { } s)
                h.Store.Save("Percentage", s);
        });
        var gauge = f.Gauge;
        // Must be in place before the fill ends, because the third case deals a pack that draws
        // from this source.
        f.H.Runtime.Random = new ScriptedRandom(strict: false);
        gauge.gameObject.SetActive(true);
        // With no saved progress the bar starts from 0, and says so in the save before it fills.
        Assert.Equal(stored ?? 0f, f.H.Store.Load<float>("Percentage"));
        Assert.False(gauge.NextBtn!.activeSelf);

        // The fill takes 1.5 s; the extra 0.1 s lets its end, the save and the screen change
        // happen first.
        f.H.Host.StepSeconds(1.6);
        Assert.Equal(saved, f.H.Store.Load<float>("Percentage"));
        // A full gauge swaps the menu canvas for the pack screen, so Next is only offered when the
        // bar stops at a third or two thirds.
        Assert.Equal(opens, f.Ui.GachaCanvas!.activeSelf);
        Assert.Equal(!opens, f.Ui.canvas!.activeSelf);
        Assert.Equal(!opens, gauge.gameObject.activeSelf);
        Assert.Equal(!opens, gauge.NextBtn.activeSelf);
        if (opens)
            Assert.Equal(3, f.Screen.Cards.Count);
    }

    [Fact]
    public void TheFullGaugeStartsOverInTheSameWriteThatCreditsThePack()
    {
        using var f = new PackFixture(preset: h => h.Store.Save("Percentage", 0.666f));
        string file = Path.Combine(f.H.SaveFolder!, SaveStore.FileName);
        // Reads the file itself, not the store, so it sees what a restart would load. Copies are
        // summed over all amounts of all "CardDB" records, which makes a credited pack show up as
        // plus 3.
        static (float Gauge, int Copies) Read(string path)
        {
            var doc = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            return ((float)doc["Percentage"]!, doc["CardDB"]!.AsArray().Sum(r => r!["currentCardAmount"]!.AsArray().Sum(n => (int)n!)));
        }
        var before = Read(file);
        Assert.Equal(0.666f, before.Gauge);
        // Every document the game leaves on disk, as a crash right after that write would find it.
        var written = new List<(float Gauge, int Copies)>();
        // Hooked up after the scene has settled, so the list holds only writes made from the
        // gauge's opening onwards.
        f.H.Store.WritePointReached = (_, point) =>
        {
            if (point == SaveWritePoint.Replaced)
                written.Add(Read(file));
        };
        f.H.Runtime.Random = new ScriptedRandom(strict: false);
        f.Gauge.gameObject.SetActive(true);
        f.H.Host.StepSeconds(1.6);

        Assert.True(f.Ui.GachaCanvas!.activeSelf);
        // Indexing the last entry also fails the test if nothing was written at all.
        Assert.Equal((0f, before.Copies + 3), written[^1]);
        // Never one without the other: a reset gauge with the pack not yet credited loses the pack for good.
        Assert.All(written, w => Assert.True(w == before || w == (0f, before.Copies + 3), $"A write left the gauge at {w.Gauge} with {w.Copies} copies."));
    }

    [Fact]
    public void TheBarFillsOnPhysicsStepsOverOneAndAHalfSecondsWithItsPercent()
    {
        using var f = new PackFixture(preset: h => h.Store.Save("Percentage", 0.333f));
        var gauge = f.Gauge;
        // No frame is stepped before the next checks: 0.333 + 0.02 * 0.333 / 1.5 is about 0.3374,
        // shown as 34%.
        gauge.gameObject.SetActive(true);
        // The first step runs at once.
        Assert.Equal(0.333f + 0.02f * 0.333f / 1.5f, gauge.percentage, 5);
        // The image covers the part still to fill, so it shrinks as progress grows.
        Assert.Equal(1f - gauge.percentage, gauge.ProgressImage!.fillAmount, 5);
        Assert.Equal("34%", gauge.percentagetxt!.text);

        // A paused game does not fill it.
        Time.timeScale = 0f;
        f.H.Host.StepSeconds(1);
        Assert.Equal("34%", gauge.percentagetxt.text);
        Time.timeScale = 1f;

        // Half of the 1.5 s adds about 0.1665 to 0.333, giving roughly 0.5; the range leaves room
        // for a few steps either way.
        f.H.Host.StepSeconds(0.75);
        Assert.InRange(gauge.percentage, 0.48f, 0.52f);
        Assert.False(gauge.NextBtn!.activeSelf);
        f.H.Host.StepSeconds(0.8);
        // Compared without tolerance: the fill must end on the exact third, not on a sum of steps
        // with rounding drift.
        Assert.Equal(0.666f, gauge.percentage);
        Assert.Equal("67%", gauge.percentagetxt.text);
        Assert.True(gauge.NextBtn.activeSelf);
    }

    /// <summary>
    /// 12.5 goes down to 12 and 37.5 up to 38, each to the even neighbour; both fractions are exact
    /// in a float, so they are true halves.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.3329f, "33%")]
    [InlineData(0.999f, "100%")]
    public void ThePercentIsWholeWithHalvesToEven(float progress, string label) => Assert.Equal(label, CardPackPanel.Label(progress));

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.5f)]
    [InlineData(7f)]
    public void ADamagedSavedProgressIsReportedAndStartsFromZero(float stored)
    {
        using var f = new PackFixture(preset: h => h.Store.Save("Percentage", stored));
        f.Gauge.gameObject.SetActive(true);
        // Mended once, when the game scene starts: the gauge never sees the damaged value.
        Assert.Single(f.H.Log.Errors, e => e.Contains("\"Percentage\"", StringComparison.Ordinal));
        // Only the start and end of the message are compared, since the value in between differs
        // by case.
        Assert.Contains(f.H.Log.Errors, e => e.StartsWith("The saved \"Percentage\"", StringComparison.Ordinal) && e.EndsWith("the pack gauge starts again from 0.", StringComparison.Ordinal));
        f.H.Host.StepSeconds(1.6);
        Assert.Equal(0.333f, f.H.Store.Load<float>("Percentage"));
    }

    [Fact]
    public void AProgressDamagedAfterTheStartIsMendedByTheSameRuleWhenTheGaugeOpens()
    {
        // The bad value is saved once the scene is up, so the check at scene start has already
        // passed and only the gauge's opening can catch it.
        using var f = new PackFixture();
        f.H.Store.Save("Percentage", 7f);
        f.Gauge.gameObject.SetActive(true);

        Assert.Equal(["The saved \"Percentage\" is 7, which is no gauge fill from 0 to 1; the pack gauge starts again from 0."],
            f.H.Log.Errors.Where(e => e.Contains("\"Percentage\"", StringComparison.Ordinal)));
        Assert.Equal(0f, f.H.Store.Load<float>("Percentage"));
        f.H.Host.StepSeconds(1.6);
        Assert.Equal(0.333f, f.H.Store.Load<float>("Percentage"));
    }

    [Theory]
    [InlineData("EngindUI", "ContinueButton")]
    [InlineData("EndingUITwo", "NoThanksButton")]
    public void TheStageEndsWayOnShowsTheGaugeWhoseNextButtonContinuesOnce(string endingName, string control)
    {
        using var f = new PackFixture();
        var ending = endingName == "EngindUI" ? f.Ui.EngindUI! : f.Ui.EndingUITwo!;
        var card = f.Cards.cardDBs[f.Gm.imageNum];
        // Set before the ending is activated, so that the ending works from this level.
        card.currentCardLevel = 2;
        ending.SetActive(true);
        f.H.Host.StepSeconds(2.1);
        // A copy, so that a second credit to the live record would show as a difference below.
        var granted = card.currentCardAmount.ToArray();
        f.Control(ending, control).onClick.Invoke();

        Assert.False(ending.activeSelf);
        Assert.True(f.Gauge.gameObject.activeInHierarchy);
        // The stage is not left yet: the gauge comes first.
        Assert.Equal(4, f.H.Store.Load<int>("StageNum"));
        f.H.Host.StepSeconds(1.6);
        var next = f.Control(f.Gauge.gameObject, ControlNames.PackNext);
        // The lookup also finds inactive buttons, so being usable has to be checked separately.
        Assert.True(next.isActiveAndEnabled);
        next.onClick.Invoke();
        // Hiding the button on the first press keeps a second one from advancing the stage again;
        // the fixture starts at stage 4, so one advance saves 5.
        Assert.False(next.gameObject.activeInHierarchy);
        Assert.Equal(5, f.H.Store.Load<int>("StageNum"));
        // The ending was shown once, so its copies were credited once.
        Assert.Equal(granted, f.Saved[f.Gm.imageNum].currentCardAmount);
        Assert.Equal(0.333f, f.H.Store.Load<float>("Percentage"));
    }
}
