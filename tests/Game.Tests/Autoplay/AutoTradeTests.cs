using Game.Autoplay;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;
using Game.Trade;
using Platform.Services.Ads;

namespace Game.Tests.Autoplay;

public class AutoTradeTests
{
    /// <summary>The real trade scene after stage 0 was finished at level 2, with the built-in player on the input.</summary>
    private sealed class Trade : IDisposable
    {
        public readonly TestGame Test;
        public readonly AutoPlayer Bot;

        public Trade(int seed, AdSimulatorMode ads = AdSimulatorMode.Watch)
        {
            Test = new TestGameBuilder().RealGame().Ads(ads).Draws(fallbackSeed: seed).Build();
            Saves.Save("StageNum", 1);
            var records = new List<CardDB>();
            for (int i = 0; i < 5; i++)
                records.Add(new CardDB { currentCardPower = [1, 2, 3, 4], currentCardAmount = i == 0 ? [1, 1, 1, 0] : [0, 0, 0, 0] });
            Saves.Save("CardDB", records);
            Test.Runtime.Scenes.LoadImmediately("TradeScene");
            Bot = AutoPlayer.Create();
            Bot.seed = seed;
        }

        public string Scene => SceneManager.GetActiveScene().name;

        public HeadlessHost Host => Test.Host;

        public void Dispose() => Test.Dispose();
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(42)]
    public void PlaysATradeToItsEndAndGoesBackToTheRun(int seed)
    {
        using var t = new Trade(seed);
        int offered = 0;
        bool denied = false, settled = false;
        t.Host.StepUntil(() =>
        {
            if (TradeManager.Instance is { } tm)
            {
                offered = Math.Max(offered, tm.PlayerTradingCard.Count);
                denied |= tm.playerState == TradeState.Deny || tm.enemyState == TradeState.Deny;
                settled |= tm.IsSettlementStarted;
            }
            return t.Scene == "GameScene";
        }, 60 * 90, "the way back to the run");

        Assert.InRange(offered, 1, 3);
        Assert.True(denied ^ settled, $"denied {denied}, settled {settled}");
        // The player never denies: a deny is the opponent's.
        Assert.Contains("Deal", t.Bot.Pressed);
        Assert.DoesNotContain("Deny", t.Bot.Pressed);
        Assert.Equal("BackToRunButton", t.Bot.Pressed[^1]);
        Assert.DoesNotContain(t.Host.Log.Errors, e => e.StartsWith(AutoPlayer.LogPrefix, StringComparison.Ordinal));
    }

    // The app sets the seed just after creating the player, so the seed has to count from there; and nothing of one
    // player may leak into the next, or a recorded session could not be played again.
    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(42)]
    public void TheSameSeedPlaysTheSameTradeFrameForFrame(int seed)
    {
        var (pressed, frames) = PlayToTheRun(seed);
        var (again, framesAgain) = PlayToTheRun(seed);

        Assert.Equal(pressed, again);
        Assert.Equal(frames, framesAgain);
        // The seed, not a default, made the choices: how many cards go down, and whether the scam is tried (which
        // the game answers by dealing at once).
        var choices = new Random(seed);
        int cards = choices.Next(1, 4);
        bool scam = choices.Next(2) == 0;
        Assert.Equal(scam, pressed.Contains("ScamButton"));
        if (!scam)
            Assert.Equal(cards, pressed.TakeWhile(p => p != "Deal").Count(p => p.StartsWith("Card", StringComparison.Ordinal)));
    }

    private static (List<string> Pressed, int Frames) PlayToTheRun(int seed)
    {
        using var t = new Trade(seed);
        int frames = t.Host.StepUntil(() => t.Scene == "GameScene", 60 * 90, "the way back to the run");
        return (t.Bot.Pressed.ToList(), frames);
    }

    // Seed 5 offers one card and tries the scam once it is down.
    [Theory]
    [InlineData(AdSimulatorMode.Watch, true, true)]
    [InlineData(AdSimulatorMode.WatchLate, true, true)]
    [InlineData(AdSimulatorMode.Skip, true, false)]
    [InlineData(AdSimulatorMode.NoFill, false, false)]
    public void TriesItsScamOnceWhenAnAdCanComeAndPassesOverTheDisabledButtonOtherwise(AdSimulatorMode ads, bool pressed, bool thrown)
    {
        using var t = new Trade(5, ads);
        bool scamThrown = false;
        t.Host.StepUntil(() =>
        {
            scamThrown |= TradeManager.Instance?.ScamCard is not null;
            return t.Scene == "GameScene";
        }, 60 * 120, "the way back to the run");

        Assert.Equal(pressed ? 1 : 0, t.Bot.Pressed.Count(p => p == "ScamButton"));
        Assert.Equal(thrown, scamThrown);
        Assert.Equal(!pressed, t.Host.Log.Contains($"{AutoPlayer.LogPrefix}passing over the scam: it stays disabled"));
        Assert.Equal("BackToRunButton", t.Bot.Pressed[^1]);
        Assert.DoesNotContain(t.Host.Log.Errors, e => e.StartsWith(AutoPlayer.LogPrefix, StringComparison.Ordinal));
    }
}
