using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Platform.Services.Ads;

namespace Game.Tests.Support;

/// <summary>
/// A headless game made by <see cref="TestGameBuilder"/>: its runtime, clock, input, log, store and ad simulator,
/// step helpers that run frames of the chosen length, a small catalog of plain test textures for stand-in scenes,
/// and lookups that also find hidden objects. Its shared instances live in its own runtime, so games never meet.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly bool _ownsFolder;

    private long _framesStepped;

    internal TestGame(HeadlessHost host, AdSimulator network, string? saveFolder, bool ownsFolder, FrameCadence cadence, int catalogSize)
    {
        Host = host;
        Network = network;
        SaveFolder = saveFolder;
        _ownsFolder = ownsFolder;
        Cadence = cadence;
        CatalogSize = catalogSize;
    }

    /// <summary>The real game with no ad fill (or <paramref name="ads"/>) on a fresh save folder: the most common set-up.</summary>
    public static TestGame Real(AdSimulatorMode ads = AdSimulatorMode.NoFill) =>
        new TestGameBuilder().RealGame().Ads(ads).TempSaveFolder().Build();

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public ManualClock Clock => Host.Clock;

    public ScriptedInput Input => Host.Input;

    public AdSimulator Network { get; }

    /// <summary>The save folder, or null when saves stay in memory.</summary>
    public string? SaveFolder { get; }

    public SaveStore Store => Host.Runtime.Store;

    public CaptureSink Log => Host.Log;

    public int CatalogSize { get; }

    /// <summary>The lengths of the frames the step helpers run.</summary>
    public FrameCadence Cadence { get; }

    /// <summary>The length of the next frame the step helpers will run.</summary>
    public double FrameLength => Cadence[_framesStepped];

    public void StepFrame()
    {
        double dt = FrameLength;
        _framesStepped++;
        Host.StepFrame(dt);
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
            StepFrame();
    }

    /// <summary>Frames until at least this much real time has passed.</summary>
    public void StepSeconds(double seconds)
    {
        double end = Clock.Now + seconds - 1e-9;
        long guard = (long)Math.Ceiling(seconds / 1e-3) + 2;
        while (Clock.Now < end && guard-- > 0)
            StepFrame();
    }

    /// <summary>Runs frames until the condition holds; fails with <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, string what = "condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            StepFrame();
        }
        if (condition())
            return maxFrames;
        throw new TimeoutException($"Gave up waiting for {what} after {maxFrames} frames of {Cadence}.");
    }

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have run.</summary>
    public void StepPhysics(int steps)
    {
        long target = Host.Time.FixedStepCount + steps;
        int guard = steps * 4 + 10;
        while (Host.Time.FixedStepCount < target)
        {
            if (guard-- <= 0)
                throw new TimeoutException($"{steps} physics steps did not run; is the time scale 0?");
            StepFrame();
        }
    }

    /// <summary>Sets the time scale, as a pausing caller or the ad side does.</summary>
    public void Pause() => Runtime.Time.TimeScale = 0f;

    public void Resume() => Runtime.Time.TimeScale = 1f;

    /// <summary>
    /// A catalog of <see cref="CatalogSize"/> cards at level 0 (powers 1 to 4, none owned) with four levels of plain
    /// named textures and four frames, for scenes that must not depend on the card art.
    /// </summary>
    public CardManager MakeCatalog(string name = "CardManager")
    {
        var cards = new GameObject(name).AddComponent<CardManager>();
        cards.cardDBs = Enumerable.Range(0, CatalogSize).Select(_ => new CardDB
        {
            currentCardLevel = 0,
            currentCardPower = new List<int> { 1, 2, 3, 4 },
            currentCardAmount = new List<int> { 0, 0, 0, 0 },
        }).ToList();
        cards.girlTextures = Enumerable.Range(0, CatalogSize).Select(i => new GirlTextures
        {
            levelCardTexs = Enumerable.Range(0, 4).Select(l => new Texture2D(4, 4) { name = $"card{i}-level{l}" }).ToList(),
        }).ToList();
        cards.frameTexture = Enumerable.Range(0, 4).Select(l => new Texture2D(4, 4) { name = $"frame{l}" }).ToList();
        return cards;
    }

    /// <summary>Saves the authored starting records of both card sets, as a first launch leaves them.</summary>
    public void SaveAuthoredRecords()
    {
        var cards = CardData.Cards;
        Store.Save("CardDB", cards.regular.Select(CardCatalog.NewRegularRecord).ToList());
        Store.Save("OpponentCardDB", cards.special.Select(CardCatalog.NewSpecialRecord).ToList());
    }

    /// <summary>Builds "GameScene" now; its Starts run in the next frame, as before the scene's first frame.</summary>
    public GameManager LoadGameScene()
    {
        Runtime.Scenes.LoadImmediately("GameScene");
        return GameManager.Instance ?? throw new InvalidOperationException("The game scene made no GameManager.");
    }

    public void LoadBootScene() => Runtime.Scenes.LoadImmediately(GameBootstrap.BootScene);

    /// <summary>A trigger entry between the trigger behaviour's collider and <paramref name="other"/>, as a physics step delivers it.</summary>
    public void Enter(MonoBehaviour trigger, Collider other)
    {
        var collider = trigger.gameObject.GetComponent<Collider>()
            ?? throw new InvalidOperationException($"\"{trigger.gameObject.name}\" has no collider to be entered.");
        Runtime.Physics.DeliverTriggerEnter(collider, other);
    }

    /// <summary>An object by name anywhere in the loaded scenes, hidden or not.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in Runtime.Roots.ToArray())
        {
            foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                if (t.gameObject.name == name)
                    return t.gameObject;
            }
        }
        return null;
    }

    public GameObject Require(string name) => Find(name) ?? throw new InvalidOperationException($"No object named \"{name}\" in the loaded scenes.");

    public T? FindComponent<T>() where T : class => GameObject.FindObjectOfType<T>(includeInactive: true);

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsFolder || SaveFolder is null)
            return;
        try
        {
            Directory.Delete(SaveFolder, recursive: true);
        }
        catch (IOException)
        {
            // A late analytics write may still hold the folder; the temp area is cleaned by the system.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
