using Game.Core;

namespace Game.Collection;

/// <summary>
/// Says where the special cards' top level is kept on a book page whose bottom row holds no card, so the empty row
/// reads as intended rather than as missing cards.
/// </summary>
public class TopRowHint : MonoBehaviour
{
    public CollectionTest? book;
    public GameObject? hint;

    protected override void LateUpdate()
    {
        if (book is null || hint is null || CardManager.Instance is not { } cm || cm.cardDBs.Count == 0)
            return;
        int levels = cm.cardDBs[0].currentCardPower.Count;
        bool empty = true;
        for (int slot = BookRules.SlotsPerPage - BookRules.Columns; slot < BookRules.SlotsPerPage; slot++)
            empty &= !BookRules.Classify(cm.cardDBs.Count, cm.opponentCardDBs.Count, levels, BookRules.SlotsPerPage, book.index, slot).HoldsCard;
        if (hint.activeSelf != empty)
            hint.SetActive(empty);
    }
}
