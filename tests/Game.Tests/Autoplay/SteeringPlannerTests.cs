using Game.Autoplay;

namespace Game.Tests.Autoplay;

public class SteeringPlannerTests
{
    private const float Left = -17.5f;
    private const float Right = 18f;
    private static readonly SteeringPlanner Planner = new() { RunnerHalfWidth = 1.5f, LateralSpeed = 60f, ForwardSpeed = 48f };

    private static bool Overlaps(float lane, TrackItem item) => MathF.Abs(lane - item.Lateral) < item.HalfWidth + Planner.RunnerHalfWidth;

    public static TheoryData<string, float, TrackItem[], float, float> Lanes => new()
    {
        // name, current offset, items (runner at distance 0), lowest and highest acceptable lane
        { "nothing ahead keeps the lane", 4f, Array.Empty<TrackItem>(), 4f, 4f },
        { "a gem to the right is taken", 0f, new[] { new TrackItem(40, 10, 1, 5) }, 7.5f, 12.5f },
        { "good gate left, bad gate right", 0f, new[] { new TrackItem(50, -9, 8, 10), new TrackItem(50, 9, 8, -30) }, -17.5f, -1.5f },
        { "the higher of two good gates wins", 0f, new[] { new TrackItem(50, -9, 8, 10), new TrackItem(50, 9, 8, 30) }, 1.5f, 18f },
        { "items behind the runner count for nothing", 2f, new[] { new TrackItem(-5, 10, 1, 5), new TrackItem(-1, 2, 2, -10) }, 2f, 2f },
        { "items past the lookahead count for nothing", 2f, new[] { new TrackItem(500, 10, 1, 5) }, 2f, 2f },
        { "a gem just past the right bound is reached from the edge", 0f, new[] { new TrackItem(60, 19f, 1, 5) }, 17.51f, 18f },
        { "a gem beyond reach of the bounds is ignored", 0f, new[] { new TrackItem(60, -25f, 1, 5) }, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Lanes))]
    public void ChoosesALaneByWhatLiesAhead(string name, float current, TrackItem[] items, float min, float max)
    {
        float lane = Planner.Choose(current, 0f, items, Left, Right);
        Assert.True(lane >= min - 1e-4f && lane <= max + 1e-4f, $"{name}: lane {lane} not in [{min}, {max}]");
        Assert.InRange(lane, Left, Right);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ATrapDeadAheadIsLeftWithRoomToSpare(float current)
    {
        var trap = new TrackItem(30, 0, 2, -10);
        float lane = Planner.Choose(current, 0f, new[] { trap }, Left, Right);
        Assert.True(MathF.Abs(lane) >= trap.HalfWidth + Planner.RunnerHalfWidth + Planner.SafetyMargin - 1e-4f, $"lane {lane} still clips the trap");
    }

    [Fact]
    public void AGemBehindATrapOnTheWayIsNotWorthTheTrap()
    {
        // Heading right for the gem would cross the trap before the runner is past it.
        var trap = new TrackItem(5, 5, 1, -10);
        var gem = new TrackItem(8, 10, 1, 5);
        float lane = Planner.Choose(0f, 0f, new[] { trap, gem }, Left, Right);
        Assert.False(Overlaps(lane, gem), $"lane {lane} goes for the gem through the trap");
        // With the trap farther ahead there is time to collect the gem first and nothing is crossed on the way.
        var laterTrap = trap with { Distance = 60 };
        float later = Planner.Choose(0f, 0f, new[] { laterTrap, gem }, Left, Right);
        Assert.True(Overlaps(later, gem), $"lane {later} misses the gem");
    }

    [Fact]
    public void DistanceAlongThePathIsMeasuredFromTheRunner()
    {
        var gem = new TrackItem(1040, -8, 1, 5);
        Assert.True(Overlaps(Planner.Choose(0f, 1000f, new[] { gem }, Left, Right), gem));
        Assert.Equal(0f, Planner.Choose(0f, 1050f, new[] { gem }, Left, Right));
    }

    [Fact]
    public void KeepsItsPreviousLaneWhileItIsAboutAsGood()
    {
        // Two gems side by side at the same distance are worth the same; the runner should not switch between them.
        var items = new[] { new TrackItem(40, -6, 1, 5), new TrackItem(40, 6, 1, 5) };
        float first = Planner.Choose(0f, 0f, items, Left, Right);
        float other = first < 0 ? 6f : -6f;
        Assert.Equal(other, Planner.Choose(0f, 0f, items, Left, Right, previousTarget: other));
        // But not when the previous lane has become clearly worse.
        var trapped = items.Append(new TrackItem(30, other, 1, -10)).ToArray();
        Assert.NotEqual(other, Planner.Choose(0f, 0f, trapped, Left, Right, previousTarget: other));
    }
}
