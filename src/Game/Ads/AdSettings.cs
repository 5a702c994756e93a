using System.Text.Json;

namespace Game.Ads;

/// <summary>
/// Deployment settings of the ads: the test switch, the production unit identifiers and the store page address
/// <see cref="REVIEW_URL"/>, read by the host from "ads.settings.json" beside the executable and handed to the runtime
/// as a service at set-up, so a deployment sets them without a rebuild. A field the file leaves out, or a missing or
/// damaged file, keeps the built-in value: the test switch off, no production identifier (whose loads
/// then fail with an error that names the placement) and no store page.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.settings.json";

    public bool isTestAD;
    public string interstitialAdUnitId = "";
    public string bannerAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string appOpenAdUnitId = "";

    /// <summary>The game's store page, opened when the in-app review cannot be had; empty opens nothing.</summary>
    public string REVIEW_URL = "";

    /// <summary>The settings the host handed to <paramref name="runtime"/> at set-up.</summary>
    public static AdSettings Of(Runtime runtime) => runtime.Services.Require<AdSettings>();

    /// <summary>The file the host reads: beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The settings in the file at <paramref name="path"/>, over the built-in values.</summary>
    public static AdSettings Load(string path)
    {
        var settings = new AdSettings();
        var file = SettingsFile.TryRead(path);
        if (!file.Exists)
            Debug.LogError($"No ad settings at {path}; test ads are off and the production ad units are not set.");
        else if (file.Text is null)
            Debug.LogError($"Could not read the ad settings at {path}: {file.Error}; the built-in settings are used.");
        else
            settings.Merge(file.Text, path);
        return settings;
    }

    /// <summary>Takes the fields present in <paramref name="json"/>; a damaged document changes nothing.</summary>
    public void Merge(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError($"The ad settings in {source} are not a JSON object; they are ignored.");
                return;
            }
            // Read straight from the document: the reflection-based reader cost the start a twentieth of a second.
            // Every field is read before any is taken, so one of the wrong type leaves all of them as they were.
            bool testAd = Flag(root, nameof(isTestAD), isTestAD);
            string interstitial = Text(root, nameof(interstitialAdUnitId), interstitialAdUnitId);
            string banner = Text(root, nameof(bannerAdUnitId), bannerAdUnitId);
            string rewarded = Text(root, nameof(rewardedAdUnitId), rewardedAdUnitId);
            string appOpen = Text(root, nameof(appOpenAdUnitId), appOpenAdUnitId);
            string review = Text(root, nameof(REVIEW_URL), REVIEW_URL);
            (isTestAD, interstitialAdUnitId, bannerAdUnitId, rewardedAdUnitId, appOpenAdUnitId, REVIEW_URL) =
                (testAd, interstitial, banner, rewarded, appOpen, review);
        }
        catch (JsonException ex)
        {
            Debug.LogError($"The ad settings in {source} are damaged ({ex.Message}); they are ignored.");
        }
    }

    private static bool Flag(JsonElement root, string name, bool current)
    {
        if (!root.TryGetProperty(name, out var value))
            return current;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new JsonException($"\"{name}\" must be true or false, not {value.ValueKind.ToString().ToLowerInvariant()}"),
        };
    }

    /// <summary>A unit or address; null stands for none, as leaving it empty does.</summary>
    private static string Text(JsonElement root, string name, string current)
    {
        if (!root.TryGetProperty(name, out var value))
            return current;
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString()!,
            JsonValueKind.Null => "",
            _ => throw new JsonException($"\"{name}\" must be a string, not {value.ValueKind.ToString().ToLowerInvariant()}"),
        };
    }
}
