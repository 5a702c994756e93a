using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Runner;
using Game.Trade;
using Platform.Services.Ads;

namespace Game.Tests.Support;

/// <summary>
/// A headless game on a fresh temporary save folder: the runtime with the game installed, the shared instances
/// cleared, a scripted ad network (no fill unless asked), and helpers to preset the store, load the real scenes and
/// find their objects (hidden ones too).
/// </summary>
public sealed class GameHarness : IDisposable
{
    public GameHarness(AdSimulatorMode adMode = AdSimulatorMode.NoFill)
    {
        ResetShared();
        SaveFolder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(SaveFolder);
        Host = new HeadlessHost(new RuntimeOptions { SaveFolder = SaveFolder, RethrowExceptions = true });
        Network = new AdSimulator(adMode);
        Host.Runtime.Services.Register<IAdNetwork>(Network);
        GameBootstrap.Install(Host.Runtime);
    }

    public AdSimulator Network { get; }

    public string SaveFolder { get; }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public SaveStore Store => Host.Runtime.Store;

    public CaptureSink Log => Host.Log;

    /// <summary>The shared instances are static, as the components expect; a new runtime must not see the last one's.</summary>
    public static void ResetShared()
    {
        GameManager.SetInstance(null);
        UIManager.SetInstance(null);
        CardManager.SetInstance(null);
        TradeManager.SetInstance(null);
        LoadingSceneController.ResetShared();
        Player.Instance = null;
    }

    /// <summary>Builds "GameScene" now; its Starts run in the next frame, as before the scene's first frame.</summary>
    public GameManager LoadGameScene()
    {
        Runtime.Scenes.LoadImmediately("GameScene");
        return GameManager.Instance ?? throw new InvalidOperationException("The game scene made no GameManager.");
    }

    public void LoadBootScene() => Runtime.Scenes.LoadImmediately(GameBootstrap.BootScene);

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
        ResetShared();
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
