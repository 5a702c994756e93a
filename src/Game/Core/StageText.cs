namespace Game.Core;

/// <summary>The stage label of the menu, counted from 1 for the player.</summary>
public class StageText : MonoBehaviour
{
    private Text? txt;

    protected override void Start()
    {
        txt = gameObject.GetComponent<Text>();
        if (txt is null || GameManager.Instance is not { } gm)
            return;
        txt.text = "Stage " + (gm.StageNum + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
