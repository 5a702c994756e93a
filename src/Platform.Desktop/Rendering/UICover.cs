using Platform.UI;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The rows at the top and at the foot of the screen that opaque UI covers from edge to edge, such as the ad banner:
/// the 3D view under them is never seen, so it need not be drawn there. Only plain fills count (no picture, square
/// corners, full alpha), as only they are sure to hide every pixel of their rectangle; only whole rows count.
/// </summary>
public static class UICover
{
    /// <summary>
    /// Rows [0, Top) and [Bottom, height) are covered; Top is 0 and Bottom is <paramref name="height"/> when nothing
    /// covers an edge, and Top equals Bottom when the covers meet.
    /// </summary>
    public static (int Top, int Bottom) Rows(List<UIDrawItem> items, int width, int height)
    {
        int top = 0, bottom = height;
        // A cover may rest on another (a strip above the banner), so the bands grow until no item adds to them.
        bool grew = true;
        while (grew && top < bottom)
        {
            grew = false;
            foreach (var item in items)
            {
                if (!Covers(item, out float x0, out float y0, out float x1, out float y1) || x0 > 0 || x1 < width)
                    continue;
                if (y0 <= top && (int)MathF.Floor(y1) > top)
                {
                    top = Math.Min(height, (int)MathF.Floor(y1));
                    grew = true;
                }
                if (y1 >= bottom && (int)MathF.Ceiling(y0) < bottom)
                {
                    bottom = Math.Max(0, (int)MathF.Ceiling(y0));
                    grew = true;
                }
            }
        }
        return (top, Math.Max(top, bottom));
    }

    /// <summary>Whether the item hides all of its (clipped) rectangle, and that rectangle in screen pixels.</summary>
    private static bool Covers(in UIDrawItem item, out float x0, out float y0, out float x1, out float y1)
    {
        x0 = item.X;
        y0 = item.Y;
        x1 = item.X + item.Width;
        y1 = item.Y + item.Height;
        if (item.Graphic is not Image { sprite: null } image || image.type == ImageType.Filled || item.Color.A8 < 255)
            return false;
        // Rounded corners leave the rectangle's corners open.
        if (image.cornerRadius * item.Scale > 0.5f)
            return false;
        if (item.Clipped)
        {
            x0 = MathF.Max(x0, item.ClipX);
            y0 = MathF.Max(y0, item.ClipY);
            x1 = MathF.Min(x1, item.ClipX + item.ClipWidth);
            y1 = MathF.Min(y1, item.ClipY + item.ClipHeight);
        }
        return x1 > x0 && y1 > y0;
    }
}
