namespace Game.Content.Data;

/// <summary>The authored card list: the regular cards in stage order, then the special cards of the trade opponent.</summary>
public sealed record CardSetData
{
    public List<CardDefinition> regular { get; init; } = new();
    public List<CardDefinition> special { get; init; } = new();
}
