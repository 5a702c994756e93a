using Game.Ads;

namespace Game.Tests.Ads;

/// <summary>A rewarded caller that pauses and polls, as the reward gate, the card-pack button and the scam do.</summary>
public sealed class PausingCaller : MonoBehaviour
{
    public bool? Watched;

    public void Ask(Action<ADMob> setFlag)
    {
        var ads = ADMob.Instance!;
        setFlag(ads);
        ads.ShowRewardedAd();
        Time.timeScale = 0;
        StartCoroutine(Poll());
    }

    private IEnumerator Poll()
    {
        do
            yield return new WaitForSecondsRealtime(0.3f);
        while (Time.timeScale != 1);
        var ads = ADMob.Instance!;
        Watched = ads.isWatched;
        ads.isWatched = false;
    }
}
