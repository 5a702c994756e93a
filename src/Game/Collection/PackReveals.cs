using Game.Core;
using Game.Trade;

namespace Game.Collection;

/// <summary>
/// The pack's cards seen so far, side by side under the pack: each card that comes forward pushes the one before out
/// of the way, so this row keeps all three in view together until the last claim takes the pack away. It only shows
/// what the pack screen has drawn and takes no press.
/// </summary>
public class PackReveals : MonoBehaviour
{
    public GachaScript? pack;

    /// <summary>Where the entries go; it carries the layout.</summary>
    public Transform? cards;

    private readonly List<GameObject> _entries = new();

    /// <summary>Entries shown now.</summary>
    public int Count => _entries.Count;

    protected override void LateUpdate()
    {
        if (pack is null || cards is null)
            return;
        int revealed = pack.Revealed;
        if (revealed == _entries.Count)
            return;
        if (revealed < _entries.Count)
        {
            foreach (var e in _entries)
                Destroy(e);
            _entries.Clear();
        }
        var cm = GameManager.Instance?.cardManager ?? CardManager.Instance;
        if (cm is null)
            return;
        for (int i = _entries.Count; i < revealed; i++)
            _entries.Add(Entry(cm, pack.Drawn[i]));
        cards.gameObject.GetComponent<CentredCards>()?.Arrange();
    }

    private GameObject Entry(CardManager cm, PackCard card) =>
        CardFace.Thumbnail("PackCard", cards!, cm.girlTextures[card.Card].levelCardTexs[card.Level], CardFace.StarsOf(card.Level), 30);
}
