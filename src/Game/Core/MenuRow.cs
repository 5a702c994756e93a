namespace Game.Core;

/// <summary>
/// Lays the menu's buttons out as one centred row of the ones showing: the stage gating hides some and other
/// screens add their own, and the row stays centred whatever the count. Buttons keep their size unless the row
/// would be wider than <see cref="maxWidth"/>, then they all narrow alike.
/// </summary>
public class MenuRow : MonoBehaviour, ILayoutGroup
{
    public float spacing = 24f;
    public float maxWidth = 1000f;

    private readonly List<RectTransform> _shown = new();

    // Each button's own width, before any narrowing.
    private readonly Dictionary<RectTransform, float> _natural = new(ReferenceEqualityComparer.Instance);

    protected override void OnEnable() => Arrange();

    // After Update, where panels and gating switch buttons on and off, and before the frame is drawn.
    protected override void LateUpdate() => Arrange();

    public void Apply() => Arrange();

    public void Arrange()
    {
        _shown.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (child is RectTransform rt && child.gameObject.activeSelf)
            {
                _shown.Add(rt);
                _natural.TryAdd(rt, rt.sizeDelta.X);
            }
        }
        if (_shown.Count == 0)
            return;
        float widths = 0;
        foreach (var rt in _shown)
            widths += _natural[rt];
        float gaps = spacing * (_shown.Count - 1);
        float scale = widths + gaps > maxWidth ? MathF.Max(0.1f, (maxWidth - gaps) / widths) : 1f;
        float x = -(widths * scale + gaps) / 2f;
        foreach (var rt in _shown)
        {
            float w = _natural[rt] * scale;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(x + w / 2f, 0f);
            rt.sizeDelta = new Vector2(w, rt.sizeDelta.Y);
            x += w + spacing;
        }
    }
}
