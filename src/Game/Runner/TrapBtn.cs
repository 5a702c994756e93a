namespace Game.Runner;

/// <summary>A switch on the track that takes its linked trap away for the rest of the stage.</summary>
public class TrapBtn : MonoBehaviour
{
    public GameObject? Trap;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player"))
            return;
        Trap?.SetActive(false);
        gameObject.SetActive(false);
    }
}
