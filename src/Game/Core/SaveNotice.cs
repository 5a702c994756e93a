namespace Game.Core;

/// <summary>
/// Tells the player, over every screen, while progress is not reaching the save file (a full disk, a read-only or
/// locked folder) and why. It clears itself as soon as a save gets through again. Kept across scene loads.
/// </summary>
public class SaveNotice : MonoBehaviour
{
    public GameObject? panel;
    public Text? label;

    private SaveHealth? _shown;

    public static string Message(SaveHealth health) =>
        $"Progress could not be saved: {health.Reason}.\nThe game keeps it and tries again at each save.";

    protected override void Update()
    {
        var health = Saves.Health;
        // A new status object comes with every failed write or recovery, so the text is only set when there is news.
        if (ReferenceEquals(health, _shown))
            return;
        _shown = health;
        if (label is not null && !health.IsOk)
            label.text = Message(health);
        panel?.SetActive(!health.IsOk);
    }
}
