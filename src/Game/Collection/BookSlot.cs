namespace Game.Collection;

/// <summary>
/// One slot of a book page: what it holds, the card's combined index (regular cards first, then special ones), the
/// level its row stands for, and whether it hides the link of the slot above (an empty slot has nothing to link to).
/// </summary>
public readonly record struct BookSlot(SlotKind Kind, int CardIndex, int Level, bool HidesLinkAbove)
{
    public bool HoldsCard => Kind != SlotKind.Empty;
}
