/*
 * Checks that the event line AnalyticsClient.Line builds equals, character for character, what
 * JsonSerializer writes for the same name, time and parameters. Events supplies the names and
 * parameter maps, and the first theory serializes an equivalent dictionary with the shared
 * Serializer options and compares the two strings. The second theory covers values with no JSON
 * form, where both sides must throw the same exception type. Expected texts are computed at run
 * time, so a new kind of value needs only a new row in Events.
 */
using System.Collections.ObjectModel;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Services;

namespace Platform.Tests.Services;

/// <summary>
/// Event lines are written by hand; tools that read the event file must find the text the general serializer wrote
/// for the same event, down to the escaping, and a parameter of a kind the line does not write itself still comes out
/// as the serializer has it.
/// </summary>
public class AnalyticsLineTests
{
    private static readonly JsonSerializerOptions Serializer = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// With no string converter in the options, Medal.Gold is written as the number 1, not as its
    /// name.
    /// </summary>
    private enum Medal { Bronze, Gold }

    private sealed record Score(int Points, string Who);

    public static TheoryData<string, IReadOnlyDictionary<string, object?>?> Events() => new()
    {
        { "start", null },
        { "empty", new Dictionary<string, object?>() },
        { "stage_end", new Dictionary<string, object?> { ["stage"] = 3, ["level"] = "gold" } },
        { "Name+ümlaut \"quoted\" <b>&'", new Dictionary<string, object?> { ["key+é 漢字"] = "tab\there\nline \u0001 😀 \\ /" } },
        {
            "numbers", new Dictionary<string, object?>
            {
                ["int"] = int.MinValue, ["max"] = int.MaxValue, ["long"] = long.MaxValue, ["float"] = 0.1f, ["negZero"] = -0f,
                ["big"] = float.MaxValue, ["tiny"] = float.Epsilon, ["double"] = 0.1, ["third"] = 1.0 / 3, ["huge"] = 1e300,
            }
        },
        { "flags", new Dictionary<string, object?> { ["yes"] = true, ["no"] = false, ["none"] = null } },
        {
            "nested", new Dictionary<string, object?>
            {
                ["inner"] = new Dictionary<string, object?> { ["a"] = 1, ["deeper"] = new Dictionary<string, object?> { ["b"] = "x" } },
                ["frozen"] = new ReadOnlyDictionary<string, object?>(new Dictionary<string, object?> { ["c"] = null }),
            }
        },
        { "frozen", new ReadOnlyDictionary<string, object?>(new Dictionary<string, object?> { ["k"] = 2.5f }) },
        {
            // Kinds the line leaves to the serializer, at the top and inside a nested map.
            "other kinds", new Dictionary<string, object?>
            {
                ["decimal"] = 1.50m, ["byte"] = (byte)7, ["char"] = 'q', ["enum"] = Medal.Gold, ["array"] = new[] { 1, 2 },
                ["list"] = new List<string> { "a", "é" }, ["record"] = new Score(9, "Mira+"),
                ["when"] = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc), ["typed"] = new Dictionary<string, int> { ["n"] = 1 },
                ["inner"] = new Dictionary<string, object?> { ["guid"] = Guid.Empty, ["uint"] = 5u },
            }
        },
        { "sorted", new SortedDictionary<string, object?> { ["b"] = 1, ["a"] = "x" } },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void TheLineIsTheSerializersText(string name, IReadOnlyDictionary<string, object?>? parameters)
    {
        const string time = "2024-05-06T07:08:09.0000000+00:00";
        // The entries are added in the order name, time, parameters, and the text follows that
        // order, so a line with its members in another order fails. Null parameters are replaced
        // by an empty map, so the "start" row expects "parameters":{} and not null.
        string expected = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["name"] = name,
            ["time"] = time,
            ["parameters"] = parameters ?? new Dictionary<string, object?>(),
        }, Serializer);
        Assert.Equal(expected, AnalyticsClient.Line(name, time, parameters));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AValueJsonCannotHoldIsRefusedAsTheSerializerRefusedIt(float value)
    {
        var parameters = new Dictionary<string, object?> { ["v"] = value };
        // The exception type is taken from the serializer instead of being named here. ThrowsAny
        // accepts derived types, so the exact match comes from comparing GetType below.
        var expected = Assert.ThrowsAny<Exception>(() => JsonSerializer.Serialize(parameters, Serializer));
        var actual = Assert.ThrowsAny<Exception>(() => AnalyticsClient.Line("e", "t", parameters));
        Assert.Equal(expected.GetType(), actual.GetType());
    }
}
