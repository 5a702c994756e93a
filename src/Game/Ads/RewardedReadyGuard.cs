namespace Game.Ads;

/// <summary>
/// Keeps a control that asks for a rewarded ad disabled for as long as none is ready, following readiness while the
/// control is shown, so a press can never spend a once-only offer on an ad that cannot come.
/// </summary>
public class RewardedReadyGuard : MonoBehaviour
{
    private Button? _button;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (_button != null)
            _button.interactable = ADMob.Instance?.IsRewardedAdLoaded() ?? false;
    }
}
