namespace Game.Trade;

/// <summary>Lights a hand tab while its list is the one shown, so the player sees which level they are picking from.</summary>
public class TradeTabHighlight : MonoBehaviour
{
    public GameObject? list;
    public Color selected = Color.FromHex(0x1E88E5);
    public Color idle = Color.FromHex(0x455A64);

    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (image is not null)
            image.color = list is not null && list.activeSelf ? selected : idle;
    }
}
