namespace Game.Core;

/// <summary>Where a finished stage leads.</summary>
public enum StageExit
{
    /// <summary>A replay of an earlier stage is over; the stage reached is played next.</summary>
    ReplayEnded,

    /// <summary>The first stage is behind: the first trade duel comes next.</summary>
    ToTrade,

    /// <summary>The next stage comes next.</summary>
    NextStage,
}
