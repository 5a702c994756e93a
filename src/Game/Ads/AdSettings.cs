using System.Text.Json;

namespace Game.Ads;

/// <summary>
/// Deployment settings of the ads: the test switch, the production unit identifiers and the store page address
/// <see cref="REVIEW_URL"/>, read by the host from "ads.settings.json" beside the executable and handed to the runtime
/// as a service, so a deployment sets them without a rebuild. A field the file leaves out, a missing or damaged file,
/// or a runtime given no settings keeps the built-in value: the test switch off, no production identifier (whose loads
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

    /// <summary>The settings handed to <paramref name="runtime"/>, or the built-in ones when it was given none.</summary>
    public static AdSettings Of(Runtime? runtime) => runtime?.Services.Get<AdSettings>() ?? new AdSettings();

    /// <summary>The file the host reads: beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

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
            var read = JsonSerializer.Deserialize<AdSettings>(json, Json)!;
            if (root.TryGetProperty(nameof(isTestAD), out _))
                isTestAD = read.isTestAD;
            if (root.TryGetProperty(nameof(interstitialAdUnitId), out _))
                interstitialAdUnitId = read.interstitialAdUnitId ?? "";
            if (root.TryGetProperty(nameof(bannerAdUnitId), out _))
                bannerAdUnitId = read.bannerAdUnitId ?? "";
            if (root.TryGetProperty(nameof(rewardedAdUnitId), out _))
                rewardedAdUnitId = read.rewardedAdUnitId ?? "";
            if (root.TryGetProperty(nameof(appOpenAdUnitId), out _))
                appOpenAdUnitId = read.appOpenAdUnitId ?? "";
            if (root.TryGetProperty(nameof(REVIEW_URL), out _))
                REVIEW_URL = read.REVIEW_URL ?? "";
        }
        catch (JsonException ex)
        {
            Debug.LogError($"The ad settings in {source} are damaged ({ex.Message}); they are ignored.");
        }
    }
}
