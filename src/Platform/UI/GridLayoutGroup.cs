using System.Numerics;
using Platform.Objects;

namespace Platform.UI;

/// <summary>Lays its active children out in a grid with a fixed number of columns, left to right, top to bottom.</summary>
public sealed class GridLayoutGroup : Component, ILayoutGroup
{
    public Vector2 cellSize = new(100, 100);

    public Vector2 spacing = Vector2.Zero;

    public int constraintCount = 3;

    /// <summary>Left, right, top, bottom insets.</summary>
    public Vector4 padding = Vector4.Zero;

    /// <summary>Grow this rectangle's height to fit its rows (for scroll content).</summary>
    public bool fitHeight;

    /// <summary>Places the children now; the event system and the backend call it before using positions.</summary>
    public void Apply()
    {
        var rt = gameObject.rectTransform;
        int cols = Math.Max(1, constraintCount);
        int index = 0;
        for (int i = 0; i < rt.childCount; i++)
        {
            var child = rt.GetChild(i);
            if (!child.gameObject.activeSelf || child is not RectTransform c)
                continue;
            int col = index % cols;
            int row = index / cols;
            c.anchorMin = c.anchorMax = new Vector2(0, 1);
            c.pivot = new Vector2(0, 1);
            c.sizeDelta = cellSize;
            c.anchoredPosition = new Vector2(padding.X + col * (cellSize.X + spacing.X), -(padding.Z + row * (cellSize.Y + spacing.Y)));
            index++;
        }
        if (fitHeight)
        {
            int rows = (index + cols - 1) / cols;
            float h = padding.Z + padding.W + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, h);
        }
    }
}
