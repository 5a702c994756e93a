namespace Game.Collection;

/// <summary>Shows "page/pages" for a paged screen that keeps no label of its own, refreshed after every update.</summary>
public class PageLabel : MonoBehaviour
{
    private Text? _label;
    private Func<int>? _page;
    private Func<int>? _lastPage;
    private (int Page, int Last) _shown = (-1, -1);

    public void Bind(Text label, Func<int> page, Func<int> lastPage)
    {
        _label = label;
        _page = page;
        _lastPage = lastPage;
    }

    protected override void LateUpdate()
    {
        if (_label is null || _page is null || _lastPage is null)
            return;
        var now = (_page(), _lastPage());
        if (now == _shown)
            return;
        _shown = now;
        _label.text = BookRules.PageText(now.Item1, now.Item2);
    }
}
