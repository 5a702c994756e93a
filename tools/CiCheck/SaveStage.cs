/*
 * Reads the stage counter from a save's JSON and compares it with the number given as an argument,
 * returning the outcome as the process exit code.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CiCheck;

/// <summary>What a session left in its save: the stage counter it reached.</summary>
public static class SaveStage
{
    public static int Check(string savePath, string stage)
    {
        // Parsed before the file is opened, so a bad argument returns 2 even when the save is
        // missing.
        if (!int.TryParse(stage, out int want))
        {
            Console.Error.WriteLine($"the stage {stage} is not a whole number");
            return 2;
        }
        JsonNode? save;
        try
        {
            save = JsonNode.Parse(File.ReadAllText(savePath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Console.Error.WriteLine($"{savePath}: cannot be read as a save ({ex.Message})");
            return 1;
        }
        // A file holding just the JSON literal null parses to a null node, hence the ?. here. A
        // quoted "3" or a 3.5 is refused, not converted.
        if (save?["StageNum"] is not JsonValue value || !value.TryGetValue(out int got))
        {
            Console.Error.WriteLine($"{savePath}: holds no whole-number \"StageNum\"");
            return 1;
        }
        // The match is exact: with 3 wanted, a save at 4 fails just as one at 2 does.
        if (got != want)
        {
            Console.Error.WriteLine($"{savePath}: \"StageNum\" is {got}, expected {want}");
            return 1;
        }
        Console.WriteLine($"{savePath}: \"StageNum\" is {got}: ok");
        return 0;
    }
}
