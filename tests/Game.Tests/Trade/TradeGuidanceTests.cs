using Game.Content.Art;
using Game.Core;
using Game.Trade;
using Platform.Storage;

namespace Game.Tests.Trade;

/// <summary>The rival's answers said aloud, and the hints of a first duel.</summary>
public class TradeGuidanceTests
{
    /// <summary>Each answer the rival gave, with the sound it came with and how long it stayed in view.</summary>
    private sealed record Heard(string Text, AudioClip? Sound, double Seconds);

    /// <summary>Steps the trade through <paramref name="play"/>, noting every answer the bubble shows.</summary>
    private static List<Heard> Listen(TradeTable t, Action play)
    {
        var answers = GameObject.FindObjectOfType<RivalAnswers>()!;
        var heard = new List<(string Text, AudioClip? Sound, double From, double To)>();
        int said = 0;
        void Note()
        {
            if (answers.Said != said)
            {
                said = answers.Said;
                heard.Add((answers.Showing!, answers.audioSource!.LastOneShot, Time.realtimeSinceStartup, Time.realtimeSinceStartup));
            }
            else if (answers.Showing is not null && heard.Count > 0)
                heard[^1] = heard[^1] with { To = Time.realtimeSinceStartup };
        }
        t.Test.Runtime.RenderHook = _ => Note();
        play();
        t.Host.StepSeconds(3);
        t.Test.Runtime.RenderHook = null;
        return heard.Select(h => new Heard(h.Text, h.Sound, h.To - h.From)).ToList();
    }

