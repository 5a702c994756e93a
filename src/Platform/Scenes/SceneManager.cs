using Platform.Loop;

namespace Platform.Scenes;

/// <summary>Scene loading as the game calls it. Direct loads take effect at the end of the frame.</summary>
public static class SceneManager
{
    private static SceneSystem S => Runtime.Current.Scenes;

    public static void LoadScene(string name) => S.LoadDirect(S.Get(name));

    public static void LoadScene(int buildIndex) => S.LoadDirect(S.Get(buildIndex));

    public static AsyncOperation LoadSceneAsync(string name) => S.LoadAsync(S.Get(name));

    public static AsyncOperation LoadSceneAsync(int buildIndex) => S.LoadAsync(S.Get(buildIndex));

    public static Scene GetActiveScene() => S.Active;

    public static int sceneCountInBuildSettings => S.Count;

    /// <summary>Raised after a scene's objects have been built and woken.</summary>
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }
}
