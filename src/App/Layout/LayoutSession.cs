using App.Fixtures;
using App.Hosting;
using App.Options;
using Game.Ads;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Platform.Loop;
using Platform.Services;
using Platform.Services.Ads;
using Platform.Services.Consent;
using Platform.Storage;

namespace App.Layout;

/// <summary>
/// One game on the manual clock with its saves in memory and the phone services of a headless run (unless a screen
/// asks for other ones), stepped frame by frame while a screen is opened in it.
/// </summary>
public sealed class LayoutSession : IDisposable
{
    private readonly ManualClock _clock = new();

    /// <param name="content">The content library, shared by every session of one report.</param>
    public LayoutSession(ContentLibrary content, AdSimulatorMode ads = AdSimulatorMode.Watch, ConsentMode consent = ConsentMode.NotRequired, NetworkMode network = NetworkMode.Online)
    {
        Runtime = new Runtime(_clock, new RuntimeOptions { SaveFolder = null, Seed = 1, Content = content });
        GameBootstrap.Install(Runtime);
        // The network's published test units: every placement fills, the banner included.
        Runtime.Services.Register(new AdSettings { isTestAD = true });
        Network = new AdSimulator(ads);
        Runtime.Services.Register<IAdNetwork>(Network);
        PhoneServices.Install(Runtime, new AppOptions { Headless = true, Consent = consent, Network = network });
        Runtime.Services.Register(new PlayerPreferences());
        CollectionPreview.Register(Runtime);
        GameServices.Check(Runtime);
    }

    public Runtime Runtime { get; }

    public AdSimulator Network { get; }

    public SaveStore Store => Runtime.Store;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _clock.Advance(HeadlessHost.FrameTime);
            Runtime.Step();
        }
    }

    public void Seconds(double seconds) => Step((int)Math.Ceiling(seconds / HeadlessHost.FrameTime));

    /// <summary>Runs frames until the condition holds; a screen that never gets there is not the screen to look at.</summary>
    public void WaitFor(Func<bool> condition, string what, int maxFrames = 900)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Step();
        }
        if (!condition())
            throw new TimeoutException($"{what} did not come in {maxFrames} frames.");
    }

    /// <summary>A player <paramref name="stage"/> stages in with the authored cards, on the game scene's menu.</summary>
    public void Menu(int stage, bool tradeSeen = true)
    {
        Store.Save(SaveKeys.StageNum, stage);
        Store.Save(SaveKeys.CardDB, CardData.Cards.regular.Select(CardCatalog.NewRegularRecord).ToList());
        Store.Save(SaveKeys.OpponentCardDB, CardData.Cards.special.Select(CardCatalog.NewSpecialRecord).ToList());
        Store.Save(SaveKeys.IsTradeUI, tradeSeen ? 1 : 0);
        Load(SceneNames.GameScene);
        WaitForBanner();
    }

    /// <summary>Loads a scene without the opening ad, which would cover the screen to be looked at.</summary>
    public void Load(string scene)
    {
        Runtime.Scenes.LoadImmediately(scene);
        if (ADMob.Instance is { } ads)
            ads.isNewStart = false;
        Step(3);
    }

    /// <summary>The banner takes a moment to load; a screen is looked at as the player sees it, banner and all.</summary>
    public void WaitForBanner() =>
        WaitFor(() => Runtime.Roots.Any(r => r.name == LayoutCheck.BannerCanvas && r.activeInHierarchy), "The banner", 300);

    public T Require<T>() where T : class =>
        Platform.Objects.GameObject.FindObjectOfType<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"The screen has no {typeof(T).Name}.");

    public Platform.Objects.GameObject Find(string name)
    {
        foreach (var root in Runtime.Roots.ToArray())
        {
            foreach (var t in root.GetComponentsInChildren<Platform.Objects.Transform>(includeInactive: true))
            {
                if (t.gameObject.name == name)
                    return t.gameObject;
            }
        }
        throw new InvalidOperationException($"The screen has no object named \"{name}\".");
    }

    public void Dispose() => Runtime.Dispose();
}