    public static TheoryData<string, string[]> Answers => new()
    {
        // The opening card, then a deal that waits for the player's own.
        { "card", [RivalAnswers.Card, RivalAnswers.Deal] },
        // The player deals at a balance of 5: the rival wants more, and says so.
        { "deal answered with more", [RivalAnswers.Card, RivalAnswers.MoreAfterDeal] },
        { "more after more", [RivalAnswers.Card, RivalAnswers.More] },
        { "deal that closes", [RivalAnswers.Card, RivalAnswers.DealClosing] },
        // Four requests for more, the last of them the last chance, then the rival's patience ends.
        { "patience ends", [RivalAnswers.Card, RivalAnswers.MoreAfterDeal, RivalAnswers.MoreAfterDeal, RivalAnswers.MoreAfterDeal, RivalAnswers.LastChance, RivalAnswers.FedUp] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EachAnswerOfTheRivalShowsForAtLeastASecondWithItsSound(string play, string[] expected)
    {
        using var t = play switch
        {
            "card" => TradeTable.Open(draws: [0, 0, 0, 0, 0, 0]),
            "deal that closes" => TradeTable.Open(draws: [0, 0, 0, 0]),
            "patience ends" => TradeTable.Open(main: TradeTable.MainRecords([1, 0, 0, 0]), draws: [2, 15, 0, 0, 0]),
            _ => TradeTable.Open(draws: [2, 0, 0, 0]),
        };
        var heard = Listen(t, () =>
        {
            switch (play)
            {
                case "card":
                    t.WaitForPlayerTurn();
                    t.PutDown("Card1");
                    t.WaitForPlayerTurn();
                    break;
                case "more after more":
                    t.WaitForPlayerTurn();
                    t.Press("Nego");
                    t.WaitForPlayerTurn();
                    break;
                case "patience ends":
                    for (int i = 0; i < 5; i++)
                    {
                        t.WaitForPlayerTurn();
                        t.Press("Deal");
                        t.Host.StepSeconds(0.1);
                    }
                    t.Host.StepUntil(() => t.Tm.IsTradeClosed, 900, "the rival's deny");
                    break;
                default:
                    t.WaitForPlayerTurn();
                    t.Press("Deal");
                    t.Host.StepUntil(() => t.Tm.enemyState != TradeState.Default, 900, "the rival's answer");
                    break;
            }
        });

        Assert.Equal(expected, heard.Select(h => h.Text));
        Assert.All(heard, h => Assert.True(h.Seconds >= 1.0, $"\"{h.Text}\" was in view for {h.Seconds:0.00} s"));
        var sounds = t.Test.Runtime.Content;
        AudioClip Sound(string text) => text == RivalAnswers.Card ? SoundBank.Offer(sounds)
            : text == RivalAnswers.FedUp || text == RivalAnswers.TableFull ? SoundBank.Refuse(sounds)
            : text.StartsWith("Deal", StringComparison.Ordinal) ? SoundBank.Agree(sounds) : SoundBank.More(sounds);
        Assert.Equal(expected.Select(Sound), heard.Select(h => h.Sound));
    }

    [Fact]
    public void AFullTableIsGivenAsTheReasonOfTheDeny()
    {
        // Fourteen cards worth 5 against an opening worth 2: the rival deals after each, until fifteen lie on the table.
        using var t = TradeTable.Open(main: TradeTable.MainRecords([0, 0, 0, 0], [14, 0, 0, 0]), draws: [0, 0, 0, 0]);
        var heard = Listen(t, () =>
        {
            for (int i = 0; i < 14; i++)
            {
                t.WaitForPlayerTurn();
                t.PutDown("Card1");
                t.Host.StepSeconds(0.1);
            }
            t.Host.StepUntil(() => t.Tm.IsTradeClosed, 900, "the rival's deny");
        });

        Assert.Equal(TradeManager.TableLimit, t.Tm.CardsOnTable);
        Assert.Equal(RivalAnswers.TableFull, heard[^1].Text);
        Assert.Equal(SoundBank.Refuse(t.Test.Runtime.Content), heard[^1].Sound);
    }

    private static TradeGuide Guide => GameObject.FindObjectOfType<TradeGuide>()!;

    /// <summary>
    /// The player's moves of one trade: a card, a request for more, then a deal the rival answers with its own. The
    /// hints read the table and are waited out, so the same draws give the same turns with or without them.
    /// </summary>
    private static List<(int Frame, string? Hint)> PlayFirstTrade(TradeTable t)
    {
        var turns = new List<(int, string?)>();
        void Turn()
        {
            t.WaitForPlayerTurn();
            // Long enough for a hint to count as read.
            t.Host.StepSeconds(TradeGuide.ReadSeconds + 0.5);
            turns.Add((Time.frameCount, Guide.Showing));
        }
        Turn();
        t.PutDown("Card0");
        Turn();
        t.Press("Nego");
        Turn();
        t.Press("Nego");
        Turn();
        return turns;
    }

    // Opening special 0 (2); card 0 (1) and a roll of 8 bring a card (special 0, 2); each request for more another.
    private static readonly double[] FirstTradeDraws = [0, 0, 0, 0, 0, 0, 8, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    [Fact]
    public void AFirstDuelExplainsEachPartAsItComesIntoPlayAndRunsAsItWouldWithout()
    {
        using var guided = TradeTable.Open(draws: FirstTradeDraws);
        Assert.Equal(TradeGuide.Hints[0].Text, Guide.Showing);
        Assert.True(Guide.stem!.activeSelf);
        var handColor = Guide.handColor;
        var turns = PlayFirstTrade(guided);

        Assert.Equal(TradeGuide.Hints.Select(h => (string?)h.Text).Skip(1).Append(null), turns.Select(t => t.Hint));
        Assert.True(guided.Test.Runtime.Services.Get<GuideRecordFile>()!.HasSeen(TradeGuide.RecordName));
        Assert.Equal(handColor, Guide.hand!.color);
        // No part of the guide or of the rival's answers takes a press.
        foreach (var holder in new[] { "TradeGuide", "RivalAnswers" })
            Assert.All(guided.Find(holder).GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.raycastTarget, g.gameObject.name));

        using var plain = TradeTable.Open(guideSeen: true, draws: FirstTradeDraws);
        var unguided = PlayFirstTrade(plain);
        Assert.All(unguided, turn => Assert.Null(turn.Hint));
        Assert.Equal(turns.Select(t => t.Frame), unguided.Select(t => t.Frame));
    }

    [Fact]
    public void TheHintsShowOncePerSaveFolderAndTheQuestionMarkShowsThemAgain()
    {
        using var t = TradeTable.Open(draws: [0, 0, 0, 0]);
        t.WaitForPlayerTurn();
        t.Press("Deny");
        t.Host.StepSeconds(2);
        Assert.True(t.Test.Runtime.Services.Get<GuideRecordFile>()!.HasSeen(TradeGuide.RecordName));

        // The next duel on the same folder starts without them.
        SceneManager.LoadScene("TradeScene");
        t.Host.StepFrames(2);
        t.Host.StepSeconds(1);
        Assert.Equal(TradeGuide.Step.Done, Guide.Current);
        Assert.Null(Guide.Showing);

        t.Click(ControlNames.GuideAgain);
        t.Host.StepFrame();
        Assert.Equal(TradeGuide.Hints[0].Text, Guide.Showing);
    }

    [Fact]
    public void TheHintsWaitWhileTheLevelsJustWonAreShown()
    {
        using var t = TradeTable.Open(draws: [0, 0, 0, 0]);
        LevelsGrantedNotice.Show([(t.Cards.girlTextures[0].levelCardTexs[1], 1)]);
        t.Host.StepFrame();
        Assert.Null(Guide.Showing);

        t.Host.StepUntil(() => !LevelsGrantedNotice.Instance!.IsShowing, 600, "the end of the levels notice");
        t.Host.StepFrame();
        Assert.Equal(TradeGuide.Hints[0].Text, Guide.Showing);
    }
}
