/*
 * Builds the loading screen's object tree in code and wraps the builder in a Prefab under the
 * controller's resource name. Build works from back to front: canvas, background, card fan, texts,
 * then the progress bar. It ends by handing the canvas group and the bar's fill image to
 * LoadingSceneController, the two parts set up here at zero.
 */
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
        // A fan of the game's own cards, the top-level one raised in the middle.
        var fan = UiKit.Element("CardFan", root.transform, new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(900, 520));
        // Uses the current runtime's content, so a runtime must be made current before Build runs.
        // The loop below needs at least three card and frame pairs.
        var art = LoadingArt.Fan(Runtime.Current.Content);
        (Vector2 At, float Height)[] spots = [(new Vector2(-250, -30), 380), (new Vector2(250, -30), 380), (new Vector2(0, 20), 470)];
        // Spots run left, right, middle, so pair 1 goes to the middle and is added last,
        // overlapping both neighbours.
        int[] order = [0, 2, 1];
        for (int k = 0; k < spots.Length; k++)
        {
            var (card, frame) = art[order[k]];
            var (at, h) = spots[k];
            // Width follows from height by the art's own proportions, so the taller middle card is
            // not distorted.
            var size = new Vector2(h * CardArt.Width / CardArt.Height, h);
            var shadow = UiKit.Element("Shadow", fan.transform, new Vector2(0.5f, 0.5f), at + new Vector2(10, -14), size);
            UiKit.Fill(shadow, new Color(0f, 0f, 0f, 0.35f), 26f).raycastTarget = false;
            var picture = UiKit.Element("Card", fan.transform, new Vector2(0.5f, 0.5f), at, size);
            var raw = picture.AddComponent<RawImage>();
            raw.texture = card;
            raw.raycastTarget = false;
            // Child of the picture and 6% larger: a 470 high card gets a frame about 498 high.
            var border = UiKit.Element("Frame", picture.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size * 1.06f);
            var frameRaw = border.AddComponent<RawImage>();
            frameRaw.texture = frame;
            frameRaw.raycastTarget = false;
        }
        UiKit.Label("Title", root.transform, Game.Core.GameInfo.Title, 110f, UiKit.TextLight, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1000, 160), bold: true);
        UiKit.Label("Subtitle", root.transform, "Run. Level up. Trade.", UiKit.BodySize, UiKit.TextSoft, new Vector2(0.5f, 0.45f), new Vector2(0, -125), new Vector2(1000, 80));
        var track = UiKit.Element("ProgressBack", root.transform, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(760, 48));
        UiKit.Fill(track, Color.FromHex(0x34405E), 24f);
        var fill = GameObject.CreateUI("ProgressBar", track.transform);
        // Inset by 6 on each side, the 48 high track leaves 36, so radius 18 gives the fill fully
        // round ends.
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
