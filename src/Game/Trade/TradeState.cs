namespace Game.Trade;

/// <summary>One side's last declaration at the trade table.</summary>
public enum TradeState
{
    /// <summary>No declaration; a side returns here whenever it puts a card down.</summary>
    Default = 0,
    Deny = 1,
    Negotiate = 2,
    Deal = 3,
}
