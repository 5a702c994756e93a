using Game.Core;

namespace Game.Content.Scenes;

/// <summary>The loading screen template, kept among the resources under "LoadingUI_Prefab".</summary>
public static class LoadingScreenPrefab
{
    public static Prefab Create() => new(LoadingSceneController.ResourceName, Build);

    private static GameObject Build()
    {
        // Drawn above every scene's canvases, so nothing of the scene behind it shows through.
        var root = UiKit.Canvas("LoadingUI", 1000);
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var background = UiKit.Stretched("Background", root.transform);
        UiKit.Fill(background, UiKit.Ink);
        UiKit.Label("Title", root.transform, Game.Core.GameInfo.Title, 110f, UiKit.TextLight, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000, 160), bold: true);
        UiKit.Label("Subtitle", root.transform, "Run. Level up. Trade.", UiKit.BodySize, UiKit.TextSoft, new Vector2(0.5f, 0.62f), new Vector2(0, -120), new Vector2(1000, 80));
        var track = UiKit.Element("ProgressBack", root.transform, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(760, 48));
        UiKit.Fill(track, Color.FromHex(0x34405E), 24f);
        var fill = GameObject.CreateUI("ProgressBar", track.transform);
        fill.rectTransform.Stretch(6, 6, 6, 6);
        var bar = UiKit.Fill(fill, UiKit.Gold, 18f);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        UiKit.Label("Hint", root.transform, "Loading...", 40f, UiKit.TextSoft, new Vector2(0.5f, 0.3f), new Vector2(0, -80), new Vector2(760, 60));
        root.AddComponent<LoadingSceneController>().Bind(group, bar);
        return root;
    }
}
