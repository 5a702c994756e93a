namespace Platform.Rendering;

/// <summary>A rectangle in texture pixels.</summary>
public readonly record struct Rect(float x, float y, float width, float height);
