/*
 * Checks the pack's draw rules without a scene: how a roll maps to a level and frame, and the
 * order in which a card's two rolls are taken.
 */
using Game.Collection;

namespace Game.Tests.Collection;

public class PackDrawTests
{
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(39, 0, false)]
    [InlineData(40, 1, true)]
    [InlineData(69, 1, true)]
    [InlineData(70, 2, true)]
    [InlineData(99, 2, true)]
    public void TheLevelRollSplitsFortyThirtyThirtyAndOnlyRaisedLevelsWearAFrame(int roll, int level, bool framed)
    {
        Assert.Equal(level, PackDraw.LevelFor(roll));
        Assert.Equal(framed, PackDraw.HasFrame(level));
    }

    [Fact]
    public void EachCardRollsItsLevelOverAHundredFirstThenWhichCard()
    {
        // The first roll, 70, gives level 2 and the second, 4, picks the card, hence PackCard(4,
        // 2).
        var random = new ScriptedRandom(strict: true).Enqueue(70, 4);
        Assert.Equal(new PackCard(4, 2), PackDraw.Draw(random, 5));
        // The other way round, 70 would be the card roll, and no such card exists among five.
        Assert.Throws<InvalidOperationException>(() => PackDraw.Draw(new ScriptedRandom(strict: true).Enqueue(4, 70), 5));
    }
}
