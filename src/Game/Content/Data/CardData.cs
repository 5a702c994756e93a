using System.Reflection;
using System.Text.Json;

namespace Game.Content.Data;

/// <summary>Reads the authored cards shipped inside the game assembly.</summary>
public static class CardData
{
    public const string ResourceName = "Game.Data.cards.json";

    private static CardSetData? _cards;

    /// <summary>The authored cards, read once per process.</summary>
    public static CardSetData Cards => LazyInitializer.EnsureInitialized(ref _cards, Read);

    private static CardSetData Read()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The game assembly lacks its card data \"{ResourceName}\".");
        var set = JsonSerializer.Deserialize<CardSetData>(stream)
            ?? throw new InvalidOperationException($"The card data \"{ResourceName}\" is empty.");
        foreach (var card in set.regular.Concat(set.special))
        {
            if (card.power.Count != CardArt.Levels)
                throw new InvalidOperationException($"Card \"{card.name}\" has {card.power.Count} power values; every card has {CardArt.Levels} levels.");
        }
        return set;
    }

    /// <summary>"#RRGGBB" to a colour.</summary>
    public static Color ParseColor(string hex) =>
        Color.FromHex(Convert.ToUInt32(hex.TrimStart('#'), 16));
}
