namespace Game.Ads;

/// <summary>Gives a panel the same delayed no-thanks control as the stage-end screen.</summary>
public class Nothanks : MonoBehaviour
{
    public GameObject? NothanksBtn;

    protected override void OnEnable() => StartCoroutine(AppearNoThx());

    public IEnumerator AppearNoThx()
    {
        NothanksBtn?.SetActive(false);
        yield return new WaitForSecondsRealtime(2f);
        NothanksBtn?.SetActive(true);
    }
}
