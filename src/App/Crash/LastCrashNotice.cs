using Game.Core;
using Platform.Loop;
using Platform.Objects;

namespace App.Crash;

/// <summary>
/// Tells the player, once the menu takes input (the opening ad and the consent question gone), that the last session
/// crashed, with the game's own notice. The log line with the report's folder is for whoever looks further.
/// </summary>
public sealed class LastCrashNotice : MonoBehaviour
{
    public const string Text = "The game crashed last time.\nA report of it was kept.";

    /// <summary>The menu's start area: reachable by a tap once nothing covers the menu.</summary>
    private const string MenuProbe = "StartTouch";

    private Runtime? _runtime;

    /// <summary>Puts the notice on the first game scene's menu of this run.</summary>
    public static void ShowOnMenu(Runtime runtime)
    {
        void Loaded(Platform.Scenes.Scene scene, Platform.Scenes.LoadSceneMode mode)
        {
            if (scene.name != SceneNames.GameScene)
                return;
            runtime.Scenes.SceneLoaded -= Loaded;
            new GameObject(nameof(LastCrashNotice)).AddComponent<LastCrashNotice>()._runtime = runtime;
        }
        runtime.Scenes.SceneLoaded += Loaded;
    }

    protected override void Update()
    {
        // Looked for now and then, not every frame: a look lays the UI out.
        if (_runtime is null || _runtime.IsHeld || Time.frameCount % 6 != 0)
            return;
        if (GameObject.Find(MenuProbe) is not { } menu || !_runtime.UI.IsReachable(menu.rectTransform))
            return;
        Notice.Show(Text);
        Destroy(gameObject);
    }
}
