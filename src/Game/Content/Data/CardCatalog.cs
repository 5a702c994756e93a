using Game.Core;

namespace Game.Content.Data;

/// <summary>
/// The authored card catalog: starting records, art of every card at every level, and the level frames.
/// Art is made once per process and cached.
/// </summary>
public static class CardCatalog
{
    /// <summary>Fills a scene's catalog with the authored records (fresh copies) and the cached art.</summary>
    public static void Apply(CardManager cm)
    {
        var cards = CardData.Cards;
        cm.cardDBs = cards.regular.Select(NewRegularRecord).ToList();
        cm.opponentCardDBs = cards.special.Select(NewSpecialRecord).ToList();
        var art = CardArtCache.In(Runtime.Current.Content);
        cm.girlTextures = art.Regular.ToList();
        cm.specialGirlTextures = art.Special.ToList();
        cm.frameTexture = art.Frames.ToList();
    }

    /// <summary>The starting record of a regular card: level 0, its authored powers, no copies owned.</summary>
    public static CardDB NewRegularRecord(CardDefinition card) => new()
    {
        currentCardLevel = 0,
        currentCardPower = new List<int>(card.power),
        currentCardAmount = card.power.Select(_ => 0).ToList(),
    };

    public static OpponentCardDB NewSpecialRecord(CardDefinition card) => new()
    {
        currentCardPower = new List<int>(card.power),
        currentCardAmount = card.power.Select(_ => 0).ToList(),
    };
}
