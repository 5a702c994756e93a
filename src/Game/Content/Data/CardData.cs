/*
 * Turns the embedded card JSON into card records and keeps the result for the life of the process.
 * The first use of Cards runs Read, which opens the resource, hands it to Parse and then checks
 * every card's number of power values. Parse walks the document through two field tables,
 * SetFields for the outer object and CardFields for each card, so a new card property needs a row
 * there as well as on the record.
 */
using System.Reflection;
using System.Text.Json;

namespace Game.Content.Data;

/// <summary>Reads the authored cards shipped inside the game assembly.</summary>
public static class CardData
{
    public const string ResourceName = "Game.Data.cards.json";

    /// <summary>
    /// Null until a read succeeds. A read that throws leaves it null, so the next use of Cards
    /// tries again; threads racing on the first use may each read, but all get the one set that was
    /// stored.
    /// </summary>
    private static CardSetData? _cards;

    private static readonly DataReader Data = new(ResourceName, StringComparison.Ordinal);

    /// <summary>
    /// Each row copies the record with one property replaced, so when the data repeats a name, the
    /// last value wins.
    /// </summary>
    private static readonly DataReader.Field<CardDefinition>[] CardFields =
    [
        new(nameof(CardDefinition.name), static (d, v, at, c) => c with { name = d.Text(v, at) }),
        new(nameof(CardDefinition.seed), static (d, v, at, c) => c with { seed = d.Int(v, at) }),
        new(nameof(CardDefinition.skin), static (d, v, at, c) => c with { skin = d.Text(v, at) }),
        new(nameof(CardDefinition.hair), static (d, v, at, c) => c with { hair = d.Text(v, at) }),
        new(nameof(CardDefinition.eyes), static (d, v, at, c) => c with { eyes = d.Text(v, at) }),
        new(nameof(CardDefinition.outfit), static (d, v, at, c) => c with { outfit = d.Text(v, at) }),
        new(nameof(CardDefinition.accent), static (d, v, at, c) => c with { accent = d.Text(v, at) }),
        new(nameof(CardDefinition.backTop), static (d, v, at, c) => c with { backTop = d.Text(v, at) }),
        new(nameof(CardDefinition.backBottom), static (d, v, at, c) => c with { backBottom = d.Text(v, at) }),
        new(nameof(CardDefinition.pattern), static (d, v, at, c) => c with { pattern = d.Text(v, at) }),
        new(nameof(CardDefinition.hairStyle), static (d, v, at, c) => c with { hairStyle = d.Text(v, at) }),
        new(nameof(CardDefinition.power), static (d, v, at, c) => c with { power = d.List(v, at, d.Int) }),
    ];

    private static readonly DataReader.Field<CardSetData>[] SetFields =
    [
        new(nameof(CardSetData.regular), static (d, v, at, set) => set with { regular = CardList(d, v, at) }),
        new(nameof(CardSetData.special), static (d, v, at, set) => set with { special = CardList(d, v, at) }),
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
            // Parse does not check this; a card whose data leaves out power arrives here with 0
            // values.
            if (card.power.Count != CardArt.Levels)
                throw new InvalidOperationException($"Card \"{card.name}\" has {card.power.Count} power values; every card has {CardArt.Levels} levels.");
        }
        return set;
    }

    /// <summary>The card set in <paramref name="json"/>, read as the embedded data is; names match exactly.</summary>
    internal static CardSetData Parse(Stream json)
    {
        using var doc = Data.Open(json);
        var root = doc.RootElement;
        // Record would reject null too, but only as a value of the wrong kind; this message says
        // what is the matter.
        if (root.ValueKind == JsonValueKind.Null)
            throw new InvalidOperationException($"The card data \"{ResourceName}\" is empty.");
        return Data.Record(root, "$", new CardSetData(), SetFields);
    }

    /// <summary>
    /// Paths grow with the nesting: a bad third power value of the first regular card is reported
    /// at $.regular[0].power[2].
    /// </summary>
    private static List<CardDefinition> CardList(DataReader data, JsonElement value, string path) =>
        data.List(value, path, (card, at) => data.Record(card, at, new CardDefinition(), CardFields));

    /// <summary>"#RRGGBB" to a colour.</summary>
    public static Color ParseColor(string hex) =>
        Color.FromHex(Convert.ToUInt32(hex.TrimStart('#'), 16));
}
