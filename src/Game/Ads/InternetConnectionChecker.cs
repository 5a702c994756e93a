using Game.Core;
using Game.Runner;
using Platform.Services.Network;

namespace Game.Ads;

/// <summary>
/// Follows the device's reachability every frame: the offline alert shows while there is no network, and in the game
/// scene, once the player has made the start touch, the runner stands while offline and runs again the frame the
/// network is back.
/// </summary>
public class InternetConnectionChecker : MonoBehaviour
{
    public GameObject? connectionAlert;

    protected override void Update()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            if (SceneManager.GetActiveScene().name == SceneNames.GameScene && Player.Instance is { isStartTouched: true } runner)
                runner.IsStart = false;
            connectionAlert?.SetActive(true);
        }
        else if (Application.internetReachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork)
        {
            if (SceneManager.GetActiveScene().name == SceneNames.GameScene && Player.Instance is { isStartTouched: true } runner)
                runner.IsStart = true;
            connectionAlert?.SetActive(false);
        }
    }
}
