/*
 * Ends a run when the runner's body enters this trigger. OnTriggerEnter finds the Player one level
 * above the collider and passes it to the Finish coroutine. That halts the runner, poses it and
 * the camera, waits, then opens one of two ending panels by card level.
 */
using Game.Core;

namespace Game.Runner;

/// <summary>The finish line: stops the run, stages the finish pose under confetti and, 3 s later, shows the stage ending.</summary>
public class Final : MonoBehaviour
{
    public const float EndingDelaySeconds = 3f;

    public List<ParticleSystem> confetties = new();
    public Transform? camerapos;
    public Transform? playerpos;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player"))
            return;
        var runner = other.transform.parent?.gameObject.GetComponent<Player>();
        if (runner is null)
            return;
        StartCoroutine(Finish(runner));
    }

    private IEnumerator Finish(Player runner)
    {
        if (runner.audio is not null)
        {
            runner.audio.clip = runner.ClapSound;
            runner.audio.Play();
        }
        // Must precede the placing below: it switches path following off and latches the finish,
        // so FixedUpdate keeps the speed at 0 even if IsStart turns true again.
        runner.MarkFinished();

        if (runner.mainCamera is not null)
        {
            var cam = runner.mainCamera.transform;
            // Unparented with its world pose kept, so moving the runner below can't drag the
            // camera along.
            cam.SetParent(null, true);
            if (camerapos is not null)
            {
                cam.position = camerapos.position;
                cam.rotation = camerapos.rotation;
            }
        }
        if (playerpos is not null)
        {
            runner.transform.position = playerpos.position;
            runner.transform.rotation = playerpos.rotation;
        }
        runner.anim?.SetBool("Final", true);
        foreach (var confetti in confetties)
        {
            confetti.gameObject.SetActive(true);
            confetti.Play();
        }

        yield return new WaitForSecondsRealtime(EndingDelaySeconds);

        var gm = GameManager.Instance;
        var cards = gm?.cardManager ?? CardManager.Instance;
        if (gm is null || cards is null)
            yield break;
        var ui = gm.gameObject.GetComponent<UIManager>();
        int level = cards.cardDBs[gm.imageNum].currentCardLevel;
        // Levels 2 and 3 open EngindUI, any other level, such as 1, EndingUITwo; RunHud hides once
        // either is active.
        var ending = level is 2 or 3 ? ui?.EngindUI : ui?.EndingUITwo;
        ending?.SetActive(true);
    }
}
