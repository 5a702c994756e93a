/*
 * Tests the registry through which a runtime gives out one shared instance per component type. A
 * claim lasts until its holder releases it, its object is destroyed or Replace puts another in its
 * place, and each runtime keeps its own claims.
 */
using Platform.Loop;
using Platform.Objects;

namespace Platform.Tests.Loop;

public class SharedInstancesTests
{
    private sealed class Controller : MonoBehaviour
    {
    }

    [Fact]
    public void TheFirstLiveClaimWinsUntilItsObjectIsDestroyed()
    {
        using var host = new HeadlessHost();
        var instances = host.Runtime.Instances;
        var first = new GameObject("a").AddComponent<Controller>();
        var second = new GameObject("b").AddComponent<Controller>();

        Assert.True(instances.TryClaim(first));
        // Claiming again succeeds for the holder itself; only a different live object is refused.
        Assert.True(instances.TryClaim(first));
        Assert.False(instances.TryClaim(second));
        Assert.Same(first, instances.Get<Controller>());

        EngineObject.Destroy(first.gameObject);
        // The frame lets the destruction take effect before the claim is looked at again.
        host.StepFrame();
        Assert.Null(instances.Get<Controller>());
        Assert.True(instances.TryClaim(second));

        // The first component no longer holds the claim, so its release must leave the second
        // one's in place.
        instances.Release(first);
        Assert.Same(second, instances.Get<Controller>());
        instances.Release(second);
        Assert.Null(instances.Get<Controller>());
    }

    [Fact]
    public void TwoRuntimesNeverSeeEachOthersInstances()
    {
        using var one = new HeadlessHost();
        var mine = new GameObject("a").AddComponent<Controller>();
        one.Runtime.Instances.TryClaim(mine);

        using var two = new HeadlessHost();
        Assert.Null(two.Runtime.Instances.Get<Controller>());
        var theirs = new GameObject("b").AddComponent<Controller>();
        Assert.True(two.Runtime.Instances.TryClaim(theirs));

        Assert.Same(mine, one.Runtime.Instances.Get<Controller>());
        // Replace needs no free place: it takes over from a holder that is still live, even with a
        // component made under the other runtime.
        two.Runtime.Instances.Replace(mine);
        Assert.Same(mine, two.Runtime.Instances.Get<Controller>());
    }
}
