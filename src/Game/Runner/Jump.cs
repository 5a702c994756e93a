namespace Game.Runner;

/// <summary>The trigger of a jump pad, on a child of the pad; the pad's own animator carries "Jump".</summary>
public class Jump : MonoBehaviour
{
    public const float FlagSeconds = 0.1f;

    protected override void OnTriggerEnter(Collider other)
    {
        var runner = Player.FromBody(other);
        if (runner is null)
            return;
        var pad = transform.parent?.gameObject.GetComponent<Animator>();
        runner.anim?.SetBool("Jump", true);
        pad?.SetBool("Jump", true);
        StartCoroutine(Release(runner.anim, pad));
    }

    private static IEnumerator Release(Animator? runnerAnim, Animator? pad)
    {
        Haptics.Current.LightImpact();
        yield return new WaitForSecondsRealtime(FlagSeconds);
        runnerAnim?.SetBool("Jump", false);
        pad?.SetBool("Jump", false);
    }
}
