using Game.Collection;
using Game.Core;

namespace Game.Autoplay;

/// <summary>
/// The built-in player's one visit to the collection in a session, from the menu before a run: it opens the book,
/// turns a page each way, opens an owned card in the viewer, zooms it and closes it, buys one missing card with a
/// rewarded ad, then looks through the stages' showcases for a replay and takes the first one offered. Like the rest
/// of the player it only reads the screens and taps their controls.
/// </summary>
public sealed class CollectionVisit
{
    /// <summary>Real seconds the player gives a watch-ad button to become usable before it goes without.</summary>
    public const float AdPatience = 5f;

    private enum Step
    {
        OpenBook,
        NextPage,
        PreviousPage,
        OpenCard,
        Zoom,
        CloseViewer,
        Buy,
        AwaitGrant,
        FindReplay,
        LookAtShowcase,
        Leave,
        Done,
    }

    private readonly ScriptedInput _input;
    private readonly Func<Button, bool> _clickable;
    private readonly Action<Button, string> _press;
    private readonly Func<object?, bool> _hasLookedAt;
    private readonly Action<string> _waitFor;
    private readonly Func<bool> _usesPad;
    private Step _step;
    private double _since;
    private int _column;

    public CollectionVisit(ScriptedInput input, Func<Button, bool> clickable, Action<Button, string> press, Func<object?, bool> hasLookedAt, Action<string> waitFor,
        Func<bool>? usesPad = null)
    {
        _usesPad = usesPad ?? (() => false);
        _input = input;
        _clickable = clickable;
        _press = press;
        _hasLookedAt = hasLookedAt;
        _waitFor = waitFor;
    }

    /// <summary>The visit is over for this session.</summary>
    public bool IsDone => _step == Step.Done;

    /// <summary>A replay was asked for during the visit.</summary>
    public bool AskedForReplay { get; private set; }

    /// <summary>Takes the visit's next step; false when it has nothing to do now and the menu is the stage's.</summary>
    public bool Act()
    {
        if (_step == Step.Done)
            return false;
        var screens = GameObject.FindObjectOfType<CollectionScreens>(includeInactive: true);
        if (screens?.book is not { } book)
            return false;
        if (_step == Step.OpenBook)
            return OpenBook(book);
        // Left through its way back, or the scene reloaded for a replay: the visit is over.
        if (!book.gameObject.activeInHierarchy && !AnyOpen(screens))
            return Finish();
        switch (_step)
        {
            case Step.NextPage:
                return PressIn(book.gameObject, ControlNames.NextPage, "the book's next page", Step.PreviousPage, look: book);
            case Step.PreviousPage:
                return PressIn(book.gameObject, ControlNames.PrePage, "the book's previous page", Step.OpenCard);
            case Step.OpenCard:
                return OpenCard(book);
            case Step.Zoom:
                return Zoom(screens);
            case Step.CloseViewer:
                return PressIn(screens.viewer!, ControlNames.ViewerClose, "the viewer's close control", Step.Buy, look: screens.viewer);
            case Step.Buy:
                return Buy(book);
            case Step.AwaitGrant:
                if (book.IsRewardPending)
                {
                    _waitFor("the card bought with an ad");
                    return true;
                }
                Go(Step.FindReplay);
                return true;
            case Step.FindReplay:
                return FindReplay(book);
            case Step.LookAtShowcase:
                return LookAtShowcase(screens);
            default:
                return Leave(screens);
        }
    }

    private bool OpenBook(CollectionTest book)
    {
        var button = UIManager.Instance?.CollectionButton?.GetComponent<Button>();
        if (button is null || !_clickable(button))
            return false;
        _press(button, "the collection");
        Go(Step.NextPage);
        return true;
    }

    private bool OpenCard(CollectionTest book)
    {
        foreach (var slot in book.buttons)
        {
            if (slot.GetComponent<Button>() is { } card && _clickable(card))
            {
                _press(card, "a card of the book");
                Go(Step.Zoom);
                return true;
            }
        }
        Debug.Log(AutoPlayer.LogPrefix + "owns no card to look at yet");
        Go(Step.Buy);
        return true;
    }

    private bool Zoom(CollectionScreens screens)
    {
        var viewer = screens.viewer;
        if (viewer is null || !viewer.activeInHierarchy)
        {
            _waitFor("the card viewer");
            return true;
        }
        if (!_hasLookedAt(viewer))
            return true;
        var state = Runtime.Current.Input;
        var centre = new Vector2(state.ScreenWidth / 2f, state.ScreenHeight / 2f);
        float spread = state.ScreenWidth * 0.25f;
        if (_usesPad())
            _input.Pad(new PadState { RightTrigger = 1f }, 30).Wait(10);
        else
            _input.Pinch(centre, spread, spread * 3f, 24).Wait(10);
        Debug.Log(AutoPlayer.LogPrefix + "zooming the card in the viewer");
        Go(Step.CloseViewer);
        return true;
    }

