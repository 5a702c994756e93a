using Game.Ads;

namespace Game.Collection;

/// <summary>
/// Keeps a watch-ad control of the collection usable only while a rewarded ad is ready, and looks faded otherwise.
/// It follows the ad every frame: the book stays open while ads load, and a press with no ad would buy nothing.
/// </summary>
public class RewardAdGate : MonoBehaviour
{
    /// <summary>Opacity of the control while no ad is ready.</summary>
    public const float WaitingAlpha = 0.45f;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool ready = ADMob.Instance?.IsRewardedAdLoaded() ?? false;
        if (GetComponent<Button>() is { } button)
            button.interactable = ready;
        if (GetComponent<CanvasGroup>() is { } group)
            group.alpha = ready ? 1f : WaitingAlpha;
    }
}
