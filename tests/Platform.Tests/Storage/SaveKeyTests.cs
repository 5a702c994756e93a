/*
 * Checks reading through a SaveKey, whose rule judges a stored value as sound or mended. The
 * theory seeds a save file, reads it once through Read or ReadOrCreate, then compares the value
 * returned, the file and the log. The remaining tests cover a key whose rule needs a context, and
 * a mend made inside a transaction, which reaches the file only if the transaction completes.
 */
using System.Text.Json.Nodes;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>A value read through its key: the default for a save without it, the rule's word on one it holds, and what reaches the file.</summary>
public class SaveKeyTests
{
    // A level from 1 to a cap the caller gives; anything else is mended to 1.
    private static readonly SaveKey<int, int> Level = new("level", cap => cap, (found, cap) =>
        found.TryRead(out int v) && v >= 1 && v <= cap ? SaveRepair<int>.Sound(v) : SaveRepair<int>.Mended(1));

    /// <summary>
    /// The default 5 differs from the mended value 0, so a result shows whether the key was missing
    /// or its value was refused.
    /// </summary>
    private static readonly SaveKey<int> Bonus = new("bonus", 5, found =>
        found.TryRead(out int v) && v >= 0 ? SaveRepair<int>.Sound(v) : SaveRepair<int>.Mended(0));

    /// <summary>
    /// Without a rule, a value of the wrong shape is logged, read as 0 rather than as the default
    /// 9, and left in the file.
    /// </summary>
    private static readonly SaveKey<int> Plain = new("plain", 9);

    /// <summary>
    /// The default of Level is the cap itself, so "create level 2" on an empty save gives 2, while
    /// a stored 4 past that cap is mended to 1.
    /// </summary>
    public static TheoryData<string, string, JsonNode?, int, JsonNode?, bool> Cases() => new()
    {
        // case, how it is read, what the file holds under the key (null: nothing), value read, what the file holds afterwards, a line logged
        { "missing, read", "read", null, 5, null, false },
        { "missing, read or create", "create", null, 5, JsonValue.Create(5), false },
        { "sound", "read", JsonValue.Create(3), 3, JsonValue.Create(3), false },
        { "sound, read or create", "create", JsonValue.Create(3), 3, JsonValue.Create(3), false },
        { "out of range", "read", JsonValue.Create(-4), 0, JsonValue.Create(0), false },
        { "wrong shape", "create", JsonValue.Create("x"), 0, JsonValue.Create(0), false },
        { "without a rule, wrong shape", "plain", JsonValue.Create("x"), 0, JsonValue.Create("x"), true },
        { "without a rule, missing", "plain", null, 9, null, false },
        { "context: within its cap", "level 4", JsonValue.Create(4), 4, JsonValue.Create(4), false },
        { "context: past its cap", "level 2", JsonValue.Create(4), 1, JsonValue.Create(1), false },
        { "context: missing, read or create", "create level 2", null, 2, JsonValue.Create(2), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AKeyIsReadThroughItsRuleAndOnlyAMendOrACreateIsWritten(string _, string how, JsonNode? stored, int expected, JsonNode? after, bool logged)
    {
        using var folder = new TempFolder();
        var sink = new CaptureSink();
        string key = how.Contains("level", StringComparison.Ordinal) ? Level.Name : how == "plain" ? Plain.Name : Bonus.Name;
        // The unrelated key shows that a rewrite keeps what it didn't touch.
        var doc = new JsonObject { ["other"] = 1 };
        // A JsonNode can have only one parent, so the document gets a clone and the case's own
        // node stays free for the comparison below.
        if (stored is not null)
            doc[key] = stored.DeepClone();
        File.WriteAllText(folder.File(SaveStore.FileName), doc.ToJsonString());
        var store = new SaveStore(folder.Path, new Logger(sink));

        int value = how switch
        {
            "read" => store.Read(Bonus),
            "create" => store.ReadOrCreate(Bonus),
            "plain" => store.Read(Plain),
            "level 4" => store.Read(Level, 4),
            "level 2" => store.Read(Level, 2),
            "create level 2" => store.ReadOrCreate(Level, 2),
            _ => throw new ArgumentException(how),
        };

        Assert.Equal(expected, value);
        var file = JsonNode.Parse(File.ReadAllText(folder.File(SaveStore.FileName)))!.AsObject();
        // Both sides are null when the key is absent, so this also proves that a plain Read of a
        // missing key writes nothing.
        Assert.Equal(after?.ToJsonString(), file[key]?.ToJsonString());
        Assert.Equal(1, (int)file["other"]!);
        Assert.Equal(logged, sink.Lines.Count > 0);
        // Written as it was mended or created, so a second read finds nothing more to do.
        bool rewritten = !JsonNode.DeepEquals(stored, after);
        // The seeded folder has no backup, and one appears only when a save replaces the file. A
        // backup therefore means a write took place: -4 mended to 0 leaves one, a sound 3 doesn't.
        Assert.Equal(rewritten, File.Exists(folder.File(SaveStore.BackupFileName)));
    }

    [Fact]
    public void AKeyCheckedAgainstAContextIsNeverReadWithoutOne()
    {
        var store = new SaveStore(null, new Logger());
        // Save and Load don't apply the rule: 99 goes in without a cap and comes out unchanged,
        // even after both refused reads.
        store.Save(Level, 99);
        Assert.Throws<ArgumentException>(() => store.Read(Level));
        Assert.Throws<ArgumentException>(() => store.ReadOrCreate(Level));
        Assert.Equal(99, store.Load(Level));
    }

    [Fact]
    public void AMendInsideAStepLandsWithTheStepAndGoesWithItWhenTheStepFails()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(SaveStore.FileName), """{"bonus": -1}""");
        var store = new SaveStore(folder.Path, new Logger());

        // The mend is visible inside the step, but the exception undoes it and -1 is back
        // afterwards.
        Assert.Throws<InvalidOperationException>(() => store.Transaction(() =>
        {
            Assert.Equal(0, store.Read(Bonus));
            throw new InvalidOperationException("the step fails");
        }));
        Assert.Equal(-1, store.Load<int>(Bonus));

        store.Transaction(() =>
        {
            store.Read(Bonus);
            // While the step runs the mend exists only in memory; the file still holds -1 until
            // the transaction ends.
            Assert.Equal(-1, JsonNode.Parse(File.ReadAllText(folder.File(SaveStore.FileName)))!["bonus"]!.GetValue<int>());
        });
        Assert.Equal(0, JsonNode.Parse(File.ReadAllText(folder.File(SaveStore.FileName)))!["bonus"]!.GetValue<int>());
    }
}
