namespace Game.Autoplay;

/// <summary>
/// Picks the lateral offset the built-in player steers for. Each candidate lane is judged by the path the runner
/// would actually take to reach it at its sideways speed, so a trap crossed on the way counts against a lane even
/// when the lane itself is clear; nearer items weigh more because they are certain to be met.
/// </summary>
public sealed class SteeringPlanner
{
    /// <summary>Track units ahead of the runner that are considered.</summary>
    public float Lookahead { get; init; } = 90f;

    /// <summary>Forward speed of the runner along the path, units per second.</summary>
    public float ForwardSpeed { get; init; } = 48f;

    /// <summary>How fast the player can move the runner sideways, units per second.</summary>
    public float LateralSpeed { get; init; } = 60f;

    /// <summary>Half of the runner's own width, added to every item's half-width for the overlap test.</summary>
    public float RunnerHalfWidth { get; init; } = 1.5f;

    /// <summary>
    /// Room kept from what repels, and the depth the runner must reach into what attracts: the overlap test is exact,
    /// the runner's sideways motion is not, and a gate grazed at its edge may be missed or hit.
    /// </summary>
    public float SafetyMargin { get; init; } = 1f;

    /// <summary>Spacing of the candidate lanes.</summary>
    public float LaneStep { get; init; } = 0.25f;

    /// <summary>
    /// A score lead a new lane needs over the one already chosen; without it two near-equal lanes make the runner
    /// weave between them.
    /// </summary>
    public float Hysteresis { get; init; } = 0.25f;

    /// <summary>The lane to steer for, within [<paramref name="left"/>, <paramref name="right"/>].</summary>
    /// <param name="previousTarget">The lane chosen last time, kept unless another is clearly better; null at first.</param>
    public float Choose(float current, float runnerDistance, IReadOnlyList<TrackItem> items, float left, float right, float? previousTarget = null)
    {
        current = Math.Clamp(current, left, right);
        float bestLane = current;
        float bestScore = Score(current, current, runnerDistance, items);
        int lanes = (int)MathF.Floor((right - left) / LaneStep) + 1;
        for (int i = 0; i <= lanes; i++)
        {
            float lane = i == lanes ? right : left + i * LaneStep;
            float score = Score(lane, current, runnerDistance, items);
            // Among equals the shorter move wins: it keeps the runner steady and leaves more room for what comes next.
            if (score > bestScore + 1e-4f || (MathF.Abs(score - bestScore) <= 1e-4f && MathF.Abs(lane - current) < MathF.Abs(bestLane - current)))
            {
                bestScore = score;
                bestLane = lane;
            }
        }
        if (previousTarget is { } prev)
        {
            prev = Math.Clamp(prev, left, right);
            if (Score(prev, current, runnerDistance, items) >= bestScore - Hysteresis)
                return prev;
        }
        return bestLane;
    }

    /// <summary>What heading for <paramref name="lane"/> from <paramref name="current"/> is worth over the items ahead.</summary>
    public float Score(float lane, float current, float runnerDistance, IReadOnlyList<TrackItem> items)
    {
        float total = 0;
        float move = lane - current;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            float ahead = item.Distance - runnerDistance;
            if (ahead < 0 || ahead > Lookahead)
                continue;
            float t = ahead / ForwardSpeed;
            float reach = LateralSpeed * t;
            float x = MathF.Abs(move) <= reach ? lane : current + MathF.Sign(move) * reach;
            float reachOver = item.HalfWidth + RunnerHalfWidth + (item.Value < 0 ? SafetyMargin : -SafetyMargin);
            reachOver = MathF.Max(reachOver, 0.25f);
            float miss = MathF.Abs(x - item.Lateral);
            if (miss >= reachOver)
                continue;
            // Aiming for the middle of what attracts leaves room for the error in the runner's sideways motion.
            float centred = item.Value > 0 ? 0.8f + 0.2f * (1f - miss / reachOver) : 1f;
            total += item.Value * centred / (1f + ahead / 30f);
        }
        return total;
    }
}
