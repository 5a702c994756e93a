namespace Game.Collection;

/// <summary>
/// The viewer's "pinch or scroll to zoom" line, shown while the picture rests as it opened. Once the player zooms
/// or moves it the line has done its work, and the enlarged picture would lie over it; it comes back with the
/// picture's resting size and place.
/// </summary>
public class ViewerHint : MonoBehaviour
{
    public RectTransform? picture;
    public Text? label;

    protected override void LateUpdate()
    {
        if (picture is null || label is null)
            return;
        bool resting = MathF.Abs(picture.localScale.X - 1f) < 0.01f && picture.anchoredPosition.LengthSquared() < 1f;
        label.enabled = resting;
    }
}
