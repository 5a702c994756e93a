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

    private GameObject Entry(CardManager cm, PackCard card)
    {
        var entry = GameObject.CreateUI("PackCard", cards!);
        var art = entry.AddComponent<RawImage>();
        art.texture = cm.girlTextures[card.Card].levelCardTexs[card.Level];
        art.raycastTarget = false;
        var band = GameObject.CreateUI("StarBand", entry.transform);
        var br = band.rectTransform;
        br.anchorMin = new Vector2(0, 0);
        br.anchorMax = new Vector2(1, 0.22f);
        br.sizeDelta = Vector2.Zero;
        var bandImage = band.AddComponent<Image>();
        bandImage.color = new Color(0f, 0f, 0f, 0.55f);
        bandImage.raycastTarget = false;
        var stars = GameObject.CreateUI("Stars", band.transform);
        stars.rectTransform.Stretch();
        var text = stars.AddComponent<Text>();
        text.text = CardFace.StarsOf(card.Level);
        text.fontSize = 30;
        text.bold = true;
        text.color = Color.FromHex(0xFFD54F);
        text.alignment = TextAnchor.MiddleCenter;
        return entry;
    }
}
