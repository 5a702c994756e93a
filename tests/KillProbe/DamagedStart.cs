using System.Text;
using System.Text.Json.Nodes;
using Game.Content.Data;
using Game.Core;
using Platform.Logging;
using Platform.Storage;

namespace KillProbe;

/// <summary>
/// Folders that begin as a player's folder does after a disk or a hand damaged it: a good backup three stages in,
/// and a save.json that is damaged in one of several ways, or missing. What must hold through any kill from there on
/// is that the progress of the backup is never lost and the game never starts afresh while a good copy exists.
/// </summary>
public static class DamagedStart
{
    public const int SeededStage = 3;

    private static readonly string[] Kinds = ["garbage", "truncated", "empty", "misnamed field", "missing"];

    /// <summary>Lays the folder out and returns the document of its good backup, the last committed progress.</summary>
    public static JsonObject Seed(string folder, Random random, out string kind)
    {
        Directory.CreateDirectory(folder);
        var regular = CardData.Cards.regular.Select(CardCatalog.NewRegularRecord).ToList();
        for (int s = 0; s < SeededStage; s++)
            regular[s].currentCardAmount = [1, 1, 1, .. Enumerable.Repeat(0, regular[s].currentCardAmount.Count - 3)];
        regular[1].currentCardLevel = 2;
        var store = new SaveStore(folder, new Logger());
        CardRecordCodecs.Register(store.Codecs);
        store.Transaction(() =>
        {
            store.Save("StageNum", SeededStage);
            store.Save("CardDB", regular);
            store.Save("OpponentCardDB", CardData.Cards.special.Select(CardCatalog.NewSpecialRecord).ToList());
            store.Save("IsTradeUI", 1);
        });
        string save = Path.Combine(folder, SaveStore.FileName);
        byte[] good = File.ReadAllBytes(save);
        File.Copy(save, save + ".bak", overwrite: true);
        kind = Kinds[random.Next(Kinds.Length)];
        switch (kind)
        {
            case "garbage":
                var noise = new byte[64];
                random.NextBytes(noise);
                File.WriteAllBytes(save, noise);
                break;
            case "truncated":
                File.WriteAllBytes(save, good[..(good.Length / 2)]);
                break;
            case "empty":
                File.WriteAllBytes(save, []);
                break;
            case "misnamed field":
                string text = Encoding.UTF8.GetString(good);
                int at = text.IndexOf("currentCardLevel", StringComparison.Ordinal);
                File.WriteAllText(save, text[..at] + "currentCardLdvel" + text[(at + "currentCardLevel".Length)..]);
                break;
            case "missing":
                File.Delete(save);
                break;
        }
        return (JsonObject)JsonNode.Parse(good)!;
    }

    /// <summary>
    /// What the next start of the game would take up from <paramref name="folder"/>, found by opening a copy of it
    /// as the game does; a problem when that start would begin afresh.
    /// </summary>
    public static (JsonObject? Doc, string? Problem) NextStart(string folder)
    {
        string copy = Path.Combine(Path.GetTempPath(), "next-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            foreach (var name in new[] { SaveStore.FileName, SaveStore.BackupFileName })
            {
                string from = Path.Combine(folder, name);
                if (File.Exists(from))
                    File.Copy(from, Path.Combine(copy, name));
            }
            var sink = new CaptureSink();
            var store = new SaveStore(copy, new Logger(sink));
            CardRecordCodecs.Register(store.Codecs);
            if (ProgressStore.FieldDamage(store) is { } problem && !store.RecoverFromBackup(problem, c => ProgressStore.FieldDamage(c) is null))
                return (null, $"the next start would mend a damaged record instead of using a good copy: {problem}");
            if (sink.Texts.FirstOrDefault(t => t.Contains("empty save", StringComparison.Ordinal)) is { } fresh)
                return (null, "the next start would begin afresh: " + fresh);
            string save = Path.Combine(copy, SaveStore.FileName);
            return File.Exists(save) ? ((JsonObject)JsonNode.Parse(File.ReadAllBytes(save))!, null) : (null, "the next start would find no save");
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>The committed progress that a later document must keep: the stage counter and every copy count.</summary>
    public static IEnumerable<string> Lost(JsonObject committed, JsonObject now)
    {
        foreach (var fault in ProgressInvariants.CheckProgress(committed, now))
            yield return fault;
        // No trade comes after the seeded stage, so no copy is ever given away.
        foreach (var key in new[] { "CardDB", "OpponentCardDB" })
        {
            var before = committed[key]!.AsArray();
            var after = now[key]!.AsArray();
            for (int i = 0; i < before.Count; i++)
            {
                var was = before[i]!["currentCardAmount"]!.AsArray();
                var isNow = after[i]!["currentCardAmount"]!.AsArray();
                for (int level = 0; level < was.Count; level++)
                {
                    if ((int)isNow[level]! < (int)was[level]!)
                        yield return $"\"{key}\" record {i} level {level} went from {(int)was[level]!} to {(int)isNow[level]!} copies";
                }
            }
        }
    }
}
