namespace Game.Collection;

/// <summary>What a slot of the collection book holds.</summary>
public enum SlotKind
{
    /// <summary>Nothing: past the last card, or the top level of a special card (that level lives on the epic page).</summary>
    Empty,

    /// <summary>A regular card at the slot's level.</summary>
    Regular,

    /// <summary>A special card at the slot's level (levels 0 to 2 only).</summary>
    Special,
}
