namespace Game.Content;

/// <summary>Fills a stage-ending panel with its card picture, frame and controls.</summary>
public static class EndingScreenBuilder
{
    /// <summary><paramref name="complete"/>: the ending for a card at level 2 or higher.</summary>
    public static void Populate(GameObject ending, bool complete)
    {
    }
}
