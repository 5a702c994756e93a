using System.Text.Json;

namespace Game.Ads;

/// <summary>
/// Deployment settings of the ads: the test switch and the production unit identifiers. The values shipped with the game
/// are in Content/Data/ads.settings.json; an "ads.settings.json" beside the executable overrides them, so a deployment
/// sets its identifiers without a rebuild. Without either, the test switch is off and the production identifiers are
/// empty (their loads then fail with a clear error).
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.settings.json";

    private static AdSettings? _current;

    public bool isTestAD;
    public string interstitialAdUnitId = "";
    public string bannerAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string appOpenAdUnitId = "";

    /// <summary>The settings of this process, read on first use; tests may replace them.</summary>
    public static AdSettings Current
    {
        get => _current ??= Load(Path.Combine(AppContext.BaseDirectory, FileName));
        set => _current = value;
    }

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The shipped settings, overridden field by field by the file at <paramref name="overridePath"/> when it exists.</summary>
    public static AdSettings Load(string? overridePath)
    {
        var settings = new AdSettings();
        using (var shipped = typeof(AdSettings).Assembly.GetManifestResourceStream("Game.Data." + FileName))
        {
            if (shipped is not null)
                settings.Merge(new StreamReader(shipped).ReadToEnd(), "the shipped ad settings");
        }
        if (overridePath is not null && File.Exists(overridePath))
        {
            try
            {
                settings.Merge(File.ReadAllText(overridePath), overridePath);
            }
            catch (IOException ex)
            {
                Debug.LogError($"Could not read the ad settings at {overridePath}: {ex.Message}; the shipped settings are used.");
            }
            catch (UnauthorizedAccessException ex)
            {
                Debug.LogError($"Could not read the ad settings at {overridePath}: {ex.Message}; the shipped settings are used.");
            }
        }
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
        }
        catch (JsonException ex)
        {
            Debug.LogError($"The ad settings in {source} are damaged ({ex.Message}); they are ignored.");
        }
    }
}
