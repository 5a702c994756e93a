namespace Game.Core;

/// <summary>
/// A full-screen panel that puts away what would show through it (the stage label under the stage-end screen's
/// see-through backdrop) and gives it back as it was when the panel closes.
/// </summary>
public class HidesWhileOpen : MonoBehaviour
{
    public List<GameObject> hidden = new();

    private readonly List<GameObject> _putAway = new();

    protected override void OnEnable()
    {
        foreach (var go in hidden)
        {
            if (go != null && !go.IsDestroyed && go.activeSelf)
            {
                go.SetActive(false);
                _putAway.Add(go);
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var go in _putAway)
        {
            if (go != null && !go.IsDestroyed)
                go.SetActive(true);
        }
        _putAway.Clear();
    }
}
