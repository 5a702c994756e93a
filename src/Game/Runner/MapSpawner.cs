namespace Game.Runner;

/// <summary>Places the stage map chosen by the stage number and hands its path to the stage controller.</summary>
public class MapSpawner : MonoBehaviour
{
    public List<Prefab> Maps = new();
}
