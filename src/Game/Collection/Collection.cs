/*
 * Pages through regular and special cards under one combined numbering, regular cards first.
 * Showing the screen or turning a page ends in UpdateButtons, which refills the slots from the
 * CardManager's current amounts. The buttons, frames and Images lists run in parallel, so one slot
 * number addresses the same place in all three. A press on an owned slot goes through ShowPage to
 * the showcase.
 */
using Game.Core;

namespace Game.Collection;

/// <summary>
/// The six-card pages: every card once, at its best owned level among 0 to 2; an owned card opens the showcase.
/// The page is kept when the screen is shown again.
/// </summary>
public class Collection : MonoBehaviour
{
    public const int SlotsPerPage = 6;

    /// <summary>
    /// Only this list's count limits the refill loop, so frames and Images need an entry for each
    /// button used, up to six.
    /// </summary>
    public List<GameObject> buttons = new();
    public List<GameObject> frames = new();
    public List<GameObject> Images = new();
    public Sprite? locked;
    public int index;
    public GameObject? ShowThree;

    /// <summary>Index of the last page for <paramref name="cardCount"/> cards.</summary>
    public static int LastPage(int cardCount) => Math.Max(0, (cardCount + SlotsPerPage - 1) / SlotsPerPage - 1);

    /// <summary>A card shows here once any of its levels 0 to 2 is owned; level 3 does not count.</summary>
    public static bool IsOwned(IReadOnlyList<int> amounts)
    {
        for (int level = 0; level < 3 && level < amounts.Count; level++)
        {
            if (amounts[level] > 0)
                return true;
        }
        return false;
    }

    protected override void OnEnable() => UpdateButtons();

    public void UpdateButtons()
    {
        var cm = CardManager.Instance;
        if (cm is null)
            return;
        // The last page is a rounded-up division less one: 13 cards give 18 / 6 - 1 = 2, and an
        // empty catalog is held at 0.
        int regular = cm.cardDBs.Count, special = cm.opponentCardDBs.Count;
        // A save with fewer cards than the page last shown (or a page set by hand) must not point past the end.
        index = Math.Clamp(index, 0, LastPage(regular + special));
        for (int i = 0; i < SlotsPerPage && i < buttons.Count; i++)
        {
            // With 14 regular cards, slot 3 of page 2 is combined index 15, which is entry 1 of
            // the special list.
            int k = SlotsPerPage * index + i;
            if (k < regular && IsOwned(cm.cardDBs[k].currentCardAmount))
            {
                int card = k;
                Owned(i, cm.SearchSprite(k), () => ShowPage(card));
            }
            else if (k >= regular && k < regular + special && IsOwned(cm.opponentCardDBs[k - regular].currentCardAmount))
            {
                int card = k;
                Owned(i, cm.SearchSprite(k, regular), () => ShowPage(card, regular));
            }
            else
                NotOwned(i);
        }
    }

    private void Owned(int i, Texture2D picture, Action open)
    {
        var button = buttons[i];
        var click = button.GetComponent<Button>();
        if (click is not null)
        {
            click.enabled = true;
            // Each refill adds a listener again, so without this a press would also open the cards
            // the slot showed before.
            click.onClick.RemoveAllListeners();
            click.onClick.AddListener(open);
        }
        if (button.GetComponent<Image>() is { } face)
            face.enabled = true;
        SetChild(frames[i], 1, false);
        SetChild(frames[i], 3, true);
        if (Images[i].GetComponent<Image>() is { } image)
        {
            image.enabled = true;
            image.sprite = Sprite.FromTexture(picture);
        }
    }

    /// <summary>
    /// Slots past the last card land here too, so the end of the last page looks the same as cards
    /// not yet owned.
    /// </summary>
    private void NotOwned(int i)
    {
        var button = buttons[i];
        var click = button.GetComponent<Button>();
        if (click is not null)
        {
            click.enabled = false;
            click.onClick.RemoveAllListeners();
        }
        if (button.GetComponent<Image>() is { } face)
            face.enabled = false;
        if (Images[i].GetComponent<Image>() is { } image)
            image.enabled = false;
        SetChild(frames[i], 1, true);
        SetChild(frames[i], 3, false);
    }

    public void NextPage()
    {
        int last = LastPage(CardCount());
        // Wraps from the last page to the first; without a catalog the last page counts as 0.
        index = index >= last ? 0 : index + 1;
        UpdateButtons();
        Debug.Log(index);
    }

    public void PrePage()
    {
        int last = LastPage(CardCount());
        index = index <= 0 ? last : index - 1;
        UpdateButtons();
        Debug.Log(index);
    }

    public void ShowPage(int index) => Game.Collection.ShowThree.Open(ShowThree, index);

    /// <summary>
    /// Takes the combined index and subtracts the regular count, since the showcase numbers special
    /// cards from 0.
    /// </summary>
    public void ShowPage(int index, int dbCount) => Game.Collection.ShowThree.Open(ShowThree, index - dbCount, special: true);

    private static int CardCount()
    {
        var cm = CardManager.Instance;
        return cm is null ? 0 : cm.cardDBs.Count + cm.opponentCardDBs.Count;
    }

    private static void SetChild(GameObject root, int child, bool active)
    {
        // A frame with too few children is left as it is.
        if (root.transform.childCount > child)
            root.transform.GetChild(child).gameObject.SetActive(active);
    }
}
