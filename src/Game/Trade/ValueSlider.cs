namespace Game.Trade;

/// <summary>The balance of the two offers: positive when the opponent offers more than it receives.</summary>
public class ValueSlider : MonoBehaviour
{
    public const int Limit = 10;

    public Slider? slider;

    protected override void Start() => slider = GetComponent<Slider>();

    public void UpdateSliderValue()
    {
        // A card can land before this object's first frame, so the slider is looked up on demand too.
        slider ??= GetComponent<Slider>();
        var tm = TradeManager.Instance;
        if (slider is null || tm is null)
            return;
        slider.value = Math.Clamp(tm.EnemyCost - tm.PlayerCost, -Limit, Limit);
    }
}
