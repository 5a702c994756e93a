namespace Game.Collection;

/// <summary>Shows "page/pages" for a paged screen that keeps no label of its own, refreshed after every update.</summary>
public class PageLabel : MonoBehaviour
{
    private Text? _label;
    private Func<int>? _page;
    private Func<int>? _lastPage;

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
        string text = BookRules.PageText(_page(), _lastPage());
        if (_label.text != text)
            _label.text = text;
    }
}
