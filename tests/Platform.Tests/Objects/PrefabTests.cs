/*
 * Tests templates: a Prefab registered under a name carries a factory, and each Instantiate runs
 * that factory to build a new tree. The components of the tree wake only after the factory has
 * finished wiring them. Wired records what it saw while waking, so the tests can tell the order
 * afterwards.
 */
using Platform.Loop;
using Platform.Objects;
using Platform.Scenes;

namespace Platform.Tests.Objects;

public class PrefabTests
{
    /// <summary>Reads in Awake what its factory wired, the way scene components read their scene-set fields.</summary>
    private sealed class Wired : MonoBehaviour
    {
        public Transform? label;
        public string? SeenInAwake;
        public bool Enabled;

        /// <summary>
        /// Reads the label just once. If waking came before the factory had set the field, null
        /// would stay recorded here.
        /// </summary>
        protected override void Awake() => SeenInAwake = label?.name;
        /// <summary>
        /// Becomes true only if Awake ran earlier and found a wired label, so one flag checks both
        /// the order and the wiring.
        /// </summary>
        protected override void OnEnable() => Enabled = SeenInAwake is not null;
    }

    private static GameObject BuildCard()
    {
        var root = new GameObject("Card");
        var label = new GameObject("Label", root.transform);
        var wired = root.AddComponent<Wired>();
        Assert.Null(wired.SeenInAwake); // not woken while the factory is still wiring
        // Set last, after the component has been added, so a component that woke on being added
        // would miss it.
        wired.label = label.transform;
        return root;
    }

    [Fact]
    public void ARegisteredTemplateBuildsAFreshTreePerCopyAndWakesItAfterWiring()
    {
        using var host = new HeadlessHost();
        Resources.Register(new Prefab("Card", BuildCard));
        var parent = new GameObject("Hand").transform;

        // Load gives null for a name that was not registered, hence the null-forgiving mark on one
        // that was.
        var template = Resources.Load("Card")!;
        var a = EngineObject.Instantiate(template, parent);
        var b = EngineObject.Instantiate(template, parent);

        Assert.NotSame(a, b);
        Assert.NotSame(a.transform.GetChild(0), b.transform.GetChild(0));
        Assert.Equal(2, parent.childCount);
        foreach (var copy in new[] { a, b })
        {
            var wired = copy.GetComponent<Wired>()!;
            Assert.Equal("Label", wired.SeenInAwake);
            Assert.True(wired.Enabled);
            // The field must point into the copy's own tree; a reference shared between copies
            // would still have the right name and pass the check above.
            Assert.Same(copy.transform.GetChild(0), wired.label);
        }

        // Changing one copy leaves the other and later copies alone.
        a.transform.GetChild(0).name = "Changed";
        // Built after the change, so it shows that the factory ran again rather than an earlier
        // copy being cloned.
        Assert.Equal("Label", EngineObject.Instantiate(template).transform.GetChild(0).name);
        Assert.Equal("Label", b.transform.GetChild(0).name);
    }

    [Fact]
    public void AnUnknownTemplateIsNull()
    {
        using var host = new HeadlessHost();
        Assert.Null(Resources.Load("Nothing"));
    }
}
