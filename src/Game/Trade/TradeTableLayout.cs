namespace Game.Trade;

/// <summary>
/// World positions of the trade table, shared by the scene and the settlement. The table's top is y = 0,
/// the player sits at −z, the opponent at +z; the camera looks from behind the player.
/// </summary>
public static class TradeTableLayout
{
    public static readonly Vector3 TableCenter = new(0, 0, 0.5f);
    public static readonly Vector3 TableSize = new(7.5f, 1f, 10f);

    public static readonly Vector3 PlayerThrowPoint = new(0, 2.5f, -5.5f);
    public static readonly Vector3 PlayerGroundPoint = new(0, 0, -1.5f);
    public static readonly Vector3 EnemyThrowPoint = new(0, 2.5f, 6.5f);
    public static readonly Vector3 EnemyGroundPoint = new(0, 0, 2.5f);

    /// <summary>Where the player's scam card is held up after the table turn: low in front of the camera, left of centre.</summary>
    public static readonly Vector3 PlayerScamReveal = new(-1.2f, 3.5f, -3.5f);

    /// <summary>Where the opponent's scam card is held up: in front of the camera, right of centre, a little further away.</summary>
    public static readonly Vector3 EnemyScamReveal = new(1.2f, 3.8f, -2.5f);

    public static readonly Vector3 CameraPosition = new(0, 11f, -8.5f);
    public static readonly Vector3 CameraTarget = new(0, 0, 1.2f);
}
