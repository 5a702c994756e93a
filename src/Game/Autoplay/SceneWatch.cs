using Game.Ads;
using Game.Collection;
using Game.Runner;

namespace Game.Autoplay;

/// <summary>
/// The built-in player's own list of what it watches on a stage: the track's gems, traps and gates, the ending
/// panels and the card pack's gauge and screen. Walking the whole scene for each kind every frame made most of a headless run's cost and garbage, so the
/// lists are filled in one walk, inactive objects included (they may switch on later), when the stage changes and
/// again every <see cref="RefreshSeconds"/> for anything made since. Readers skip what is inactive or destroyed.
/// </summary>
internal sealed class SceneWatch
{
    public const double RefreshSeconds = 1.0;

    private object? _stage;
    private double _refreshedAt = double.NegativeInfinity;

    public List<Gem> Gems { get; } = new();

    public List<Trap> Traps { get; } = new();

    public List<Gate> Gates { get; } = new();

    public List<EndingUI> Endings { get; } = new();

    public List<CardPackPanel> PackGauges { get; } = new();

    public List<GachaScript> PackScreens { get; } = new();

    /// <summary>Forget everything; the next <see cref="Refresh"/> walks the scene.</summary>
    public void Clear()
    {
        _stage = null;
        ClearLists();
    }

    private void ClearLists()
    {
        Gems.Clear();
        Traps.Clear();
        Gates.Clear();
        Endings.Clear();
        PackGauges.Clear();
        PackScreens.Clear();
    }

    /// <summary>Walks the scene when <paramref name="stage"/> (the runner, or null) is new or the lists are due again.</summary>
    public void Refresh(Runtime runtime, object? stage, double now)
    {
        if (ReferenceEquals(stage, _stage) && now - _refreshedAt < RefreshSeconds)
            return;
        _stage = stage;
        _refreshedAt = now;
        ClearLists();
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i]);
    }

    private void Visit(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        if (go.GetComponent<Gem>() is { } gem)
            Gems.Add(gem);
        if (go.GetComponent<Trap>() is { } trap)
            Traps.Add(trap);
        if (go.GetComponent<Gate>() is { } gate)
            Gates.Add(gate);
        if (go.GetComponent<EndingUI>() is { } ending)
            Endings.Add(ending);
        if (go.GetComponent<CardPackPanel>() is { } gauge)
            PackGauges.Add(gauge);
        if (go.GetComponent<GachaScript>() is { } screen)
            PackScreens.Add(screen);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
            Visit(t.GetChild(i).gameObject);
    }

    /// <summary>What a walk of the active objects would have found.</summary>
    public static bool Shows(Component c) => !c.IsDestroyed && c.gameObject.activeInHierarchy;
}
