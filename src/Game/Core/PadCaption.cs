namespace Game.Core;

/// <summary>
/// A caption that names a gesture ("Drag to start") names the pad's way of doing it instead while the player's hands
/// are on a pad, and goes back when the pointer or the keys are used again.
/// </summary>
public class PadCaption : MonoBehaviour
{
    public Text? label;
    public string touchText = "";
    public string padText = "";

    /// <summary>Adds the switch to a label built with its touch caption.</summary>
    public static PadCaption On(Text label, string padText)
    {
        var caption = label.gameObject.AddComponent<PadCaption>();
        caption.label = label;
        caption.touchText = label.text;
        caption.padText = padText;
        return caption;
    }

    // A panel shown with a pad in hand (a pause opened by the start button) shows the pad's caption from its first frame.
    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var wanted = Runtime.Current.Input.PadInUse ? padText : touchText;
        if (label is not null && label.text != wanted)
            label.text = wanted;
    }
}
