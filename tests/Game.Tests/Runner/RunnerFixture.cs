using Game.Ads;
using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Runner;
using Game.Tests.Support;
using Platform.Services.Ads;

namespace Game.Tests.Runner;

/// <summary>
/// A stage without the menu: the stage controller and its catalog (three cards with four levels of plain
/// test textures), the ad controller, a runner from the real factory and a straight path along +z.
/// Frames are stepped at exactly one physics step each, so every touch frame is one steering step, unless a test
/// asks for another <see cref="FrameCadence"/>.
/// </summary>
public sealed class RunnerFixture : IDisposable
{
    public const double Step = 0.02;

    /// <summary>Far off the track, where hand-made triggers stay clear of the runner's body.</summary>
    public static readonly Vector3 Aside = new(500f, 0f, -500f);

    public RunnerFixture(int stageNum = 0, bool withPath = true, AdSimulatorMode adMode = AdSimulatorMode.Skip, FrameCadence? frames = null)
    {
        var builder = new TestGameBuilder().Ads(adMode);
        Test = (frames is null ? builder.FrameLength(Step) : builder.Frames(frames)).Build();
        Host = Test.Host;
        Network = Test.Network;
        Up = new AudioClip("up", new float[441]);
        Down = new AudioClip("down", new float[441]);
        Money = new AudioClip("money", new float[441]);
        Clap = new AudioClip("clap", new float[441]);

        GameManager? gm = null;
        CardManager? cards = null;
        Player? runner = null;
        ADMob? ads = null;
        SplinePath? path = null;
        new Prefab("RunnerFixture", () =>
        {
            ads = AdsContent.CreateController();
            ads.isNewStart = false;

            cards = Test.MakeCatalog();

            var gmGo = new GameObject("GameManager");
            gm = gmGo.AddComponent<GameManager>();
            Ui = gmGo.AddComponent<UIManager>();
            Ui.EngindUI = new GameObject("EndingUI");
            Ui.EngindUI.SetActive(false);
            Ui.EndingUITwo = new GameObject("EndingUITwo");
            Ui.EndingUITwo.SetActive(false);
            gm.cardManager = cards;
            gm.StageNum = stageNum;

            runner = RunnerFactory.Build(Vector3.Zero);
            runner.upSound = Up;
            runner.downSound = Down;
            runner.moneySound = Money;
            runner.ClapSound = Clap;
            gm.player = runner;

            if (withPath)
                path = MakeStraightPath();
            gm.spline = path;
            return gmGo;
        }).Instantiate();

        Gm = gm!;
        Cards = cards!;
        Runner = runner!;
        Ads = ads!;
        Path = path;
        // The ad network initialises and fills its first ads within 0.25 + 1.5 s.
        StepSeconds(2.0);
        // The controller's own start may have chosen a card; pin the stage card and its state for the tests.
        Gm.StageNum = stageNum;
        Gm.imageNum = stageNum % Cards.cardDBs.Count;
        Gm.gemCount = 0;
        Gm.isActualImage = false;
        Card.currentCardLevel = 0;
    }

    public TestGame Test { get; }

    public HeadlessHost Host { get; }

    public GameManager Gm { get; }

    public UIManager Ui { get; private set; } = null!;

    public CardManager Cards { get; }

    public Player Runner { get; }

    public ADMob Ads { get; }

    public SplinePath? Path { get; }

    public AdSimulator Network { get; }

    public AudioClip Up { get; }

    public AudioClip Down { get; }

    public AudioClip Money { get; }

    public AudioClip Clap { get; }

    public CardDB Card => Cards.cardDBs[Gm.imageNum];

    public GameObject Body => Runner.transform.GetChild(1).gameObject;

    public Collider BodyCollider => Body.GetComponent<BoxCollider>()!;

    public Transform CardHolder => Body.transform.GetChild(4);

    public MeshRenderer Picture => CardHolder.GetChild(0).gameObject.GetComponent<MeshRenderer>()!;

    public MeshRenderer Frame => CardHolder.GetChild(1).gameObject.GetComponent<MeshRenderer>()!;

    public PathFollower Follower => Runner.follower!;

    public Transform Camera => Runner.mainCamera!.transform;

    public int Impacts => Haptics.Current.ImpactCount;

    public static SplinePath MakeStraightPath(string name = "Path")
    {
        var go = new GameObject(name);
        var spline = go.AddComponent<SplinePath>();
        spline.points = [new Vector3(0, 0, 0), new Vector3(0, 0, 1000), new Vector3(0, 0, 2000)];
        return spline;
    }

    public void StepFrame() => Test.StepFrame();

    public void StepFrames(int n) => Test.StepFrames(n);

    /// <summary>Frames of one physics step each until the real clock has moved on by at least this much.</summary>
    public void StepSeconds(double seconds) => Test.StepSeconds(seconds);

    /// <summary>A trigger entry of <paramref name="other"/> into the trigger, so a rule can be pinned without placing bodies.</summary>
    public void Enter(MonoBehaviour trigger, Collider other) => Test.Enter(trigger, other);

    /// <summary>A collider on the runner that is not its tagged body, the case a trigger must still ignore.</summary>
    public Collider Stranger()
    {
        var go = new GameObject("Stranger", Runner.transform);
        go.transform.position = Aside + new Vector3(0f, 50f, 0f);
        return go.AddComponent<BoxCollider>();
    }

    public void Dispose() => Test.Dispose();
}
