namespace Game.Content.Data;

/// <summary>
/// One authored card: its name, the palette and shapes of its portrait, and its trade value at each level.
/// Colours are "#RRGGBB".
/// </summary>
public sealed record CardDefinition
{
    public string name { get; init; } = "";
    public int seed { get; init; }
    public string skin { get; init; } = "#F2C9A5";
    public string hair { get; init; } = "#3B2A20";
    public string eyes { get; init; } = "#3A7BD5";
    public string outfit { get; init; } = "#D94F70";
    public string accent { get; init; } = "#FFD166";
    public string backTop { get; init; } = "#8EC5FC";
    public string backBottom { get; init; } = "#E0C3FC";

    /// <summary>dots, stripes, stars, hearts, rings, checks or waves.</summary>
    public string pattern { get; init; } = "dots";

    /// <summary>bob, long, ponytail, twintails, short, bun or wavy.</summary>
    public string hairStyle { get; init; } = "bob";

    /// <summary>Trade value per level, rising with level; its length is the card's number of levels.</summary>
    public List<int> power { get; init; } = new();
}
