using Platform.Logging;
using Platform.Services;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>The switch is the process's own, so these run alone, never beside a test that saves through the serializer.</summary>
[CollectionDefinition(nameof(ReflectionJsonOff), DisableParallelization = true)]
public sealed class ReflectionJsonOff;

/// <summary>
/// The trimmed release turns the general serializer off: a value of a type without a codec is then refused with its
/// type named, and nothing of the file or the store changes; the types with codecs go on as before.
/// </summary>
[Collection(nameof(ReflectionJsonOff))]
public sealed class ReflectionJsonTests : IDisposable
{
    private readonly CaptureSink _sink = new();

    public ReflectionJsonTests() => AppContext.SetSwitch(ReflectionJson.SwitchName, false);

    public void Dispose() => AppContext.SetSwitch(ReflectionJson.SwitchName, true);

    [Fact]
    public void ATypeWithoutACodecIsRefusedAndTheFileKeepsWhatItHeld()
    {
        using var folder = new TempFolder();
        const string held = """{"level":3,"other":[4,5]}""";
        File.WriteAllText(folder.File(SaveStore.FileName), held);
        var store = new SaveStore(folder.Path, new Logger(_sink));

        var refused = Assert.Throws<NotSupportedException>(() => store.Save("other", new List<int> { 6 }));
        Assert.Contains("List<Int32>", refused.Message);
        Assert.Null(store.Load<List<int>>("other"));
        Assert.Contains("could not be read as List<Int32>", Assert.Single(_sink.Errors));

        store.Save("level", 4);
        Assert.Equal(4, new SaveStore(folder.Path, new Logger(_sink)).Load<int>("level"));
        Assert.Contains("\"other\": [", File.ReadAllText(folder.File(SaveStore.FileName)));
    }

    [Fact]
    public void AnEventParameterOfAnotherKindIsRefusedAndThePlainOnesAreWritten()
    {
        var refused = Assert.Throws<NotSupportedException>(() =>
            AnalyticsClient.Line("e", "t", new Dictionary<string, object?> { ["when"] = DateTime.UnixEpoch }));
        Assert.Contains("DateTime", refused.Message);
        Assert.Equal("""{"name":"e","time":"t","parameters":{"n":1,"s":"x"}}""",
            AnalyticsClient.Line("e", "t", new Dictionary<string, object?> { ["n"] = 1, ["s"] = "x" }));
    }
}
