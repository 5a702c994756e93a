using System.Numerics;
using Platform.Loop;
using Platform.Objects;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A headless runtime on a 540x960 screen (canvas scale 0.5) with helpers to build small UIs.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, ScreenWidth = width, ScreenHeight = height });
    }

    public HeadlessHost Host { get; }

    public EventSystem Events => Host.Runtime.UI;

    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>An element of a given size with its centre at a point of the parent, in canvas units.</summary>
    public static GameObject Box(string name, GameObject parent, Vector2 center, Vector2 size, bool image = true)
    {
        var go = GameObject.CreateUI(name, parent.transform);
        var rt = go.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = center;
        rt.sizeDelta = size;
        if (image)
            go.AddComponent<Image>();
        return go;
    }

    public static Button Button(string name, GameObject parent, Vector2 center, Vector2 size, Action onClick)
    {
        var b = Box(name, parent, center, size).AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    public Vector2 PointOf(GameObject go) => EventSystem.ScreenPointOf(go.rectTransform);

    public void Tap(GameObject go)
    {
        Host.Input.Tap(PointOf(go));
        RunInput();
    }

    /// <summary>Steps until the scripted gestures have all been fed, plus one frame.</summary>
    public void RunInput()
    {
        Host.StepUntil(() => Host.Input.Idle, 600, "scripted input to finish");
        Host.StepFrame();
    }

    public void Dispose() => Host.Dispose();
}
