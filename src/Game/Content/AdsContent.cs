namespace Game.Content;

/// <summary>Creates the ad controller object; a second one in a later scene removes itself.</summary>
public static class AdsContent
{
    public static Game.Ads.ADMob CreateController()
    {
        var go = new GameObject("ADMob");
        return go.AddComponent<Game.Ads.ADMob>();
    }
}
