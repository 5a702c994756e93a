using Game.Core;
using Game.Runner;

namespace Game.Autoplay;

/// <summary>
/// What the built-in player sees of the track: every gem, trap and gate near the runner as a <see cref="TrackItem"/>
/// on the runner's path. Positions found on the path are kept per object while it stays where it was, since the
/// search along the path is the costly part.
/// </summary>
internal sealed class TrackView
{
    /// <summary>Worth of a reward gate: the card jumps to its top level (after a rewarded ad past the first stage).</summary>
    public const float RewardGateValue = 40f;

    private readonly Dictionary<Collider, (Vector3 At, float Distance, float Lateral, float HalfWidth)> _located = new();
    private readonly List<TrackItem> _items = new();

    public void Clear() => _located.Clear();

    public IReadOnlyList<TrackItem> Scan(SceneWatch watch, SplinePath path, Player player, float runnerDistance, float lookahead)
    {
        _items.Clear();
        var from = player.transform.position;
        for (int i = 0; i < watch.Gems.Count; i++)
        {
            if (SceneWatch.Shows(watch.Gems[i]))
                Add(path, watch.Gems[i], 5f, from, runnerDistance, lookahead);
        }
        for (int i = 0; i < watch.Traps.Count; i++)
        {
            if (SceneWatch.Shows(watch.Traps[i]))
                Add(path, watch.Traps[i], -10f, from, runnerDistance, lookahead);
        }
        for (int i = 0; i < watch.Gates.Count; i++)
        {
            if (SceneWatch.Shows(watch.Gates[i]))
                Add(path, watch.Gates[i], GateValue(watch.Gates[i]), from, runnerDistance, lookahead);
        }
        return _items;
    }

    private static float GateValue(Gate gate)
    {
        if (gate.isReward)
            return RewardGateValue;
        return gate.isPositive ? gate.textPoint : -gate.textPoint;
    }

    private void Add(SplinePath path, Component item, float value, Vector3 runner, float runnerDistance, float lookahead)
    {
        if (value == 0)
            return;
        var collider = item.GetComponent<Collider>() ?? item.GetComponentInChildren<Collider>();
        if (collider is null || !collider.enabled)
            return;
        var center = PathProjection.CenterOf(collider);
        // A straight line is never longer than the way along the path, so anything farther is out of sight.
        float dx = center.X - runner.X, dz = center.Z - runner.Z;
        if (dx * dx + dz * dz > (lookahead + 10f) * (lookahead + 10f))
            return;
        if (!_located.TryGetValue(collider, out var seen) || Vector3.DistanceSquared(seen.At, center) > 1e-4f)
        {
            var (distance, lateral) = PathProjection.Locate(path, center, runnerDistance - 10f, runnerDistance + lookahead + 20f);
            float half = PathProjection.HalfExtentAlong(collider, PathProjection.RightAt(path, distance));
            seen = (center, distance, lateral, half);
            _located[collider] = seen;
        }
        _items.Add(new TrackItem(seen.Distance, seen.Lateral, seen.HalfWidth, value));
    }
}
