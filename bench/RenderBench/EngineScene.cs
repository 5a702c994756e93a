/*
 * Builds the benchmark's stress scene from runtime objects: a camera, spinning boxes, textured
 * cards, world-space labels and a canvas of images and text lines. StressLayout supplies the
 * counts and positions, and Place puts each UI element on the canvas. Program.cs registers Build
 * as the scene's builder and reloads the scene several times, so each call makes new objects and
 * textures. The cards come before the canvas because the images reuse their textures.
 */
using System.Numerics;
using Platform.Objects;
using Platform.Rendering;
using Platform.UI;

namespace RenderBench;

/// <summary>The stress scene as runtime objects, drawn by the desktop backend.</summary>
public static class EngineScene
{
    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = StressLayout.FieldOfView;
        camGo.transform.position = StressLayout.CameraPosition;
        camGo.transform.LookAt(StressLayout.CameraTarget);

        for (int i = 0; i < StressLayout.Meshes; i++)
        {
            var box = Primitives.Create(PrimitiveType.Cube, $"Box {i}", null, StressLayout.MeshColor(i));
            box.transform.localPosition = StressLayout.MeshPosition(i);
            box.AddComponent<BenchSpin>().degreesPerSecond = StressLayout.MeshSpin(i);
        }
        var textures = new Texture2D[StressLayout.Cards];
        for (int i = 0; i < StressLayout.Cards; i++)
        {
            textures[i] = StressLayout.CardTexture(i);
            var card = Primitives.Create(PrimitiveType.Quad, $"Card {i}", null, Color.white);
            card.transform.localPosition = StressLayout.CardPosition(i);
            card.transform.localScale = new Vector3(1.6f, 2.4f, 1);
            card.GetComponent<MeshRenderer>()!.material.mainTexture = textures[i];
        }
        for (int i = 0; i < StressLayout.Labels; i++)
        {
            var go = new GameObject($"Label {i}");
            go.transform.localPosition = StressLayout.LabelPosition(i);
            var tm = go.AddComponent<TextMesh>();
            tm.text = StressLayout.LabelText(i);
            tm.characterSize = 0.8f;
            tm.bold = false;
        }

        var root = GameObject.CreateUI("Canvas");
        root.AddComponent<Canvas>();
        // The canvas is 1080x1920 at 540x960, two canvas units a pixel, y up.
        const float K = 2f;
        for (int i = 0; i < StressLayout.UIImages; i++)
        {
            var (x, y, w, h, textured) = StressLayout.UIImage(i);
            var go = GameObject.CreateUI($"Image {i}", root.transform);
            // The layout measures y down from the top, the canvas up from the bottom to the box's
            // lower edge, so h comes off too: at height 960, y 100 and h 50 give (960 - 100 - 50)
            // * 2 = 1620.
            Place(go.rectTransform, x * K, (StressLayout.Height - y - h) * K, w * K, h * K);
            var img = go.AddComponent<Image>();
            if (textured)
                img.sprite = Sprite.FromTexture(textures[i % textures.Length]);
            else
                img.color = Color.FromBytes(40, 60, 90, 220);
        }
        for (int i = 0; i < StressLayout.TextLines; i++)
        {
            var (x, y, text) = StressLayout.TextLine(i);
            var go = GameObject.CreateUI($"Text {i}", root.transform);
            // The 40 taken off in the flip must equal the box height, or the upper-left aligned
            // text would not start at y.
            Place(go.rectTransform, x * K, (StressLayout.Height - y - 40) * K, 500 * K, 40 * K);
            var t = go.AddComponent<Text>();
            t.text = text;
            t.fontSize = StressLayout.TextSize * K;
            t.alignment = TextAnchor.UpperLeft;
        }
    }

    /// <summary>
    /// With both anchors and the pivot at zero, x and y place the rect's lower-left corner relative
    /// to its parent's, and sizeDelta is the full size.
    /// </summary>
    private static void Place(RectTransform rt, float x, float y, float w, float h)
    {
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
    }
}
