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

    /// <summary>
    /// Aimed well past the middle: a card thrown from the player's side comes down short of its aim point, and the
    /// near strip of the table lies under the player's buttons, so even the shortest throw lands clear of them.
    /// </summary>
    public static readonly Vector3 PlayerGroundPoint = new(0, 0, 3.4f);
    public static readonly Vector3 EnemyThrowPoint = new(0, 2.5f, 6.5f);
    public static readonly Vector3 EnemyGroundPoint = new(0, 0, 2.5f);

    /// <summary>
    /// Where the player's scam card is held up after the table turn: eight units in front of the camera, a little
    /// above the middle of the view (the hand covers its lower part), left of centre.
    /// </summary>
    public static readonly Vector3 PlayerScamReveal = new(-1.3f, 7.6f, -6.3f);

    /// <summary>The opponent's scam card is held up at the same height, right of centre, so both reveals read apart.</summary>
    public static readonly Vector3 EnemyScamReveal = new(1.3f, 7.6f, -6.3f);

    /// <summary>High behind the player, so the near table edge clears the hand panel and the opponent's emojis stay in view.</summary>
    public static readonly Vector3 CameraPosition = new(0, 12f, -13f);
    public static readonly Vector3 CameraTarget = new(0, 0, 0.6f);
    public const float CameraFieldOfView = 65f;
}
