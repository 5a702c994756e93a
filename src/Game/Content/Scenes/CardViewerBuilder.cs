using Game.Collection;
using Game.Core;

namespace Game.Content.Scenes;

/// <summary>
/// The card viewer: one picture large over a dark screen, zoomed with two fingers (the mouse wheel in a window) and
/// moved with one. Children: the hint, the picture (the one that moves and is put back in the middle), the close button.
/// </summary>
public static class CardViewerBuilder
{
    /// <summary>The picture fills the width of a portrait screen, in the card's proportions.</summary>
    public static readonly Vector2 PictureSize = new(1000, 1375);

    /// <summary>How far a drag may move the picture from the middle, each way on both axes.</summary>
    public const float DragLimit = 450f;

    public static GameObject Build(Transform parent, CollectionScreens screens, out RawImage picture)
    {
        var root = UiKit.Stretched("ShowCurrentCard", parent);
        UiKit.Fill(root, new Color(0.02f, 0.03f, 0.07f, 0.96f));

        var hint = UiKit.Label("Hint", root.transform, "Pinch or scroll to zoom \u2022 drag to move", 40f, UiKit.TextSoft, new Vector2(0.5f, 0f),
            new Vector2(0, CollectionUi.BannerClearance + 40), new Vector2(1000, 70));
        PadCaption.On(hint, "Triggers to zoom \u2022 right stick to move");

        var pictureGo = UiKit.Element("Picture", root.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 0), PictureSize);
        picture = pictureGo.AddComponent<RawImage>();
        picture.preserveAspect = true;
        var hintShown = root.AddComponent<ViewerHint>();
        hintShown.picture = pictureGo.rectTransform;
        hintShown.label = hint;

        UiKit.Button(ControlNames.ViewerClose, root.transform, "Close", CollectionUi.Neutral, new Vector2(1f, 1f), new Vector2(-170, -95), new Vector2(280, 120), screens.CloseViewer, 46f);
        root.AddComponent<ClosablePanel>().close = screens.CloseViewer;

        var zoom = root.AddComponent<PinchToZoom>();
        zoom._zoomTargetRt = pictureGo.rectTransform;
        var drag = root.AddComponent<DragOnTouch>();
        drag.ImagePosition = pictureGo.rectTransform;
        drag.min = -DragLimit;
        drag.max = DragLimit;
        root.SetActive(false);
        return root;
    }
}
