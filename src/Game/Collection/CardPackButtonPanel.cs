using Game.Core;

namespace Game.Collection;

/// <summary>The menu route's entry: shown once the card-pack button's ad was watched, it opens the pack screen in menu mode.</summary>
public class CardPackButtonPanel : MonoBehaviour
{
    public GameObject? GatchaCanvas;

    protected override void OnEnable()
    {
        var gacha = GatchaCanvas?.GetComponent<GachaScript>();
        if (gacha is not null)
            gacha._isCardPackButton = true;
        GatchaCanvas?.SetActive(true);
        UIManager.Instance?.canvas?.SetActive(false);
    }
}
