using System.Text.Json;
using System.Text.Json.Nodes;

namespace CiCheck;

/// <summary>
/// The save of a returning player three stages in, with one level of stage 2's card still missing: regular cards 0
/// and 2 own their first three levels, card 1 its first two, the rest nothing; every special card nothing; the trade
/// seen. Each record takes its powers from the card list, its amounts padded with zeros to one per level.
/// </summary>
public static class ReturningSave
{
    public static int Write(string cardsPath, string savePath)
    {
        JsonNode? cards;
        try
        {
            cards = JsonNode.Parse(File.ReadAllText(cardsPath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Console.Error.WriteLine($"{cardsPath}: cannot be read as the card list ({ex.Message})");
            return 1;
        }
        if (cards?["regular"] is not JsonArray regular || cards["special"] is not JsonArray special)
        {
            Console.Error.WriteLine($"{cardsPath}: has no \"regular\" and \"special\" card lists");
            return 1;
        }

        JsonObject save;
        try
        {
            save = Make(regular, special);
        }
        catch (InvalidDataException ex)
        {
            Console.Error.WriteLine($"{cardsPath}: {ex.Message}");
            return 1;
        }
        File.WriteAllText(savePath, save.ToJsonString());
        Console.WriteLine($"{savePath}: a returning player's save, stage 3, {regular.Count} regular and {special.Count} special cards");
        return 0;
    }

    public static JsonObject Make(JsonArray regular, JsonArray special)
    {
        var regularRecords = new JsonArray();
        for (int i = 0; i < regular.Count; i++)
            regularRecords.Add(Record(regular[i]!, i is 0 or 2 ? [1, 1, 1] : i == 1 ? [1, 1] : [], withLevel: true));
        var specialRecords = new JsonArray();
        foreach (var card in special)
            specialRecords.Add(Record(card!, [], withLevel: false));
        return new JsonObject
        {
            ["StageNum"] = 3,
            ["CardDB"] = regularRecords,
            ["OpponentCardDB"] = specialRecords,
            ["IsTradeUI"] = 1,
        };
    }

    private static JsonObject Record(JsonNode card, int[] owned, bool withLevel)
    {
        if (card["power"] is not JsonArray power)
            throw new InvalidDataException($"a card has no \"power\" list: {card.ToJsonString()}");
        var amounts = new JsonArray();
        for (int level = 0; level < power.Count; level++)
            amounts.Add(level < owned.Length ? owned[level] : 0);
        var record = new JsonObject();
        if (withLevel)
            record["currentCardLevel"] = 0;
        record["currentCardPower"] = power.DeepClone();
        record["currentCardAmount"] = amounts;
        return record;
    }
}
