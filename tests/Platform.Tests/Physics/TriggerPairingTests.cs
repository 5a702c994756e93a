/*
 * Checks trigger entries over whole sets of colliders, where a search that skips distant pairs
 * could lose, repeat or reorder some. The Box helper places named boxes that write to one shared
 * list, which makes the order of calls across objects visible. The crowd test instead counts
 * entries on every sphere and compares them with a plain test of all pairs. Layouts are repeated
 * along x, y and z so that no axis gets special treatment.
 */
using System.Numerics;
using Platform.Loop;
using Platform.Objects;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Which collider pairs report an entry, and in what order, however the colliders are laid out in space.</summary>
public class TriggerPairingTests
{
    /// <summary>
    /// Writes "receiver&lt;-other" for an entry. All boxes of a test share one list, so the lines
    /// keep the order of calls between objects; with no list set, entries are dropped.
    /// </summary>
    private sealed class SharedLog : MonoBehaviour
    {
        public List<string>? Lines;

        protected internal override void OnTriggerEnter(Collider other) => Lines?.Add($"{name}<-{other.name}");
    }

    private sealed class Counter : MonoBehaviour
    {
        public int Enters;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    public static TheoryData<int> Axes => new() { 0, 1, 2 };

    private static Vector3 Along(int axis, float d) => axis switch
    {
        0 => new Vector3(d, 0, 0),
        1 => new Vector3(0, d, 0),
        _ => new Vector3(0, 0, d),
    };

    /// <summary>
    /// The collider is a trigger or solid as asked, and a body, if any, is kinematic so that it
    /// stays where it was placed during the step.
    /// </summary>
    private static GameObject Box(string name, Vector3 at, float size, bool trigger, bool kinematicBody, List<string> log)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size);
        box.isTrigger = trigger;
        if (kinematicBody)
            go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<SharedLog>().Lines = log;
        return go;
    }

    [Theory]
    [MemberData(nameof(Axes))]
    public void EntersOfOneStepArriveByBodiedColliderThenOtherColliderInCreationOrder(int axis)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // Laid out along one axis in an order unlike the creation order, with one volume spanning all of them.
        Box("Wall", Along(axis, 6f), 100f, trigger: true, kinematicBody: false, log);
        Box("B1", Along(axis, 4f), 1f, trigger: true, kinematicBody: true, log);
        Box("S1", Along(axis, 4.5f), 1f, trigger: true, kinematicBody: false, log);
        Box("B2", Along(axis, 0f), 1f, trigger: true, kinematicBody: true, log);
        Box("S2", Along(axis, 0.5f), 1f, trigger: true, kinematicBody: false, log);
        Box("K", Along(axis, 4.25f), 1f, trigger: false, kinematicBody: true, log);
        Box("Floor", Along(axis, 0.25f), 1f, trigger: false, kinematicBody: false, log);
        host.StepPhysics(1);

        // Bodied boxes lead in creation order: B1, B2, K. B1 spans 3.5 to 4.5 and so meets Wall,
        // S1 and K; K then skips B1, as that pair is already reported. A pair gives two lines, the
        // bodied side's first. Wall with S1 is missing because neither has a body. Eight pairs
        // make 16 lines.
        string[] expected =
        {
            "B1<-Wall", "Wall<-B1", "B1<-S1", "S1<-B1", "B1<-K", "K<-B1",
            "B2<-Wall", "Wall<-B2", "B2<-S2", "S2<-B2", "B2<-Floor", "Floor<-B2",
            "K<-Wall", "Wall<-K", "K<-S1", "S1<-K",
        };
        Assert.Equal(expected, log);

        // The overlaps persist through three more steps and must not be reported again.
        host.StepPhysics(3);
        Assert.Equal(expected.Length, log.Count);
    }

    [Theory]
    // Bounds that only touch along the axis still count as an overlap; a hair apart they do not.
    [InlineData(0, 1f, true)]
    [InlineData(1, 1f, true)]
    [InlineData(2, 1f, true)]
    [InlineData(0, 1.001f, false)]
    [InlineData(1, 1.001f, false)]
    [InlineData(2, 1.001f, false)]
    public void BoxesTouchingFaceToFace(int axis, float distance, bool enters)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Box("Mover", Vector3.Zero, 1f, trigger: true, kinematicBody: true, log);
        Box("Gate", Along(axis, distance), 1f, trigger: true, kinematicBody: false, log);
        host.StepPhysics(1);
        // One overlapping pair logs two lines, one for each side. The half sizes add up to 0.5 +
        // 0.5 = 1, the distance at which the faces meet.
        Assert.Equal(enters ? 2 : 0, log.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void CrowdOfSpheresEntersExactlyThePairsThatTouch(int seed)
    {
        using var host = new HeadlessHost();
        // A fixed seed makes the crowd the same on each run, so a failure can be repeated.
        var rng = new System.Random(seed);
        const int Count = 120;
        var centers = new Vector3[Count];
        var radii = new float[Count];
        var bodied = new bool[Count];
        var counters = new Counter[Count];
        for (int i = 0; i < Count; i++)
        {
            // A few large spheres among many small ones, spread further along z than along x and y.
            radii[i] = i % 17 == 0 ? 6f : 0.3f + (float)rng.NextDouble();
            centers[i] = new Vector3((float)rng.NextDouble() * 10, (float)rng.NextDouble() * 6, (float)rng.NextDouble() * 40);
            // Every third sphere has a body, which leaves many touching pairs that must stay
            // silent.
            bodied[i] = i % 3 == 0;
            var go = new GameObject("S" + i);
            go.transform.position = centers[i];
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = radii[i];
            sphere.isTrigger = true;
            if (bodied[i])
                go.AddComponent<Rigidbody>().isKinematic = true;
            counters[i] = go.AddComponent<Counter>();
        }
        host.StepPhysics(1);

        // The expected counts come from testing all pairs directly, independent of how the physics
        // world searches for them.
        var expected = new int[Count];
        int pairs = 0;
        for (int i = 0; i < Count; i++)
        {
            for (int j = i + 1; j < Count; j++)
            {
                if (!bodied[i] && !bodied[j])
                    continue;
                float r = radii[i] + radii[j];
                // Squared distances avoid a root, and only a strictly greater distance is skipped,
                // so spheres that just touch count as a pair.
                if (Vector3.DistanceSquared(centers[i], centers[j]) > r * r)
                    continue;
                expected[i]++;
                expected[j]++;
                pairs++;
            }
        }
        // Guards against passing on an almost empty scene, where zero entries would match zero
        // expected.
        Assert.True(pairs > Count, $"only {pairs} touching pairs; the crowd is too sparse to test anything");
        // After a single step from a fresh world, a sphere's count equals the number of its
        // touching partners. Comparing by index also shows which sphere is off.
        Assert.Equal(expected, counters.Select(c => c.Enters).ToArray());
    }
}
