namespace Game.Core;

/// <summary>What a game-scene start takes from the store besides the card records.</summary>
/// <param name="StageNum">The stage to play: the saved counter, or the replay marker while it is non-zero.</param>
/// <param name="TmpStageNum">The replay marker; 0 means no replay.</param>
/// <param name="IsTradeUI">1 once the trade scene has been opened, else 0.</param>
public readonly record struct GameSceneProgress(int StageNum, int TmpStageNum, int IsTradeUI);
