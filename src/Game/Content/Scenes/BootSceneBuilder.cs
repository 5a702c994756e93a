using Game.Content.Art;
using Game.Core;

namespace Game.Content.Scenes;

/// <summary>Builds the boot scene: the ad controller of the launch and the hand-over to the loading screen.</summary>
public static class BootSceneBuilder
{
    public static void Build()
    {
        AdsContent.CreateController();
        // The same backdrop as the loading screen, so its fade-in starts from what is already shown.
        var backdrop = UiKit.Canvas("BootBackdrop", 0);
        UiKit.Fill(UiKit.Stretched("Background", backdrop.transform), UiKit.Ink);
        new GameObject("SceneLoader").AddComponent<SceneLoader>();
        new GameObject("Music").AddComponent<SceneMusic>().track = MusicBank.Menu;
    }
}
