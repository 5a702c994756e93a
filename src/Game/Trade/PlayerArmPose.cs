namespace Game.Trade;

/// <summary>
/// The player's arm at rest is a loose hand at the edge of the table; the finger comes out only while it presses a
/// button, so the waiting hand never seems to point at something.
/// </summary>
public class PlayerArmPose : MonoBehaviour
{
    private static readonly string[] Presses = ["isDeny", "isNego", "isDeal"];

    public Animator? arm;
    public GameObject[] pointing = [];

    protected override void LateUpdate()
    {
        if (arm is null)
            return;
        bool pressing = false;
        foreach (var p in Presses)
            pressing |= arm.GetBool(p);
        foreach (var part in pointing)
        {
            if (part.activeSelf != pressing)
                part.SetActive(pressing);
        }
    }
}
