/*
 * Derives each object's place, colour, spin and text from its index alone, with no randomness or
 * stored state, so repeated calls agree. In 3D, y is up and z grows away from the camera; UI
 * images and text lines use screen pixels.
 */
using System.Numerics;
using Platform.Rendering;

namespace RenderBench;

/// <summary>
/// Where everything in the stress scene sits, shared by the engine scene and the hand-written Raylib version
/// so both draw the same picture.
/// </summary>
public static class StressLayout
{
    public const int Width = 540;
    public const int Height = 960;
    public const int Meshes = 300;
    public const int Cards = 20;
    public const int Labels = 20;
    public const int UIImages = 40;
    public const int TextLines = 12;

    public static readonly Vector3 CameraPosition = new(0, 13, -16);
    public static readonly Vector3 CameraTarget = new(0, 0, 9);
    public const float FieldOfView = 60f;

    /// <summary>
    /// Rows of 20 centred on x = 0, using integer division for the row: i = 45 is column 5, row 2,
    /// at x = -5.175, z = 3.
    /// </summary>
    public static Vector3 MeshPosition(int i) => new((i % 20 - 9.5f) * 1.15f, 0.5f, (i / 20) * 1.5f);

    /// <summary>
    /// Degrees per second, from 20 to 109.
    /// </summary>
    public static float MeshSpin(int i) => 20f + (i * 37 % 90);

    /// <summary>
    /// Stepping by 53 modulo 100 scatters the blend, so neighbours differ: 0, 0.53, 0.06.
    /// </summary>
    public static Color MeshColor(int i) => Color.Lerp(Color.FromHex(0xD9534F), Color.FromHex(0x4A7BD0), (i * 53 % 100) / 100f);

    public static Vector3 CardPosition(int i) => new((i % 10 - 4.5f) * 2.2f, 2.6f + (i / 10) * 3.2f, 24f);

    public static Vector3 LabelPosition(int i) => new((i % 5 - 2f) * 4.4f, 8.8f + (i / 5) * 1.1f, 20f);

    public static string LabelText(int i) => $"Stage {i + 1}  x{(i + 1) * 3}";

    /// <summary>
    /// Builds a new texture on each call, so call it once per card.
    /// </summary>
    public static Texture2D CardTexture(int i)
    {
        var tex = new Texture2D(64, 96);
        var top = Color.FromHex(0xFF9A8B);
        var bottom = Color.Lerp(Color.FromHex(0x7A3E9D), Color.FromHex(0x2E86AB), i / (float)Cards);
        for (int y = 0; y < 96; y++)
        {
            // The white border is 3 pixels wide on all sides: columns 0 to 2 and 61 to 63.
            for (int x = 0; x < 64; x++)
                tex.SetPixel(x, y, x < 3 || y < 3 || x > 60 || y > 92 ? Color.white : Color.Lerp(top, bottom, y / 95f));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>UI image rectangles in screen pixels (y down), with whether the image shows a sprite.</summary>
    public static (float X, float Y, float W, float H, bool Textured) UIImage(int i) =>
        (10 + (i % 8) * 65, 620 + (i / 8) * 62, 58, 54, i % 2 == 0);

    public static (float X, float Y, string Text) TextLine(int i) => (20, 30 + i * 44, $"Line {i + 1}: coins {1200 + i * 75}, gems {i * 7}");

    public const float TextSize = 30f;
}
