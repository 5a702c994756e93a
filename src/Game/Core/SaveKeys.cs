namespace Game.Core;

/// <summary>The seven keys of the save store. Stored saves are read back under these exact texts.</summary>
public static class SaveKeys
{
    public const string StageNum = "StageNum";
    public const string TmpStageNum = "TmpStageNum";
    public const string CardDB = "CardDB";
    public const string OpponentCardDB = "OpponentCardDB";
    public const string IsTradeUI = "IsTradeUI";
    public const string IsCardPackOpened = "isCardPackOpened";
    public const string Percentage = "Percentage";
}
