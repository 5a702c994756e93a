namespace Platform.Input;

/// <summary>A push of the D-pad or the left stick, as the focus and the menus read it.</summary>
public enum PadDirection
{
    None,
    Up,
    Down,
    Left,
    Right,
}
