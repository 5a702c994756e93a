using Game.Core;

namespace Game.Runner;

/// <summary>A gem on the track: +5 toward the card's next level. Its visible body is the mesh of child 0.</summary>
public class Gem : MonoBehaviour
{
    public const int Value = 5;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player"))
            return;
        var gm = GameManager.Instance;
        if (gm is not null)
            gm.gemCount += Value;
        var runner = Player.FromBody(other);
        if (runner is not null)
            runner.StartCoroutine(GoodEffect(runner));
    }

    /// <summary>The trigger stays live until the end of the pulse, so the runner can collect the same gem twice.</summary>
    public IEnumerator GoodEffect(Player runner)
    {
        if (transform.childCount > 0)
        {
            var body = transform.GetChild(0).gameObject.GetComponent<MeshRenderer>();
            if (body is not null)
                body.enabled = false;
        }
        return FeedbackPulse.Play(runner, runner.moneySound, runner.goodParticle, PulseRestart.None, haptic: true,
            onEnd: () => Destroy(gameObject));
    }
}