    private bool Buy(CollectionTest book)
    {
        // From the bottom row up: the top level is the one no run of gems can earn, and a missing lower level is
        // left for a replay to earn.
        for (int i = book.reward.Count - 1; i >= 0; i--)
        {
            var get = book.reward[i];
            if (get.GetComponent<Button>() is { } button && _clickable(button))
            {
                _press(button, "a missing card's watch-ad button");
                Go(Step.AwaitGrant);
                return true;
            }
        }
        if (Time.realtimeSinceStartup - _since < AdPatience)
        {
            _waitFor("a rewarded ad for a missing card");
            return true;
        }
        Debug.Log(AutoPlayer.LogPrefix + "no rewarded ad came for a missing card; buying nothing");
        Go(Step.FindReplay);
        return true;
    }

    /// <summary>Opens the showcases of the stages behind the player, column by column and page by page.</summary>
    private bool FindReplay(CollectionTest book)
    {
        var labels = new[] { book.stageText1, book.stageText2, book.stageText3 };
        while (_column < labels.Length)
        {
            var label = labels[_column++];
            if (label?.GetComponent<Button>() is { } open && _clickable(open))
            {
                _press(open, $"the showcase of {label.text}");
                Go(Step.LookAtShowcase);
                return true;
            }
        }
        _column = 0;
        var cm = CardManager.Instance;
        int lastStage = Math.Min(GameManager.Instance?.StageNum ?? 0, cm?.cardDBs.Count ?? 0);
        // Pages of regular cards whose stages have been played; the first page was looked at first.
        if (BookRules.Columns * (book.index + 1) < lastStage && book.index < book.maxIndex)
            return PressIn(book.gameObject, ControlNames.NextPage, "the book's next page", Step.FindReplay);
        Debug.Log(AutoPlayer.LogPrefix + "no stage to replay yet");
        Go(Step.Leave);
        return true;
    }

    private bool LookAtShowcase(CollectionScreens screens)
    {
        var showcase = screens.showcase;
        if (showcase is null || !showcase.gameObject.activeInHierarchy)
        {
            _waitFor("the showcase");
            return true;
        }
        if (!_hasLookedAt(showcase))
            return true;
        var replay = showcase.getButton?.GetComponent<Button>();
        if (replay is not null && replay.gameObject.activeInHierarchy)
        {
            if (_clickable(replay))
            {
                _press(replay, "the showcase's replay");
                AskedForReplay = true;
                Go(Step.Leave);
                return true;
            }
            if (Time.realtimeSinceStartup - _since < AdPatience)
            {
                _waitFor("a rewarded ad for the replay");
                return true;
            }
        }
        return PressIn(showcase.gameObject, ControlNames.ShowcaseClose, "the showcase's close control", Step.FindReplay);
    }

    /// <summary>Closes whatever is still open, the innermost first, and ends the visit on the menu.</summary>
    private bool Leave(CollectionScreens screens)
    {
        if (screens.IsBusy)
        {
            _waitFor("the collection's ad to be settled");
            return true;
        }
        if (screens.viewer is { activeInHierarchy: true } viewer)
            return PressIn(viewer, ControlNames.ViewerClose, "the viewer's close control", Step.Leave);
        if (screens.showcase is { } showcase && showcase.gameObject.activeInHierarchy)
            return PressIn(showcase.gameObject, ControlNames.ShowcaseClose, "the showcase's close control", Step.Leave);
        foreach (var screen in new MonoBehaviour?[] { screens.book, screens.pages, screens.epicPage })
        {
            if (screen is not null && screen.gameObject.activeInHierarchy)
                return PressIn(screen.gameObject, ControlNames.CollectionBack, "the collection's way back", Step.Leave);
        }
        return Finish();
    }

    private bool Finish()
    {
        Debug.Log(AutoPlayer.LogPrefix + "back on the menu from the collection");
        _step = Step.Done;
        return false;
    }

    private static bool AnyOpen(CollectionScreens screens) =>
        new[] { screens.book?.gameObject, screens.pages?.gameObject, screens.epicPage?.gameObject, screens.showcase?.gameObject, screens.viewer }
            .Any(go => go is not null && go.activeInHierarchy);

    private bool PressIn(GameObject root, string name, string what, Step next, object? look = null)
    {
        var button = root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.name == name);
        if (button is null || !_clickable(button) || (look is not null && !_hasLookedAt(look)))
        {
            _waitFor(what);
            return true;
        }
        _press(button, what);
        Go(next);
        return true;
    }

    private void Go(Step next)
    {
        _step = next;
        _since = Time.realtimeSinceStartup;
    }
}
