namespace Game.Ads;

/// <summary>
/// Disables a control that asks for a rewarded ad while none is ready; checked when the control appears, and every
/// frame after that when <see cref="followReadiness"/> is set (a control that stays up while the first ad loads).
/// </summary>
public class RewardedADBtnManager : MonoBehaviour
{
    public bool followReadiness;

    protected override void OnEnable() => Check();

    protected override void Update()
    {
        if (followReadiness)
            Check();
    }

    private void Check()
    {
        var button = GetComponent<Button>();
        if (button != null)
            button.interactable = ADMob.Instance?.IsRewardedAdLoaded() ?? false;
    }
}
