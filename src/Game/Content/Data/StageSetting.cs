using System.Globalization;

namespace Game.Content.Data;

/// <summary>
/// The look of one stage map: its sky, ground, road and roadside props. Colours are written as "RRGGBB" so the
/// data reads like a palette; a map without a setting keeps the meadow look the game first shipped with.
/// </summary>
public sealed record StageSetting
{
    public const string Trees = "trees";
    public const string Desert = "desert";
    public const string Lakeside = "lakeside";
    public const string Snow = "snow";
    public const string Neon = "neon";
    public const string NightForest = "nightforest";
    public const string Volcano = "volcano";
    public const string SkyIslands = "islands";

    public static readonly IReadOnlyList<string> PropKinds = [Trees, Desert, Lakeside, Snow, Neon, NightForest, Volcano, SkyIslands];

    public string SkyTop { get; init; } = "4F9DEB";
    public string SkyBottom { get; init; } = "D6F0FF";
    public string Ground { get; init; } = "86CF7A";
    public string Track { get; init; } = "5B6C8F";
    public string TrackSide { get; init; } = "2E3A59";
    public string Stripe { get; init; } = "E9EEF7";

    /// <summary>Sun or moon, and how large it stands in the sky.</summary>
    public string Sun { get; init; } = "FFF4C4";
    public float SunSize { get; init; } = 180f;
    public float SunHeight { get; init; } = 520f;

    /// <summary>Clouds, or stars when <see cref="Stars"/> is set.</summary>
    public string Clouds { get; init; } = "FFFFFF";
    public int CloudCount { get; init; } = 9;
    public bool Stars { get; init; }

    /// <summary>One of <see cref="PropKinds"/>: what stands beside the road.</summary>
    public string Props { get; init; } = Trees;

    /// <summary>The props' main colours: first the leading one, then its alternates.</summary>
    public IReadOnlyList<string> PropColors { get; init; } = ["3FA34D", "2E8B57"];

    /// <summary>Large shapes far off on both sides (mesas, islands, mountains, towers), and their colour.</summary>
    public int BackdropCount { get; init; }
    public string Backdrop { get; init; } = "6B8F71";

    /// <summary>Glow of the road's stripe and sides (a neon road at night).</summary>
    public float RoadGlow { get; init; }

    public static Color Hex(string rgb)
    {
        var digits = rgb.StartsWith('#') ? rgb[1..] : rgb;
        if (digits.Length != 6 || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"'{rgb}' is not a colour written as RRGGBB.");
        return Color.FromHex(value);
    }

    public Color PropColor(int i) => PropColors.Count == 0 ? Color.white : Hex(PropColors[i % PropColors.Count]);
}
