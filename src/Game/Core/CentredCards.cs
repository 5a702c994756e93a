namespace Game.Core;

/// <summary>
/// Lays out a few cards centred in their box, in as many rows as give the largest cards, shrinking them (never
/// growing them past <see cref="cellSize"/>) so that every card stays inside the box: however many cards a trade
/// brings, none slides under the buttons below it.
/// </summary>
public class CentredCards : MonoBehaviour, ILayoutGroup
{
    public Vector2 cellSize = new(200, 286);
    public float spacing = 20f;

    /// <summary>Most rows to use; more cards than fit make the cards smaller instead.</summary>
    public int maxRows = 3;

    /// <summary>Rows start at the top of the box (under a caption) instead of sitting in its middle.</summary>
    public bool alignTop;

    private readonly List<RectTransform> _shown = new();

    protected override void LateUpdate() => Arrange();

    /// <summary>The size the cards get now; for tests and the panels that size their caption by it.</summary>
    public Vector2 CurrentCell { get; private set; }

    public void Apply() => Arrange();

    public void Arrange()
    {
        _shown.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i) is RectTransform rt && rt.gameObject.activeSelf)
                _shown.Add(rt);
        }
        int n = _shown.Count;
        if (n == 0)
            return;
        var box = gameObject.rectTransform.rect.Size;
        var (cols, scale) = BestFit(n, box, cellSize, spacing, maxRows);
        var cell = cellSize * scale;
        CurrentCell = cell;
        int rows = (n + cols - 1) / cols;
        float blockH = rows * cell.Y + (rows - 1) * spacing;
        float top = alignTop ? box.Y / 2f : blockH / 2f;
        for (int i = 0; i < n; i++)
        {
            int row = i / cols, col = i % cols;
            int inRow = Math.Min(cols, n - row * cols);
            float rowW = inRow * cell.X + (inRow - 1) * spacing;
            var rt = _shown[i];
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = cell;
            rt.anchoredPosition = new Vector2(-rowW / 2f + cell.X / 2f + col * (cell.X + spacing), top - cell.Y / 2f - row * (cell.Y + spacing));
        }
    }

    /// <summary>Columns and scale (at most 1) that give <paramref name="count"/> cards the largest size inside the box.</summary>
    public static (int Columns, float Scale) BestFit(int count, Vector2 box, Vector2 cell, float spacing, int maxRows)
    {
        int bestCols = count;
        float best = -1f;
        for (int cols = 1; cols <= count; cols++)
        {
            int rows = (count + cols - 1) / cols;
            if (rows > Math.Max(1, maxRows))
                continue;
            float sx = (box.X - (cols - 1) * spacing) / (cols * cell.X);
            float sy = (box.Y - (rows - 1) * spacing) / (rows * cell.Y);
            float s = MathF.Min(1f, MathF.Min(sx, sy));
            // Ties go to fewer rows, which reads better.
            if (s > best + 1e-4f)
            {
                best = s;
                bestCols = cols;
            }
        }
        return (bestCols, MathF.Max(0.05f, best));
    }
}
