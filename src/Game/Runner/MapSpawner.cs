using Game.Core;

namespace Game.Runner;

/// <summary>Places the stage map chosen by the stage number and hands its path to the stage controller.</summary>
public class MapSpawner : MonoBehaviour
{
    public List<Prefab> Maps = new();

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm is null || Maps.Count == 0)
            return;
        int mapIndex = gm.StageNum % Maps.Count;
        var map = Maps[mapIndex].Instantiate();
        gm.CurrentMap = map;
        gm.spline = map.GetComponentInChildren<SplinePath>(true);

        // The first map's free reward gate belongs to stage 0 only; later laps get the gate that asks for an ad.
        if (mapIndex == 0 && gm.StageNum >= 1)
        {
            GameObject.Find("GateRewardMoving2")?.SetActive(false);
            var parent = GameObject.Find("GateRewardMovingParent");
            if (parent is not null && parent.transform.childCount > 0)
                parent.transform.GetChild(0).gameObject.SetActive(true);
        }
    }
}
