using System.Text.Json.Nodes;

namespace KillProbe;

/// <summary>
/// What must hold of every save file an autoplayed session leaves behind, however it was stopped. The session plays
/// fewer stages than there are regular cards, so card s belongs to stage s alone, and its one trade comes right after
/// stage 0, when the player holds nothing but regular cards. Its seed is one whose opponent hands over a real card
/// (an opponent whose only card is its scam card gives nothing, which these checks would take for half a deal).
/// </summary>
public static class ProgressInvariants
{
    /// <summary>The faults of one document on its own. Empty when it is a state some whole step leaves.</summary>
    public static List<string> Check(JsonObject current) => Check(null, current);

    /// <summary>
    /// The faults of <paramref name="current"/>, and of the one write that made it from <paramref name="previous"/>
    /// (the document it replaced, as save.json.bak keeps it) when that is known. Empty when both are whole steps.
    /// </summary>
    public static List<string> Check(JsonObject? previous, JsonObject current)
    {
        var faults = new List<string>();
        if (current["StageNum"] is not { } stageNode)
            return faults;
        foreach (var key in new[] { "CardDB", "OpponentCardDB", "IsTradeUI" })
        {
            if (!current.ContainsKey(key))
                faults.Add($"\"StageNum\" is on disk without \"{key}\"");
        }
        if (faults.Count > 0)
            return faults;

        int stage = (int)stageNode;
        var regular = current["CardDB"]!.AsArray();
        bool tmp = current["TmpStageNum"] is { } t && (int)t != 0;
        if (!tmp)
        {
            // Each stage passed has its copies on disk with the counter that says so. Card 0 may have gone in the
            // deal, which comes after stage 0 and is the only place the special copies come from.
            for (int s = Special(current) == 0 ? 0 : 1; s < stage && s < regular.Count; s++)
            {
                if (Amount(regular[s]!, 0) < 1)
                    faults.Add($"\"StageNum\" is {stage} but stage {s}'s card has no copy on disk");
            }
        }

        if (previous is not null)
        {
            faults.AddRange(CheckProgress(previous, current));
            if (previous.ContainsKey("CardDB") && previous.ContainsKey("OpponentCardDB"))
            {
                long gained = Special(current) - Special(previous);
                long given = Regular(previous) - Regular(current);
                // A deal is the only step that takes regular copies and the only one that gives special copies.
                if (gained > 0 && given <= 0)
                    faults.Add($"a deal's {gained} received card(s) are on disk without the cards given for them");
                if (given > 0 && gained <= 0)
                    faults.Add($"{given} card(s) given in a deal are gone from disk without the cards received");
            }
        }
        return faults;
    }

    /// <summary>What holds between any earlier and later document of one session, however many steps apart.</summary>
    public static List<string> CheckProgress(JsonObject earlier, JsonObject later)
    {
        var faults = new List<string>();
        int before = earlier["StageNum"] is { } p ? (int)p : 0;
        int after = later["StageNum"] is { } n ? (int)n : 0;
        if (after < before)
            faults.Add($"\"StageNum\" went back from {before} to {after}");
        if (Special(later) < Special(earlier))
            faults.Add("special copies were lost");
        return faults;
    }

    /// <summary>What the write from <paramref name="previous"/> to <paramref name="current"/> was, for the figures.</summary>
    public static string StepName(JsonObject? previous, JsonObject current)
    {
        if (previous is null)
            return current.ContainsKey("StageNum") ? "first run" : "other";
        int before = previous["StageNum"] is { } p ? (int)p : 0;
        int after = current["StageNum"] is { } n ? (int)n : 0;
        if (after != before)
            return "stage end";
        if (Special(current) != Special(previous))
            return "deal";
        if (previous["IsTradeUI"] is { } a && current["IsTradeUI"] is { } b && (int)a != (int)b)
            return "trade visit";
        return "other";
    }

    private static int Amount(JsonNode record, int level) => record["currentCardAmount"] is JsonArray a && a.Count > level ? (int)a[level]! : 0;

    private static long Sum(JsonNode? list) =>
        list is JsonArray records ? records.Sum(r => r?["currentCardAmount"] is JsonArray a ? a.Sum(n => (long)(int)n!) : 0) : 0;

    private static long Regular(JsonObject doc) => Sum(doc["CardDB"]);

    private static long Special(JsonObject doc) => Sum(doc["OpponentCardDB"]);
}
