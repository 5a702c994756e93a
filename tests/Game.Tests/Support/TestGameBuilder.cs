using Game.Ads;
using Game.Content.Scenes;
using Game.Core;
using Platform.Services.Ads;

namespace Game.Tests.Support;

/// <summary>
/// The one way game tests make a headless game: the runtime on a manual clock, its save folder, its random source,
/// the ad settings and a scripted ad simulator handed to it as services, the content library every test game shares, the scenes (the real ones or stand-ins),
/// the size of the small catalog its stand-in scenes use, the frame length its steps use, and a scene to enter.
/// Every option has the default most tests want; <see cref="Build"/> gives a <see cref="TestGame"/>.
/// </summary>
public sealed class TestGameBuilder
{
    /// <summary>The generated pictures and sounds every test game is handed unless it asks for its own.</summary>
    public static ContentLibrary SharedContent { get; } = new();

    private ContentLibrary _content = SharedContent;
    private AdSimulatorMode _adMode = AdSimulatorMode.NoFill;
    private readonly List<Action<AdSimulator>> _adScripts = new();
    private AdSettings _adSettings = new() { isTestAD = true };
    private bool _realGame;
    private Action<TestGame>? _gameScene;
    private bool _stubScenes;
    private string? _scene;
    private FrameCadence _cadence = new("60 Hz", HeadlessHost.FrameTime);
    private int? _seed;
    private ScriptedRandom? _draws;
    private bool _tempSaveFolder;
    private string? _saveFolder;
    private int _catalogSize = 3;
    private double? _preparationShare;
    private readonly List<Action<SaveStore>> _saved = new();

    /// <summary>The real scenes and templates of the game, as the app installs them.</summary>
    public TestGameBuilder RealGame()
    {
        _realGame = true;
        return this;
    }

    /// <summary>
    /// Stand-ins for "Boot", "GameScene" and "TradeScene" at their build positions: empty, or "GameScene" built by
    /// <paramref name="gameScene"/>, so scene changes are recorded without building the real content.
    /// </summary>
    /// <summary>An asynchronous load takes one step a frame, so each step of it can be watched.</summary>
    public TestGameBuilder OneLoadStepAFrame()
    {
        _preparationShare = 0;
        return this;
    }

    /// <summary>A content library of this game's own, empty, so what the game makes of it can be watched.</summary>
    public TestGameBuilder OwnContent()
    {
        _content = new ContentLibrary();
        return this;
    }

    public TestGameBuilder StubScenes(Action<TestGame>? gameScene = null)
    {
        _stubScenes = true;
        _gameScene = gameScene;
        return this;
    }

    /// <summary>The simulator's mode for every format; the default is no fill.</summary>
    public TestGameBuilder Ads(AdSimulatorMode mode)
    {
        _adMode = mode;
        return this;
    }

    /// <summary>Scripted outcomes, applied to the simulator before anything can ask it for an ad.</summary>
    public TestGameBuilder AdScript(Action<AdSimulator>? script)
    {
        if (script is not null)
            _adScripts.Add(script);
        return this;
    }

    /// <summary>The deployment settings the runtime is given; the default is the shipped file's (test ads on, no units).</summary>
    public TestGameBuilder AdSettings(AdSettings settings)
    {
        _adSettings = settings;
        return this;
    }

    /// <summary>Cards in the small catalog of <see cref="TestGame.MakeCatalog"/>.</summary>
    public TestGameBuilder Catalog(int cards)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cards);
        _catalogSize = cards;
        return this;
    }

    /// <summary>
    /// Real time of each frame the game's step helpers run. It need not match the 0.02 s physics step: a longer frame
    /// runs several steps, a shorter one some frames with none.
    /// </summary>
    public TestGameBuilder FrameLength(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        _cadence = new FrameCadence($"{seconds} s", seconds);
        return this;
    }

    /// <summary>Frames of the lengths of <paramref name="cadence"/>, in its cycle, for every step helper.</summary>
    public TestGameBuilder Frames(FrameCadence cadence)
    {
        _cadence = cadence;
        return this;
    }

    /// <summary>Seed of the runtime's random source.</summary>
    public TestGameBuilder Seed(int seed)
    {
        _seed = seed;
        return this;
    }

    /// <summary>Draws the random source hands out first, in order; after them it plays from <paramref name="fallbackSeed"/>.</summary>
    public TestGameBuilder Draws(int fallbackSeed, params double[] draws)
    {
        _draws = new ScriptedRandom(fallbackSeed).Enqueue(draws);
        return this;
    }

    /// <summary>Saves in a fresh folder of their own, removed again when the game is disposed.</summary>
    public TestGameBuilder TempSaveFolder()
    {
        _tempSaveFolder = true;
        _saveFolder = null;
        return this;
    }

    /// <summary>Saves in <paramref name="folder"/>, which the test owns.</summary>
    public TestGameBuilder SaveFolder(string folder)
    {
        _saveFolder = folder;
        _tempSaveFolder = false;
        return this;
    }

    /// <summary>Writes to the save store before any scene is entered.</summary>
    public TestGameBuilder Saved(Action<SaveStore> write)
    {
        _saved.Add(write);
        return this;
    }

    /// <summary>A scene entered at once at the end of <see cref="Build"/>; its Starts run in the first stepped frame.</summary>
    public TestGameBuilder Scene(string name)
    {
        _scene = name;
        return this;
    }

    public TestGame Build()
    {
        string? folder = _saveFolder;
        if (_tempSaveFolder)
        {
            folder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
        }
        var defaults = new RuntimeOptions();
        var options = new RuntimeOptions
        {
            SaveFolder = folder,
            RethrowExceptions = true,
            Seed = _seed ?? defaults.Seed,
            PreparationSecondsPerFrame = _preparationShare ?? defaults.PreparationSecondsPerFrame,
            Content = _content,
        };
        var host = new HeadlessHost(options);
        var runtime = host.Runtime;
        if (_draws is not null)
            runtime.Random = _draws;
        runtime.Services.Register(_adSettings);
        // The simulator plays from its own seeded source, so its latencies never take a scripted draw.
        var network = new AdSimulator(_adMode);
        foreach (var script in _adScripts)
            script(network);
        runtime.Services.Register<IAdNetwork>(network);

        var game = new TestGame(host, network, folder, ownsFolder: _tempSaveFolder, _cadence, _catalogSize);
        if (_realGame)
            GameBootstrap.Install(runtime);
        else
            GameServices.RegisterOwn(runtime);
        GameServices.Check(runtime);
        if (_stubScenes)
        {
            var gameScene = _gameScene;
            runtime.Scenes.Register(new SceneDefinition(GameBootstrap.BootScene, 0, () => { }));
            runtime.Scenes.Register(new SceneDefinition("GameScene", 1, () => gameScene?.Invoke(game)));
            runtime.Scenes.Register(new SceneDefinition("TradeScene", 2, () => { }));
        }
        foreach (var write in _saved)
            write(runtime.Store);
        if (_scene is not null)
            runtime.Scenes.LoadImmediately(_scene);
        return game;
    }
}
