using Game.Core;

namespace Game.Trade;

/// <summary>
/// Plays a button press with the arm of the side that pressed it, and resets both a second later. The reset is
/// also where a trade with both sides at Deal gets settled.
/// </summary>
public class AnimManager : MonoBehaviour
{
    public Animator? PlayerArm;
    public Animator? EnemyArm;
    public Animator[] PlayerBtns = [];
    public Animator[] EnemyBtns = [];

    public void PlayerButtonPush(Animator anim) => Push(PlayerArm, anim);

    public void EnemyButtonPush(Animator anim) => Push(EnemyArm, anim);

    private void Push(Animator? arm, Animator anim)
    {
        string? armParameter = anim.gameObject.name switch
        {
            ControlNames.Deny => "isDeny",
            ControlNames.Nego => "isNego",
            ControlNames.Deal => "isDeal",
            _ => null,
        };
        if (armParameter is not null)
        {
            arm?.SetBool(armParameter, true);
            anim.SetBool("Push", true);
        }
        StartCoroutine(AnimInit(arm, anim));
    }

    public IEnumerator AnimInit(Animator? arm, Animator btn)
    {
        yield return new WaitForSecondsRealtime(1f);
        arm?.Rebind();
        btn.Rebind();
        var tm = TradeManager.Instance;
        if (tm is not null && tm.playerState == TradeState.Deal && tm.enemyState == TradeState.Deal)
            tm.TryStartEndOfTrade(this);
    }
}
