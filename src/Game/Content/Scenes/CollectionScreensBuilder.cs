using Game.Collection;
using Game.Core;

namespace Game.Content.Scenes;

/// <summary>
/// The collection's canvas in the game scene, above the menu and below the stage endings: the book, the six-card
/// pages, the epic page, the showcase panel over them and the card viewer over everything, all hidden at first.
/// </summary>
public static class CollectionScreensBuilder
{
    public const int SortingOrder = 15;

    public static CollectionScreens Build(CardManager catalog)
    {
        var canvas = UiKit.Canvas("CollectionCanvas", SortingOrder);
        var screens = canvas.AddComponent<CollectionScreens>();
        var t = canvas.transform;

        var book = CollectionBookBuilder.Build(t, screens);
        var pages = CollectionPagesBuilder.Build(t, screens);
        var epic = ShowcaseBuilder.BuildEpicPage(t, screens, catalog.specialGirlTextures.Count);
        var showcase = ShowcaseBuilder.BuildPanel(t, screens);
        var viewer = CardViewerBuilder.Build(t, screens, out var picture);

        book.ShowThree = showcase.gameObject;
        book.ShowCurrentCard = viewer;
        book.img = picture;
        pages.ShowThree = showcase.gameObject;
        showcase.ShowCurrentCard = viewer;
        showcase.img = picture;
        epic.ShowCurrentCard = viewer;
        epic.img = picture;

        screens.book = book;
        screens.pages = pages;
        screens.epicPage = epic;
        screens.showcase = showcase;
        screens.viewer = viewer;
        return screens;
    }
}
