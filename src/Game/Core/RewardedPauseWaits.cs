namespace Game.Core;

/// <summary>
/// The objects of one runtime whose rewarded pause is waiting, once per pause; registered with the game's own
/// services at set-up, so every caller of <see cref="RewardedPause"/> in that runtime shares it.
/// </summary>
public sealed class RewardedPauseWaits
{
    private readonly List<MonoBehaviour> _hosts = new();

    public static RewardedPauseWaits Of(Runtime runtime) => runtime.Services.Require<RewardedPauseWaits>();

    public void Enter(MonoBehaviour host) => _hosts.Add(host);

    public void Leave(MonoBehaviour host) => _hosts.Remove(host);

    public bool Any()
    {
        // A sequence ends with its object, without reaching its end: such a wait is over.
        _hosts.RemoveAll(static h => h.IsDestroyed || !h.gameObject.activeInHierarchy);
        return _hosts.Count > 0;
    }
}
