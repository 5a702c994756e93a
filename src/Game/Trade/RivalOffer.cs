using Game.Core;

namespace Game.Trade;

/// <summary>
/// The rival's cards on the table, shown again large at the top of the screen with their stars, in the order they
/// came: far across the table they are too small to read, and a card that lands under another is still seen here.
/// It reads the table's cards as they look (their face and stars), so the rival's scam card shows as the card it
/// passes for.
/// </summary>
public class RivalOffer : MonoBehaviour
{
    /// <summary>Where the entries go; it carries the layout.</summary>
    public Transform? cards;

    /// <summary>Shown while the rival has put nothing down.</summary>
    public GameObject? emptyHint;

    private readonly List<GameObject> _sources = new();
    private readonly List<GameObject> _entries = new();

    /// <summary>Entries shown now.</summary>
    public int Count => _entries.Count;

    protected override void LateUpdate()
    {
        var tm = TradeManager.Instance;
        if (tm is null || cards is null)
            return;
        bool changed = false;
        foreach (var card in tm.EnemyCards)
            changed |= Track(card);
        if (tm.EnemyScamCard is { } scam)
            changed |= Track(scam);
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            if (_sources[i] == null || _sources[i].IsDestroyed)
            {
                _sources.RemoveAt(i);
                Destroy(_entries[i]);
                _entries.RemoveAt(i);
                changed = true;
            }
        }
        if (changed)
            cards.gameObject.GetComponent<CentredCards>()?.Arrange();
        emptyHint?.SetActive(_entries.Count == 0);
    }

    private bool Track(GameObject card)
    {
        if (card == null || card.IsDestroyed || _sources.Contains(card))
            return false;
        _sources.Add(card);
        _entries.Add(Entry(card));
        return true;
    }

    private GameObject Entry(GameObject card)
    {
        var starsSource = card.transform.GetChild(0).Find(CardFace.StarsName)?.gameObject.GetComponent<TextMesh>();
        return CardFace.Thumbnail("RivalCard", cards!, CardFace.GetArt(card), starsSource?.text ?? "", 24);
    }
}
