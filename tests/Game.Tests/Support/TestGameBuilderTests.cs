/*
 * Checks what TestGameBuilder gives the tests built on it: the chosen frame length, saved values
 * and scripted draws ready by scene entry, and content shared between games. Each test builds its
 * own games and reads their state back.
 */
using Game.Content.Art;

namespace Game.Tests.Support;

public class TestGameBuilderTests
{
    // One second of real time in frames of each length: the physics step stays 0.02 s whatever the frame.
    [Theory]
    [InlineData(1.0 / 144, 144)]
    [InlineData(1.0 / 60, 60)]
    [InlineData(1.0 / 30, 30)]
    [InlineData(0.1, 10)]
    public void StepsRunFramesOfTheChosenLengthAndThePhysicsStepKeepsItsOwn(double frame, int frames)
    {
        using var game = new TestGameBuilder().FrameLength(frame).Build();
        long firstFrame = game.Host.Time.FrameCount;

        game.StepSeconds(1.0);

        Assert.Equal(frames, game.Host.Time.FrameCount - firstFrame);
        // No start is subtracted here, so Build must leave the clock at zero.
        Assert.Equal(1.0, game.Clock.Now, 6);
        // 1.0 / 0.02 gives 50 steps; 49 passes too, since summed frame lengths can fall just short
        // of the last one.
        Assert.InRange(game.Host.Time.FixedStepCount, 49, 50);
        Assert.Equal(frame, game.Host.Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void SavedProgressAndScriptedDrawsAreInPlaceBeforeTheSceneIsEntered()
    {
        // Null until the scene callback runs, so a skipped callback fails the asserts.
        int? seenStage = null;
        float? firstDraw = null;
        // The callback is registered before the save and draws are, yet must see both.
        using var game = new TestGameBuilder()
            .StubScenes(g =>
            {
                seenStage = g.Store.Load<int>("StageNum");
                firstDraw = g.Runtime.Random.Range(0f, 10f);
            })
            .Saved(store => store.Save("StageNum", 4))
            .Draws(fallbackSeed: 3, 7.5)
            .Scene("GameScene")
            .Build();

        Assert.Equal(4, seenStage);
        Assert.Equal(7.5f, firstDraw);
        Assert.Equal("GameScene", game.Runtime.Scenes.Active.name);
    }

    [Fact]
    public void TestGamesShareOneContentLibraryUnlessOneAsksForItsOwn()
    {
        using var one = new TestGameBuilder().Build();
        using var two = new TestGameBuilder().Build();
        using var own = new TestGameBuilder().OwnContent().Build();

        Assert.Same(one.Runtime.Content, two.Runtime.Content);
        // Comparing a clip too shows that loaded sounds are shared along with the library.
        Assert.Same(SoundBank.Up(one.Runtime.Content), SoundBank.Up(two.Runtime.Content));
        Assert.NotSame(one.Runtime.Content, own.Runtime.Content);
        Assert.NotSame(SoundBank.Up(one.Runtime.Content), SoundBank.Up(own.Runtime.Content));
    }
}
