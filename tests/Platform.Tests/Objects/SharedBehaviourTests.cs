/*
 * Checks the two ways a shared behaviour can settle who holds the static Instance of its type: the
 * first to awake keeps the place, or the newest takes it. Awake makes the choice while
 * AddComponent runs, so Instance can be read straight afterwards. Destroying the holder empties
 * the place, while destroying any other leaves it alone. The place belongs to the current runtime,
 * so two hosts in one test don't see each other's instance.
 */
using Platform.Loop;
using Platform.Objects;

namespace Platform.Tests.Objects;

public class SharedBehaviourTests
{
    private sealed class FirstStays : SharedBehaviour<FirstStays>
    {
        public bool SetUp;

        /// <summary>
        /// ClaimFirst returns true for the behaviour that gets the place and false for a later one,
        /// whose object it also has destroyed; real set-up belongs behind that answer.
        /// </summary>
        protected override void Awake() => SetUp = ClaimFirst();
    }

    private sealed class NewestWins : SharedBehaviour<NewestWins>
    {
        protected override void Awake() => TakeOver();
    }

    [Fact]
    public void TheFirstStaysAndALaterOneDestroysItsOwnObjectWithoutSettingUp()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("a").AddComponent<FirstStays>();
        var second = new GameObject("b").AddComponent<FirstStays>();
        host.StepFrame();

        Assert.Same(first, FirstStays.Instance);
        Assert.True(first.SetUp);
        Assert.False(second.SetUp);
        Assert.True(second.gameObject.IsDestroyed, "the refused object is destroyed");

        // The duplicate's own destruction must not take the place from the first.
        Assert.Same(first, FirstStays.Instance);
        EngineObject.Destroy(first.gameObject);
        host.StepFrame();
        Assert.Null(FirstStays.Instance);
    }

    [Fact]
    public void TheNewestWinsAndTheOlderOnesDestructionLeavesItHeld()
    {
        using var host = new HeadlessHost();
        var older = new GameObject("a").AddComponent<NewestWins>();
        var newer = new GameObject("b").AddComponent<NewestWins>();
        Assert.Same(newer, NewestWins.Instance);

        // The older one gave up the place when the newer awoke, so its end must not clear
        // Instance.
        EngineObject.Destroy(older.gameObject);
        host.StepFrame();
        Assert.Same(newer, NewestWins.Instance);
        EngineObject.Destroy(newer.gameObject);
        host.StepFrame();
        Assert.Null(NewestWins.Instance);
    }

    [Fact]
    public void EachRuntimeHasAnInstanceOfItsOwn()
    {
        using var one = new HeadlessHost();
        var mine = new GameObject("a").AddComponent<FirstStays>();
        using var two = new HeadlessHost();
        // Creating the second host made its runtime the current one, where nobody has claimed the
        // place yet.
        Assert.Null(FirstStays.Instance);
        var theirs = new GameObject("b").AddComponent<FirstStays>();

        Assert.True(theirs.SetUp);
        Assert.Same(theirs, FirstStays.Instance);
        one.Runtime.MakeCurrent();
        Assert.Same(mine, FirstStays.Instance);
    }
}
