namespace Game.Core;

/// <summary>Names the game shows and stores under.</summary>
public static class GameInfo
{
    public const string Title = "Card Runner";

    /// <summary>Folder name of the save data.</summary>
    public const string DataFolder = "card-runner";
}
