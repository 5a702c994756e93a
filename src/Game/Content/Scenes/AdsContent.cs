using Game.Ads;

namespace Game.Content.Scenes;

/// <summary>Creates the ad controller object; a second one in a later scene removes itself.</summary>
public static class AdsContent
{
    public static ADMob CreateController()
    {
        var go = new GameObject("ADMob");
        var ads = go.AddComponent<ADMob>();
        // The network answers on a later frame, so the switch is in place before the first load reads it.
        ads.isTestAD = AdSettings.Of(Runtime.Current).isTestAD;
        return ads;
    }
}
