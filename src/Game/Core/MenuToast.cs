namespace Game.Core;

/// <summary>A short message over the menu that clears itself after a moment of real time.</summary>
public class MenuToast : MonoBehaviour
{
    public const float ShowSeconds = 1.6f;

    public Text? label;

    private Coroutine? _hide;

    public void Show(string message)
    {
        gameObject.SetActive(true);
        if (label is not null)
            label.text = message;
        StopCoroutine(_hide);
        _hide = StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        gameObject.SetActive(false);
    }
}
