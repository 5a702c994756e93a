/*
 * Draws the scene StressLayout describes through direct Raylib and Rlgl calls. The constructor
 * loads the font, uploads the cards, renders each label into a texture and encodes the text lines,
 * so a Raylib window must already be open. DrawFrame then advances the angles and submits cubes,
 * cards, labels and the 2D overlay in that order. StressLayout's z axis points the other way, so z
 * is negated wherever its 3D positions are used. Dispose frees the GPU resources and must run
 * before the window closes.
 */
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace RenderBench;

/// <summary>
/// The stress scene written straight against Raylib, as a hand-made program would draw it: arrays of
/// positions and angles, the same per-face light, textures and label textures made once up front.
/// It is the yardstick the engine's frame is compared with.
/// </summary>
public sealed unsafe class RawScene : IDisposable
{
    /// <summary>
    /// Held in StressLayout's space, with z not negated, so a normal needs its z flipped back
    /// before the dot product.
    /// </summary>
    private static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.35f, 0.85f, -0.45f));

    // Unit cube faces in the right-handed space: normal, then four corners counter-clockwise from outside.
    private static readonly (Vector3 N, Vector3[] C)[] Faces = BuildFaces();

    private readonly float[] _angles = new float[StressLayout.Meshes];
    private readonly Texture2D[] _cards = new Texture2D[StressLayout.Cards];
    private readonly RenderTexture2D[] _labels = new RenderTexture2D[StressLayout.Labels];
    /// <summary>
    /// UTF-8 with a closing zero, because DrawTextEx gets a bare pointer and reads up to the
    /// terminator.
    /// </summary>
    private readonly byte[][] _lines = new byte[StressLayout.TextLines][];
    private readonly Font _font;
    private readonly Camera3D _camera;

    public RawScene(string? fontPath)
    {
        // Null code points with a count of 0 make Raylib load its default character set.
        _font = fontPath is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(fontPath, 72, null, 0);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < _cards.Length; i++)
        {
            var src = StressLayout.CardTexture(i);
            // The Image only borrows the pinned pixels. The upload finishes inside the pin, and
            // the image must not be unloaded, since Raylib does not own that memory.
            fixed (byte* p = src.Pixels)
            {
                var img = new Image { Data = p, Width = src.width, Height = src.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _cards[i] = Raylib.LoadTextureFromImage(img);
            }
            Raylib.GenTextureMipmaps(ref _cards[i]);
            Raylib.SetTextureFilter(_cards[i], TextureFilter.Trilinear);
        }
        for (int i = 0; i < _labels.Length; i++)
        {
            var text = StressLayout.LabelText(i);
            var size = Raylib.MeasureTextEx(_font, text, 64, 0);
            // Leaves a 6 pixel margin on each side of the text, so filtering and mipmaps don't cut
            // glyph edges. The height is 76.
            _labels[i] = Raylib.LoadRenderTexture((int)size.X + 12, 64 + 12);
            Raylib.BeginTextureMode(_labels[i]);
            // Transparent white, not transparent black, so that blended glyph edges don't pick up
            // a dark fringe.
            Raylib.ClearBackground(new Color(255, 255, 255, 0));
            Raylib.DrawTextEx(_font, text, new Vector2(6, 6), 64, 0, Color.White);
            Raylib.EndTextureMode();
            Raylib.GenTextureMipmaps(ref _labels[i].Texture);
            Raylib.SetTextureFilter(_labels[i].Texture, TextureFilter.Trilinear);
        }
        for (int i = 0; i < _lines.Length; i++)
            _lines[i] = System.Text.Encoding.UTF8.GetBytes(StressLayout.TextLine(i).Text + "\0");
        var pos = StressLayout.CameraPosition;
        var target = StressLayout.CameraTarget;
        _camera = new Camera3D
        {
            Position = new Vector3(pos.X, pos.Y, -pos.Z),
            Target = new Vector3(target.X, target.Y, -target.Z),
            Up = Vector3.UnitY,
            FovY = StressLayout.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    public void DrawFrame(float dt)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(49, 77, 121, 255));
        Raylib.BeginMode3D(_camera);
        // The cubes have no texture of their own. Raylib's default one is plain white, so the
        // vertex colour comes through unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _angles.Length; i++)
        {
            // Angles are in degrees and spin is degrees per second, so dt must be in seconds.
            _angles[i] += StressLayout.MeshSpin(i) * dt;
            var p = StressLayout.MeshPosition(i);
            // Turning about y is the same in both spaces once the angle's sign is flipped with z.
            var m = Matrix4x4.CreateRotationY(-_angles[i] * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p.X, p.Y, -p.Z);
            var c = StressLayout.MeshColor(i);
            foreach (var (n, corners) in Faces)
            {
                // TransformNormal ignores the translation, and the rotation keeps the normal at
                // unit length.
                var wn = Vector3.TransformNormal(n, m);
                // Faces turned away from the light stay at 0.5. A top face has a dot product of
                // about 0.83 and gets 0.5 + 0.55 * 0.83 = 0.96. The peak is 1.05, which B clamps.
                float shade = 0.5f + 0.55f * MathF.Max(0, Vector3.Dot(new Vector3(wn.X, wn.Y, -wn.Z), ToLight));
                Rlgl.Color4ub(B(c.r * shade), B(c.g * shade), B(c.b * shade), 255);
                foreach (var corner in corners)
                {
                    var w = Vector3.Transform(corner, m);
                    Rlgl.TexCoord2f(0, 0);
                    Rlgl.Vertex3f(w.X, w.Y, w.Z);
                }
            }
        }
        Rlgl.End();
        for (int i = 0; i < _cards.Length; i++)
        {
            var p = StressLayout.CardPosition(i);
            Quad(_cards[i].Id, new Vector3(p.X, p.Y, -p.Z), 0.8f, 1.2f, false, new Color(200, 200, 200, 255));
        }
        // Rlgl queues vertices, so the cards must be flushed before the depth mask changes, or
        // they would be drawn without writing depth.
        Rlgl.DrawRenderBatchActive();
        // Labels are mostly transparent. If they wrote depth, their empty areas could hide labels
        // drawn later behind them.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _labels.Length; i++)
        {
            var p = StressLayout.LabelPosition(i);
            // Scales so that the 64 pixel text is 0.8 units high with the margin outside it: 0.8 *
            // 76 / 64 = 0.95. The width follows from the texture's aspect ratio.
            float h = 0.8f * _labels[i].Texture.Height / 64f;
            float w = h * _labels[i].Texture.Width / _labels[i].Texture.Height;
            Quad(_labels[i].Texture.Id, new Vector3(p.X, p.Y, -p.Z), w / 2, h / 2, true, Color.White);
        }
        // Flushes the labels while the mask is still off; they would otherwise be drawn after it
        // is turned on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        for (int i = 0; i < StressLayout.UIImages; i++)
        {
            var (x, y, w, h, textured) = StressLayout.UIImage(i);
            if (textured)
                Raylib.DrawTexturePro(_cards[i % _cards.Length], new Rectangle(0, 0, 64, 96), new Rectangle(x, y, w, h), Vector2.Zero, 0, Color.White);
            else
                Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), new Color(40, 60, 90, 220));
        }
        for (int i = 0; i < _lines.Length; i++)
        {
            var (x, y, _) = StressLayout.TextLine(i);
            fixed (byte* t = _lines[i])
                Raylib.DrawTextEx(_font, (sbyte*)t, new Vector2(x, y), StressLayout.TextSize, 0, Color.White);
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws an upright rectangle around centre c with half sizes hw and hh. Its corners run
    /// counter-clockwise seen from +z, the camera's side, so back-face culling keeps it.
    /// </summary>
    private static void Quad(uint texture, Vector3 c, float hw, float hh, bool flippedV, Color tint)
    {
        // Rlgl falls back to its default texture when Begin changes the draw mode. The empty pair
        // switches to quads first, so the texture set next survives.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Uploaded images have their first row at the top, so v is 0 there. Render textures are
        // stored bottom-up and need v reversed.
        float vt = flippedV ? 1 : 0, vb = flippedV ? 0 : 1;
        Rlgl.TexCoord2f(0, vb);
        Rlgl.Vertex3f(c.X - hw, c.Y - hh, c.Z);
        Rlgl.TexCoord2f(1, vb);
        Rlgl.Vertex3f(c.X + hw, c.Y - hh, c.Z);
        Rlgl.TexCoord2f(1, vt);
        Rlgl.Vertex3f(c.X + hw, c.Y + hh, c.Z);
        Rlgl.TexCoord2f(0, vt);
        Rlgl.Vertex3f(c.X - hw, c.Y + hh, c.Z);
        Rlgl.End();
    }

    /// <summary>
    /// Rounds to the nearest byte and clamps: 0.5 gives 128, and 1.05 would give 268 but becomes
    /// 255.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static (Vector3, Vector3[])[] BuildFaces()
    {
        var list = new List<(Vector3, Vector3[])>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Picks an up axis that is never parallel to n, since the cross product would then be
            // zero. As r cross u equals n, the corners run counter-clockwise from outside; for +z,
            // u is y and r is x.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var r = Vector3.Cross(u, n);
            var c = n * 0.5f;
            list.Add((n, [c - r * 0.5f - u * 0.5f, c + r * 0.5f - u * 0.5f, c + r * 0.5f + u * 0.5f, c - r * 0.5f + u * 0.5f]));
        }
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var t in _cards)
            Raylib.UnloadTexture(t);
        foreach (var l in _labels)
            Raylib.UnloadRenderTexture(l);
        // The default font belongs to Raylib, which frees it with the window, so only a font
        // loaded here is unloaded.
        if (_font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            Raylib.UnloadFont(_font);
    }
}
