using Platform.Loop;
using Platform.Objects;
using Platform.Physics;

namespace Platform.Tests.Loop;

/// <summary>
/// A behaviour that throws from any of its callbacks costs one error line naming the callback and the behaviour's
/// type; the frame, and the rest of the game, go on.
/// </summary>
public class CallbackFaultTests
{
    /// <summary>Throws from the callback its object is named after, so even Awake, which runs inside AddComponent, can fail.</summary>
    public sealed class Faulty : MonoBehaviour
    {
        private void FailIn(string callback)
        {
            if (name == callback)
                throw new InvalidOperationException("boom");
        }

        protected override void Awake() => FailIn("Awake");

        protected override void OnEnable() => FailIn("OnEnable");

        protected override void Start() => FailIn("Start");

        protected override void FixedUpdate() => FailIn("FixedUpdate");

        protected override void Update() => FailIn("Update");

        protected override void LateUpdate() => FailIn("LateUpdate");

        protected override void OnDisable() => FailIn("OnDisable");

        protected override void OnDestroy() => FailIn("OnDestroy");

        protected internal override void OnTriggerEnter(Collider other) => FailIn("OnTriggerEnter");
    }

    private sealed class Bystander : MonoBehaviour
    {
        public int LateUpdates;

        protected override void LateUpdate() => LateUpdates++;
    }

    public static TheoryData<string, string, Action<HeadlessHost, Faulty>> Faults => new()
    {
        { "Awake", "Awake", (_, _) => { } },
        { "OnEnable", "OnEnable", (_, _) => { } },
        { "Start", "Start", (host, _) => host.StepFrame() },
        { "FixedUpdate", "FixedUpdate", (host, _) => host.StepPhysics(1) },
        { "Update", "Update", (host, _) => host.StepFrame() },
        { "LateUpdate", "LateUpdate", (host, _) => host.StepFrame() },
        { "object switched off", "OnDisable", (_, f) => f.gameObject.SetActive(false) },
        { "behaviour switched off", "OnDisable", (_, f) => f.enabled = false },
        { "behaviour destroyed", "OnDisable", (host, f) => { EngineObject.Destroy(f); host.StepFrame(); } },
        { "object destroyed", "OnDestroy", (host, f) => { EngineObject.Destroy(f.gameObject); host.StepFrame(); } },
        {
            "trigger entered", "OnTriggerEnter", (host, f) =>
            {
                var other = new GameObject("other").AddComponent<BoxCollider>();
                host.Runtime.Physics.DeliverTriggerEnter(f.gameObject.AddComponent<BoxCollider>(), other);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultIsReportedOnceWithItsCallbackAndTheFrameGoesOn(string when, string callback, Action<HeadlessHost, Faulty> provoke)
    {
        using var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = false });
        // Callbacks of the first frame fail as it runs; the rest only once both objects have started.
        bool early = callback is "Awake" or "OnEnable" or "Start";
        var faulty = new GameObject(early ? callback : "faulty").AddComponent<Faulty>();
        var bystander = new GameObject("bystander").AddComponent<Bystander>();
        host.StepFrame();
        faulty.name = callback;

        provoke(host, faulty);
        faulty.name = "faulty";
        host.StepFrame();

        var error = Assert.Single(host.Log.Errors);
        Assert.True(error.StartsWith($"Exception in {callback} of Faulty: System.InvalidOperationException: boom", StringComparison.Ordinal), $"{when}: {error}");
        Assert.Equal(1, host.Runtime.ExceptionCount);
        // Every frame ran to its end, the faulty one too.
        Assert.Equal(host.Time.FrameCount, bystander.LateUpdates);
    }

    [Fact]
    public void ARuntimeAskedToRethrowSurfacesTheFaultWithItsCallback()
    {
        using var host = new HeadlessHost();
        new GameObject("Update").AddComponent<Faulty>();

        var ex = Assert.Throws<RuntimeCallbackException>(() => host.StepFrame());

        Assert.Equal("Exception in Update of Faulty: boom", ex.Message);
        Assert.IsType<InvalidOperationException>(ex.InnerException);
    }
}
