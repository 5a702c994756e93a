using Platform.Loop;
using Platform.Objects;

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
}
