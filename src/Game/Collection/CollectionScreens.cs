using Game.Core;

namespace Game.Collection;

/// <summary>
/// Opens and closes the collection's screens over the game scene: the book, the six-card pages and the epic page take
/// the place of the main canvas, the showcase and the card viewer open over them. The way back is held while a watch-ad
/// press waits for its ad, so its answer is never lost with the screen.
/// </summary>
public class CollectionScreens : MonoBehaviour
{
    public CollectionTest? book;
    public Collection? pages;
    public ShowThree? epicPage;
    public ShowThree? showcase;
    public GameObject? viewer;

    /// <summary>A reward or a replay is waiting for its ad.</summary>
    public bool IsBusy => (book is not null && book.IsRewardPending) || (showcase is not null && showcase.IsReplayPending)
        || (epicPage is not null && epicPage.IsReplayPending);

    public void OpenBook() => Open(book?.gameObject);

    public void OpenPages() => Open(pages?.gameObject);

    /// <summary>Shows the epic page and fills it; showing it does not fill it by itself.</summary>
    public void OpenEpic()
    {
        if (!Open(epicPage?.gameObject))
            return;
        epicPage!.UpdateEpicTest();
    }

    /// <summary>Leaves the collection and shows the main canvas again.</summary>
    public void Back()
    {
        if (IsBusy)
        {
            Debug.Log("The collection waits for its ad before it closes.");
            return;
        }
        HideAll();
        UIManager.Instance?.canvas?.SetActive(true);
    }

    public void CloseShowcase()
    {
        if (showcase is null || showcase.IsReplayPending)
            return;
        showcase.gameObject.SetActive(false);
    }

    public void CloseViewer() => viewer?.SetActive(false);

    private bool Open(GameObject? screen)
    {
        if (screen is null || IsBusy)
            return false;
        HideAll();
        UIManager.Instance?.canvas?.SetActive(false);
        screen.SetActive(true);
        return true;
    }

    private void HideAll()
    {
        viewer?.SetActive(false);
        showcase?.gameObject.SetActive(false);
        book?.gameObject.SetActive(false);
        pages?.gameObject.SetActive(false);
        epicPage?.gameObject.SetActive(false);
    }
}
