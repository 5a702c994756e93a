/*
 * Checks which camera `Camera.main` returns and that repeated lookups allocate nothing. Each test
 * opens a HeadlessHost first, then adds cameras through Make and reads the static property.
 */
using Platform.Loop;
using Platform.Objects;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MainCameraTests
{
    private static Camera Make(string name, string tag = "Untagged", bool enabled = true)
    {
        var go = new GameObject(name) { tag = tag };
        var cam = go.AddComponent<Camera>();
        cam.enabled = enabled;
        return cam;
    }

    [Fact]
    public void TheTaggedEnabledCameraWinsElseAnyEnabledOneElseNone()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.main);

        var plain = Make("plain");
        // Carries the tag but is disabled, so a lookup by tag alone would return it instead of
        // plain.
        var disabledMain = Make("off", "MainCamera", enabled: false);
        Assert.Same(plain, Camera.main);

        var tagged = Make("main", "MainCamera");
        Assert.Same(tagged, Camera.main);

        // The object goes inactive while its camera component stays enabled; plain is switched off
        // on the component itself.
        tagged.gameObject.SetActive(false);
        plain.enabled = false;
        Assert.Null(Camera.main);
        Assert.NotNull(disabledMain);
    }

    [Fact]
    public void LookingUpTheMainCameraEveryFrameMakesNoGarbage()
    {
        using var host = new HeadlessHost();
        Make("plain");
        var tagged = Make("main", "MainCamera");
        for (int i = 0; i < 20; i++)
            new GameObject("prop" + i).AddComponent<Camera>().enabled = false;
        // This read gets any first-use work done before the byte count starts.
        Assert.Same(tagged, Camera.main);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Camera? seen = null;
        for (int i = 0; i < 1000; i++)
            seen = Camera.main;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(tagged, seen);
        Assert.Equal(0, allocated);
    }
}
