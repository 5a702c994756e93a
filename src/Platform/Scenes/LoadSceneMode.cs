/*
 * Tells SceneLoaded subscribers how a scene was loaded; each activation reports Single.
 */
namespace Platform.Scenes;

public enum LoadSceneMode
{
    Single,
}
