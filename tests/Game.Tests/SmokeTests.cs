/*
 * Fails when the game's title is null, empty or only white space.
 */
namespace Game.Tests;

public class SmokeTests
{
    [Fact]
    public void GameTitleIsSet() => Assert.False(string.IsNullOrWhiteSpace(Game.Core.GameInfo.Title));
}
