using System.Globalization;
using Game.Ads;
using Game.Core;

namespace Game.Collection;

/// <summary>
/// The pack gauge between the stage-end screen and the next stage. Each showing fills it by a third over 1.5 s of
/// physics steps; the visit that fills it resets the saved progress and opens the pack screen, the others offer the
/// next stage.
/// </summary>
public class CardPackPanel : MonoBehaviour
{
    /// <summary>What one stage end adds: three visits fill the bar (0.999).</summary>
    public const float Share = 0.333f;
    public const float FillSeconds = 1.5f;
    public const float FullAt = 0.998f;

    public Image? ProgressImage;
    public float percentage;
    public GameObject? NextBtn;
    public GameObject? GatchaCanvas;
    public Text? percentagetxt;

    protected override void OnEnable()
    {
        // A first opening writes the empty gauge; a stored value that no gauge holds is mended by the key's rule.
        percentage = Saves.ReadOrCreate(SaveKeys.Percentage);
        NextBtn?.SetActive(false);
        StartCoroutine(PercentageSequence());
    }

    public IEnumerator PercentageSequence()
    {
        float timer = 0f;
        float target = percentage + Share;
        do
        {
            float step = Time.fixedDeltaTime;
            percentage += step * Share / FillSeconds;
            if (ProgressImage is not null)
                ProgressImage.fillAmount = 1f - percentage;
            if (percentagetxt is not null)
                percentagetxt.text = Label(percentage);
            timer += step;
            yield return WaitForFixedUpdate.Instance;
        }
        while (timer < FillSeconds);

        percentage = target;
        if (percentage > FullAt)
        {
            // One step: the gauge starts over with the pack it paid for, which the pack screen credits as it opens.
            Saves.Transaction(() =>
            {
                Saves.Save(SaveKeys.Percentage, 0f);
                GatchaCanvas?.SetActive(true);
            });
            UIManager.Instance?.canvas?.SetActive(false);
            // Put away, so the menu coming back later can never fill the bar again.
            gameObject.SetActive(false);
        }
        else
        {
            Saves.Save(SaveKeys.Percentage, percentage);
            NextBtn?.SetActive(true);
        }
    }

    /// <summary>The progress in whole percent, halves to even.</summary>
    public static string Label(float progress) =>
        ((int)Math.Round(progress * 100.0, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Shows the gauge in place of a stage-end screen. The screen is hidden and never shown again on this route,
    /// since each showing credits its copies again; the menu canvas the gauge sits on is shown if an ad hid it.
    /// </summary>
    public void ShowFrom(GameObject ending)
    {
        ending.SetActive(false);
        UIManager.Instance?.canvas?.SetActive(true);
        gameObject.SetActive(true);
    }

    /// <summary>The next button: leaves the stage through the stage-end screen's Continue.</summary>
    public void Next()
    {
        // Gone at once, so a second tap before the next scene cannot advance the stage twice, and the menu coming
        // back under the interstitial cannot fill the bar again.
        NextBtn?.SetActive(false);
        gameObject.SetActive(false);
        var ending = UIManager.Instance?.EngindUI?.GetComponent<EndingUI>();
        if (ending is not null)
            ending.Continue();
        else
            Debug.LogError("No stage-end screen; the stage cannot be left.");
    }
}
