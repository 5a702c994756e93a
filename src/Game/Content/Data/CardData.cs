using System.Reflection;
using System.Text.Json;

namespace Game.Content.Data;

/// <summary>Reads the authored cards shipped inside the game assembly.</summary>
public static class CardData
{
    public const string ResourceName = "Game.Data.cards.json";

    private static CardSetData? _cards;

    private static readonly string[] SetFields = [nameof(CardSetData.regular), nameof(CardSetData.special)];

    private static readonly string[] CardFields =
    [
        nameof(CardDefinition.name), nameof(CardDefinition.seed), nameof(CardDefinition.skin), nameof(CardDefinition.hair),
        nameof(CardDefinition.eyes), nameof(CardDefinition.outfit), nameof(CardDefinition.accent), nameof(CardDefinition.backTop),
        nameof(CardDefinition.backBottom), nameof(CardDefinition.pattern), nameof(CardDefinition.hairStyle), nameof(CardDefinition.power),
    ];

    /// <summary>The authored cards, read once per process.</summary>
    public static CardSetData Cards => LazyInitializer.EnsureInitialized(ref _cards, Read);

    private static CardSetData Read()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The game assembly lacks its card data \"{ResourceName}\".");
        var set = Parse(stream);
        foreach (var card in set.regular.Concat(set.special))
        {
            if (card.power.Count != CardArt.Levels)
                throw new InvalidOperationException($"Card \"{card.name}\" has {card.power.Count} power values; every card has {CardArt.Levels} levels.");
        }
        return set;
    }

    /// <summary>The card set in <paramref name="json"/>, read as the embedded data is; names match exactly.</summary>
    internal static CardSetData Parse(Stream json)
    {
        var data = new DataReader(ResourceName, StringComparison.Ordinal);
        using var doc = data.Open(json);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
            throw new InvalidOperationException($"The card data \"{ResourceName}\" is empty.");
        var set = new CardSetData();
        data.Fields(root, "$", SetFields, (name, value, path) =>
        {
            var cards = data.List(value, path, (card, at) => Card(data, card, at));
            set = name == nameof(set.regular) ? set with { regular = cards } : set with { special = cards };
        });
        return set;
    }

    private static CardDefinition Card(DataReader data, JsonElement value, string path)
    {
        var card = new CardDefinition();
        data.Fields(value, path, CardFields, (field, v, at) => card = field switch
        {
            nameof(card.name) => card with { name = data.Text(v, at) },
            nameof(card.seed) => card with { seed = data.Int(v, at) },
            nameof(card.skin) => card with { skin = data.Text(v, at) },
            nameof(card.hair) => card with { hair = data.Text(v, at) },
            nameof(card.eyes) => card with { eyes = data.Text(v, at) },
            nameof(card.outfit) => card with { outfit = data.Text(v, at) },
            nameof(card.accent) => card with { accent = data.Text(v, at) },
            nameof(card.backTop) => card with { backTop = data.Text(v, at) },
            nameof(card.backBottom) => card with { backBottom = data.Text(v, at) },
            nameof(card.pattern) => card with { pattern = data.Text(v, at) },
            nameof(card.hairStyle) => card with { hairStyle = data.Text(v, at) },
            nameof(card.power) => card with { power = data.List(v, at, data.Int) },
            _ => card,
        });
        return card;
    }

    /// <summary>"#RRGGBB" to a colour.</summary>
    public static Color ParseColor(string hex) =>
        Color.FromHex(Convert.ToUInt32(hex.TrimStart('#'), 16));
}
