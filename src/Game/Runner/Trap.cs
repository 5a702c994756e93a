using Game.Core;

namespace Game.Runner;

/// <summary>A trap on the track: -10 on every pass; it stays where it is.</summary>
public class Trap : MonoBehaviour
{
    public const int Cost = 10;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player"))
            return;
        var gm = GameManager.Instance;
        if (gm is not null)
            gm.gemCount -= Cost;
        var runner = Player.FromBody(other);
        if (runner is not null)
            runner.StartCoroutine(BadEffect(runner));
    }

    /// <summary>Restarted before it shows, so a second hit while the first burst is still up bursts again.</summary>
    public IEnumerator BadEffect(Player runner) =>
        FeedbackPulse.Play(runner, runner.downSound, runner.badParticle, PulseRestart.BeforeShowing, haptic: false);
}
