/*
 * Checks the drawn card pictures and frames by their raw pixels: the same input gives the same
 * picture, and different cards, levels and frames can be told apart. Likeness is measured by
 * Difference, a mean over the bytes, against thresholds. Most of the art comes from the cache of
 * the shared test content, so it need not be drawn again for each test.
 */
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Tests.Support;

namespace Game.Tests.Core;

public class CardArtTests
{
    /// <summary>
    /// Mean absolute difference per byte, from 0 to 255, with alpha counted too. If the three
    /// colours differ by 12 everywhere and alpha is equal, the result is 9. Both textures must have
    /// the same size.
    /// </summary>
    private static double Difference(Texture2D a, Texture2D b)
    {
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
            sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        return sum / (double)a.Pixels.Length;
    }

    /// <summary>
    /// Pixels are stored row by row with four bytes each, alpha last.
    /// </summary>
    private static byte Alpha(Texture2D t, int x, int y) => t.Pixels[(y * t.width + x) * 4 + 3];

    [Fact]
    public void SameCardAndLevelAlwaysGiveTheSamePixels()
    {
        var card = CardData.Cards.regular[4];
        var content = new ContentLibrary();
        Assert.Equal(CardArt.Draw(card, 2, content).Pixels, CardArt.Draw(card, 2, content).Pixels);
    }

    [Fact]
    public void EveryCardLooksDistinctAndRicherLevelsChangeItsLook()
    {
        var art = CardArtCache.In(TestGameBuilder.SharedContent);
        // Regular and special cards are separate types, so they are joined as objects and cast
        // back to reach their level textures.
        var all = art.Regular.Concat<object>(art.Special)
            .Select(a => a is Game.Core.GirlTextures g ? g.levelCardTexs : ((Game.Core.SpecialGirlTextures)a).levelCardTexs).ToList();
        for (int i = 0; i < all.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no card with itself. Cards are
            // compared at level 0, levels only with the one before.
            for (int j = i + 1; j < all.Count; j++)
                Assert.True(Difference(all[i][0], all[j][0]) > 8, $"cards {i} and {j} look alike");
            for (int level = 1; level < 4; level++)
                Assert.True(Difference(all[i][level - 1], all[i][level]) > 4, $"card {i}: level {level} barely differs from {level - 1}");
        }
    }

    [Fact]
    public void FramesAreDistinctWithAClearCentreAndLevelZeroIsEmpty()
    {
        var frames = CardArtCache.In(TestGameBuilder.SharedContent).Frames;
        // Frames share the card's size so that they fit over the picture.
        Assert.All(frames, f => Assert.Equal((CardArt.Width, CardArt.Height), (f.width, f.height)));
        Assert.All(Enumerable.Range(0, frames[0].Pixels.Length / 4), i => Assert.Equal(0, frames[0].Pixels[i * 4 + 3]));
        for (int level = 1; level < 4; level++)
        {
            // The middle must be fully transparent, or the frame would cover the card.
            Assert.Equal(0, Alpha(frames[level], CardArt.Width / 2, CardArt.Height / 2));
            Assert.True(Alpha(frames[level], CardArt.Width / 2, 4) > 200, $"frame {level} has no border at the top");
            for (int other = level + 1; other < 4; other++)
                Assert.True(Difference(frames[level], frames[other]) > 4, $"frames {level} and {other} look alike");
        }
    }
}
