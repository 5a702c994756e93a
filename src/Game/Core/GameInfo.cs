namespace Game.Core;

/// <summary>Names the game shows and stores under.</summary>
public static class GameInfo
{
    public const string Title = "Card Runner";

    /// <summary>Folder name of the save data.</summary>
    public const string DataFolder = "card-runner";

    /// <summary>
    /// The app's version. A session recording names it and replays only in the same version: raise it with every
    /// change of behaviour that is released, and record the checked-in sessions again.
    /// </summary>
    public const string Version = "1.0.0";
}
