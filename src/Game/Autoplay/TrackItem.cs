namespace Game.Autoplay;

/// <summary>
/// Something on the track as the built-in player sees it: where it lies on the path (distance along it and lateral
/// offset), how wide it is sideways, and what running into it is worth (positive attracts, negative repels).
/// </summary>
public readonly record struct TrackItem(float Distance, float Lateral, float HalfWidth, float Value);
