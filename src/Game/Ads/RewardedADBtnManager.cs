namespace Game.Ads;

/// <summary>Disables a control that asks for a rewarded ad while none is ready; checked when the control appears.</summary>
public class RewardedADBtnManager : MonoBehaviour
{
    protected override void OnEnable()
    {
        var button = GetComponent<Button>();
        if (button != null)
            button.interactable = ADMob.Instance?.IsRewardedAdLoaded() ?? false;
    }
}
