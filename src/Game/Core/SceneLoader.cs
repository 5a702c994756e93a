namespace Game.Core;

/// <summary>The boot scene's one job: hand over to the loading screen for the game scene.</summary>
public class SceneLoader : MonoBehaviour
{
    protected override void Start() => LoadingSceneController.Load(SceneNames.GameScene);
}
