namespace Game.Collection;

/// <summary>
/// Moves the card viewer's picture with a one-finger drag, within <see cref="min"/> and <see cref="max"/> on both
/// axes; a two-finger gesture is the pinch's. The step follows the frame time, so a drag covers the same ground at any frame rate.
/// </summary>
public class DragOnTouch : MonoBehaviour, IDragHandler
{
    public Transform? ImagePosition;
    public float min;
    public float max;

    public void OnDrag(PointerEventData eventData)
    {
        if (ImagePosition is null || !ImagePosition.gameObject.activeInHierarchy)
            return;
        // Two fingers belong to the pinch, which places the picture itself; the first finger's drag would pull it
        // off the place the zoom holds it at.
        if (Input.touchCount >= 2)
            return;
        Debug.Log("드래그");
        float stepX = eventData.delta.X * Time.deltaTime * 30f;
        float stepY = eventData.delta.Y * Time.deltaTime * 30f;
        Debug.Log(stepX);
        Debug.Log(stepY);
        // A UI element's place within its parent is its anchored position; the zoom moves the same value.
        if (ImagePosition is RectTransform rt)
            rt.anchoredPosition = Clamp(rt.anchoredPosition + new Vector2(stepX, stepY), min, max);
        else
        {
            var p = ImagePosition.localPosition + new Vector3(stepX, stepY, 0f);
            var xy = Clamp(new Vector2(p.X, p.Y), min, max);
            ImagePosition.localPosition = new Vector3(xy.X, xy.Y, p.Z);
        }
    }

    public static Vector2 Clamp(Vector2 position, float min, float max) =>
        new(Math.Clamp(position.X, min, Math.Max(min, max)), Math.Clamp(position.Y, min, Math.Max(min, max)));
}
