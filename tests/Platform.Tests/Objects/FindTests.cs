/*
 * Checks the searches for objects by name, tag and component type against small hierarchies built
 * in a headless host. Find and FindWithTag look only at objects that are active together with
 * their parents, and return the first match or null. The component searches can take in inactive
 * objects too, and come in a form that returns an array and one that fills a list given by the
 * caller. The last test holds the two forms to the same contents in the same order, then measures
 * that the list form allocates nothing.
 */
using Platform.Loop;
using Platform.Objects;
using Platform.Tests.Support;

namespace Platform.Tests.Objects;

public class FindTests
{
    [Fact]
    public void FindSeesOnlyObjectsActiveInTheHierarchy()
    {
        using var host = new HeadlessHost();
        var panel = new GameObject("Panel");
        new GameObject("Button", panel.transform);
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);

        Assert.Same(panel.transform.GetChild(0).gameObject, GameObject.Find("Button"));
        Assert.Null(GameObject.Find("Hidden"));

        panel.SetActive(false);
        Assert.Null(GameObject.Find("Button")); // active itself, but under an inactive parent

        panel.SetActive(true);
        hidden.SetActive(true);
        Assert.NotNull(GameObject.Find("Button"));
        Assert.Same(hidden, GameObject.Find("Hidden"));

        // A whole frame runs between Destroy and the search, so this says nothing of what Find
        // returns in between.
        EngineObject.Destroy(hidden);
        host.StepFrame();
        Assert.Null(GameObject.Find("Hidden"));
    }

    [Fact]
    public void TheFirstMatchInCreationOrderWins()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("Twin");
        new GameObject("Twin");
        Assert.Same(first, GameObject.Find("Twin"));
    }

    [Fact]
    public void FindWithTagMatchesTagsAndFindNamesDepthFirstAmongActiveObjects()
    {
        using var host = new HeadlessHost();
        var hidden = new GameObject("Hidden") { tag = "Player" };
        hidden.SetActive(false);
        var named = new GameObject("Player");
        var root = new GameObject("Root");
        var deep = new GameObject("Deep", new GameObject("Branch", root.transform).transform) { tag = "Player" };
        new GameObject("Later", root.transform) { tag = "Player" };
        new GameObject("Last") { tag = "Player" };

        // Hidden carries the tag but is inactive, and the object named Player has only the name.
        // Under Root the walk goes down through Branch to Deep before it turns to Later; going
        // level by level would have met Later first.
        Assert.Same(deep, GameObject.FindWithTag("Player"));
        Assert.Same(named, GameObject.Find("Player"));
        Assert.Null(GameObject.FindWithTag("Root"));
    }

    private sealed class Marker : MonoBehaviour
    {
    }

    [Fact]
    public void SearchesIntoAGivenListFindWhatTheArraySearchesFindAndAllocateNothing()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        for (int i = 0; i < 4; i++)
        {
            var branch = new GameObject($"Branch {i}", root.transform);
            branch.AddComponent<Marker>();
            new GameObject("Leaf", branch.transform).AddComponent<Marker>();
            if (i == 2)
                branch.SetActive(false);
        }
        new GameObject("Other root").AddComponent<Marker>();
        // Room for 32 is more than the nine markers made here, so filling the list never makes it
        // grow, which would count as an allocation below.
        var list = new List<Marker>(32);

        foreach (bool inactive in new[] { false, true })
        {
            // FindAll is given an emptied list each time, so markers left from the search before
            // can't enter the comparison. With Branch 2 and its leaf switched off, the active
            // search has seven markers to find and the full one nine.
            list.Clear();
            host.Runtime.FindAll(list, inactive);
            Assert.Equal(GameObject.FindObjectsOfType<Marker>(inactive), list);
            list.Clear();
            root.GetComponentsInChildren(list, inactive);
            Assert.Equal(root.GetComponentsInChildren<Marker>(inactive), list);
        }

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            list.Clear();
            host.Runtime.FindAll(list, includeInactive: false);
            root.GetComponentInChildren<Marker>();
            GameObject.Find("Leaf");
            GameObject.FindWithTag("Untagged");
        }));
    }
}
