using Game.Core;

namespace Game.Ads;

/// <summary>Tells the player, each time the stage-end screen appears, which level the card reached and how many copies it earned.</summary>
public class EndingSummary : MonoBehaviour
{
    public Text? levelText;
    public Text? copiesText;

    protected override void OnEnable()
    {
        var gm = GameManager.Instance;
        var cm = CardManager.Instance;
        if (gm == null || cm == null)
            return;
        int level = cm.cardDBs[StageRules.EndingRecordIndex(gm)].currentCardLevel;
        if (levelText != null)
            levelText.text = LevelLine(level);
        if (copiesText != null)
            copiesText.text = CopiesLine(level);
    }

    public static string LevelLine(int level) => $"Level {level}!";

    /// <summary>One copy is credited for every level from 0 up to the one reached.</summary>
    public static string CopiesLine(int level) => level == 0
        ? "+1 copy added to your collection"
        : $"+{level + 1} copies added to your collection (levels 0 to {level})";
}
