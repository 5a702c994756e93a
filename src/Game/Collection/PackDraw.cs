using Game.Core;

namespace Game.Collection;

/// <summary>One card of a pack: which regular card, and at which level.</summary>
public readonly record struct PackCard(int Card, int Level);

/// <summary>
/// The rules of a card pack's draw, apart from any scene: each card rolls its level first (40 % level 0, 30 % level 1,
/// 30 % level 2), then which regular card it is, with replacement. A pack never holds level 3 or a special card.
/// </summary>
public static class PackDraw
{
    public const int CardsPerPack = 3;

    /// <summary>The level for a roll of 0 to 99.</summary>
    public static int LevelFor(int roll) => roll <= 39 ? 0 : roll <= 69 ? 1 : 2;

    /// <summary>Only levels above 0 wear a frame.</summary>
    public static bool HasFrame(int level) => level > 0;

    /// <summary>One card: the level roll, then the card roll over <paramref name="regularCount"/> cards, always in that order.</summary>
    public static PackCard Draw(IRandomSource random, int regularCount)
    {
        int r = random.Range(0, 100);
        int k = random.Range(0, regularCount);
        return new PackCard(k, LevelFor(r));
    }

    /// <summary>Adds one copy of each drawn card at its level.</summary>
    public static void Credit(IList<Game.Core.CardDB> records, IEnumerable<PackCard> cards)
    {
        foreach (var c in cards)
            RecordReconciler.AddCopy(records[c.Card].currentCardAmount, c.Level);
    }
}
