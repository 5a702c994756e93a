using Game.Content.Data;

namespace Game.Core;

/// <summary>The name of the stage's map under the stage label, so a player can tell the tracks apart by more than a number.</summary>
public class MapNameText : MonoBehaviour
{
    protected override void Start()
    {
        var txt = gameObject.GetComponent<Text>();
        var maps = MapLibrary.Maps;
        if (txt is null || GameManager.Instance is not { } gm || maps.Count == 0)
            return;
        txt.text = maps[Math.Max(0, gm.StageNum) % maps.Count].Name;
    }
}
