/*
 * Checks the order in which UIDrawList lists the graphics of several canvases, and which canvases
 * it leaves out. CanvasWithPicture builds a canvas holding one image, and Drawn turns the draw
 * list back into canvas names, so a test compares plain lists of names. The fixture has to be made
 * first, since objects come from calls that name no runtime yet must turn up in the fixture's.
 */
using System.Numerics;
using Platform.Objects;
using Platform.UI;

namespace Platform.Tests.UI;

public class CanvasOrderTests
{
    private static GameObject CanvasWithPicture(string name, Transform? parent = null, int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name, parent);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        // A canvas shows up in the draw list through its graphics, so it gets one picture, named
        // with the suffix that Drawn strips again.
        UiFixture.Box(name + " picture", go, new Vector2(540, 960), new Vector2(100, 100));
        return go;
    }

    private static List<string> Drawn(UiFixture f) =>
        UIDrawList.Build(f.Host.Runtime).Select(i => i.Graphic.gameObject.name.Replace(" picture", "")).ToList();

    [Fact]
    public void EqualSortingOrdersDrawInHierarchyOrderWhateverOrderTheCanvasesWereMadeIn()
    {
        using var f = new UiFixture();
        var first = new GameObject("First");
        var second = new GameObject("Second");
        CanvasWithPicture("Late", second.transform);
        CanvasWithPicture("Early", first.transform);
        CanvasWithPicture("Top", sortingOrder: 5);
        CanvasWithPicture("Bottom", sortingOrder: -5);

        Assert.Equal(["Bottom", "Early", "Late", "Top"], Drawn(f));

        // Moving things in the hierarchy moves them in the drawing order.
        second.transform.GetChild(0).SetParent(first.transform, false);
        // Late joined as child 1, behind Early, so it must be made the first sibling for the two
        // to swap.
        first.transform.GetChild(1).SetAsFirstSibling();
        Assert.Equal(["Bottom", "Late", "Early", "Top"], Drawn(f));
    }

    [Fact]
    public void OnlyOutermostLiveCanvasesOnActiveObjectsAreListed()
    {
        using var f = new UiFixture();
        var outer = CanvasWithPicture("Outer");
        CanvasWithPicture("Inner", outer.transform);
        var hiddenParent = new GameObject("Hidden parent");
        CanvasWithPicture("Under hidden", hiddenParent.transform);
        hiddenParent.SetActive(false);
        var gone = CanvasWithPicture("Gone");
        EngineObject.Destroy(gone);
        var switchedOff = CanvasWithPicture("Switched off");
        CanvasWithPicture("Inside switched off", switchedOff.transform);
        switchedOff.GetComponent<Canvas>()!.enabled = false;
        f.Host.StepFrame();

        // The inner canvas is drawn once, as part of the outer one; a switched-off canvas hides what it holds.
        Assert.Equal(["Outer", "Inner"], Drawn(f));

        // No frame is stepped between these changes and the next read, so the list has to reflect
        // the current state by itself.
        switchedOff.GetComponent<Canvas>()!.enabled = true;
        hiddenParent.SetActive(true);
        Assert.Equal(["Outer", "Inner", "Under hidden", "Switched off", "Inside switched off"], Drawn(f));
    }
}
