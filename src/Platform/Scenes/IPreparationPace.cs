namespace Platform.Scenes;

/// <summary>Sets or hears how many steps a scene load's preparation makes in a frame (see <see cref="SceneSystem.Pace"/>).</summary>
public interface IPreparationPace
{
    /// <summary>Steps the load makes this frame, at least one; or -1 to make as many as the frame's share of the clock allows.</summary>
    int Planned();

    /// <summary>The steps the load made this frame (the one that found it done included).</summary>
    void Made(int steps);
}
