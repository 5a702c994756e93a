using System.Numerics;
using Platform.Effects;
using Platform.Loop;
using Platform.Rendering;
using Raylib_cs;
using Camera = Platform.Rendering.Camera;
using Item = Platform.Desktop.Rendering.VisibleSet.Item;
using Kind = Platform.Desktop.Rendering.VisibleSet.Kind;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws the 3D view from the main camera. <see cref="VisibleSet"/> gathers and culls what is visible with its world
/// matrix; opaque shapes are then drawn grouped by texture, lit on the CPU (kept from the last frame for shapes that
/// did not change) and streamed to the GPU a texture run at a time, and transparent things follow far to near through
/// Raylib's vertex batch with depth writes off. The sky is drawn once the plain opaque shapes are in, at the far plane
/// with the depth test, so only the pixels nothing covers pay for it.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private readonly VisibleSet _visible;
    private readonly Raylib_cs.Texture2D _dot;
    private readonly uint _white = Rlgl.GetTextureIdDefault();
    private readonly List<SkyBand.Floor> _floors = new();

    // The widest floor covers the most rows, so it is tried first.
    private static readonly Comparison<SkyBand.Floor> WidestFirst = (a, b) =>
        ((b.MaxX - b.MinX) * (b.MaxZ - b.MinZ)).CompareTo((a.MaxX - a.MinX) * (a.MaxZ - a.MinZ));
    private readonly LitShapes _lit = new();
    private readonly QuadStream _stream = new();

    /// <summary>The stream the opaque pass draws through, for the window's warm-up.</summary>
    internal QuadStream Stream => _stream;
    private FrameRecording? _recording;
    private Raylib_cs.Color _recordColor;

    public WorldRenderer(TextureCache textures, LabelCache labels)
    {
        _dot = MakeDot(32);
        _visible = new VisibleSet(textures, labels, _white, _dot.Id);
    }

    public Camera? Camera => _visible.Camera;

    /// <summary>The sky's colours at the top and the foot of the view for the next <see cref="Draw"/>; null draws none.</summary>
    public (Raylib_cs.Color Top, Raylib_cs.Color Bottom)? Sky { get; set; }

    /// <summary>
    /// Screen rows [0, Top) and [Bottom, height) that opaque UI hides in the next <see cref="Draw"/> (see
    /// <see cref="UICover"/>): the view is not drawn there. Bottom at or above Top hides it all.
    /// </summary>
    public (int Top, int Bottom) Covered { get; set; } = (0, int.MaxValue);

    /// <summary>Screen rows from the top in which the last frame drew the sky (the rest being floor or UI).</summary>
    public int SkyRows { get; private set; }

    public int DrawnCount => _visible.Opaque.Count + _visible.Transparent.Count;

    /// <summary>Shapes left out of the last frame because they were outside the view or too small to see.</summary>
    public int CulledCount => _visible.CulledCount;

    /// <summary>Mesh shapes of the last frame whose corners were placed and lit again (they moved or changed); the rest were sent as kept.</summary>
    public int RelitCount => _lit.Relit;

    /// <summary>Quads sent to the GPU in the last frame.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Set for one frame to keep what it draws; see <see cref="FrameRecording"/>.</summary>
    public FrameRecording? Recording
    {
        get => _recording;
        set => _recording = value;
    }

    /// <summary>The pixels the next frames' view is drawn into; null for the window's own.</summary>
    public (int Width, int Height)? ViewSize
    {
        get => _visible.ViewSize;
        set => _visible.ViewSize = value;
    }

    /// <summary>A scene's first frame is drawn: the room its run will need is made now, before the load's collection.</summary>
    public void AfterSceneLoad() => _lit.Reserve();

    /// <summary>Gathers the frame's visible set; shapes lit in the last frame and not drawn since are let go first.</summary>
    public void Collect(Runtime runtime)
    {
        _lit.EndFrame();
        _visible.Gather(runtime);
    }

    /// <summary>Draws what <see cref="Collect"/> gathered. <paramref name="shake"/> nudges the eye along its right and up axes.</summary>
    public void Draw(Vector2 shake)
    {
        if (_visible.Camera is not { } camera)
            return;
        var rot = camera.transform.rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var eye = _visible.CameraWorld.Translation + right * shake.X + up * shake.Y;
        var view = new Camera3D
        {
            Position = Handedness.ToRaylib(eye),
            Target = Handedness.ToRaylib(eye + fwd),
            Up = Handedness.ToRaylib(up),
            FovY = Math.Clamp(camera.fieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        float near = MathF.Max(0.01f, camera.nearClipPlane);
        Rlgl.SetClipPlanes(near, MathF.Max(near + 0.1f, camera.farClipPlane));
        if (_recording is { } rec)
        {
            rec.Camera = view;
            rec.Near = near;
            rec.Far = MathF.Max(near + 0.1f, camera.farClipPlane);
        }
        QuadCount = 0;
        SkyRows = 0;
        // The rows are the window's: drawn into a texture of another size, the view is drawn whole.
        bool toWindow = Rlgl.GetActiveFramebuffer() == 0;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        int top = toWindow ? Math.Clamp(Covered.Top, 0, height) : 0;
        int bottom = toWindow ? Math.Clamp(Covered.Bottom, top, height) : height;
        if (top >= bottom)
            return;
        var clip = new Rectangle(0, top, width, bottom - top);
        bool clipped = top > 0 || bottom < height;
        Raylib.BeginMode3D(view);
        if (clipped)
        {
            Raylib.BeginScissorMode(0, top, width, bottom - top);
            _recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.WorldClip, Dest = clip });
        }
        // Shapes without a picture have no see-through texel: they cover what lies behind them whole, so they go first,
        // and with blending off (an opaque colour blended gives the same pixel, at the cost of reading the old one).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        _recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.Unblended });
        _stream.Begin();
        foreach (var item in _visible.Opaque)
        {
            if (item.Texture == _white)
                StreamMesh(item);
        }
        _stream.End();
        if (Sky is { } sky)
        {
            float tanY = MathF.Tan(view.FovY * MathF.PI / 360f);
            float aspect = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight());
            var skyEye = new SkyBand.Eye(eye, fwd, right, up, tanY * aspect, tanY, near, MathF.Max(near + 0.1f, camera.farClipPlane));
            int skyEnd = toWindow ? Math.Min(bottom, SkyBand.SkyRows(skyEye, Floors(), width, height)) : bottom;
            if (skyEnd > top)
            {
                var rows = new Rectangle(0, top, width, skyEnd - top);
                Raylib.BeginScissorMode(0, top, width, skyEnd - top);
                DrawSky(sky.Top, sky.Bottom);
                if (clipped)
                    Raylib.BeginScissorMode(0, top, width, bottom - top);
                else
                    Raylib.EndScissorMode();
                _recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.Sky, Dest = rows });
                SkyRows = skyEnd - top;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.Blended });
        // Pictured shapes may have clear texels, which show the sky behind them.
        _stream.Begin();
        foreach (var item in _visible.Opaque)
        {
            if (item.Texture != _white)
                StreamMesh(item);
        }
        _stream.End();
        Rlgl.DrawRenderBatchActive();
        _recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.TransparentPass });
        Rlgl.DisableDepthMask();
        foreach (var item in _visible.Transparent)
        {
            switch (item.Kind)
            {
                case Kind.Mesh:
                    EmitMesh(item);
                    break;
                case Kind.Sprite:
                    EmitSprite(item);
                    break;
                case Kind.Label:
                    EmitLabel(item);
                    break;
                case Kind.Particles:
                    EmitParticles(item, right, up);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        if (clipped)
        {
            Raylib.EndScissorMode();
            _recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.WorldClipOff });
        }
        Raylib.EndMode3D();
    }

    /// <summary>The tops of the plain boxes in view that stand square to the axes, widest first: where the sky cannot show.</summary>
    private ReadOnlySpan<SkyBand.Floor> Floors()
    {
        _floors.Clear();
        foreach (var item in _visible.Opaque)
        {
            if (item.Kind == Kind.Mesh && item.Texture == _white && ((MeshRenderer)item.Source).primitive == PrimitiveType.Cube
                && SkyBand.Of(item.World) is { } floor)
                _floors.Add(floor);
        }
        _floors.Sort(WidestFirst);
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_floors);
    }

    /// <summary>
    /// The sky's vertical gradient over the whole view, at the far plane: the depth test passes it only where no opaque
    /// shape has been drawn, so the pixels under the road and the ground cost a depth read, not a shaded and blended
    /// fill. The quad is given in clip space, so it fits whatever the view is drawn into; its corners and their order are
    /// those of Raylib's own gradient rectangle over the screen, so its pixels are the same.
    /// </summary>
    internal static void DrawSky(Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        Rlgl.DrawRenderBatchActive();
        var modelView = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        bool opaque = top.A == 255 && bottom.A == 255;
        if (!opaque)
            Rlgl.EnableColorBlend();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (!opaque)
            Rlgl.DisableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>An opaque shape, through the stream: they come grouped by texture, so each texture is one upload and draw.</summary>
    private void StreamMesh(in Item item)
    {
        var corners = _lit.For((MeshRenderer)item.Source, item.Detail, item.World);
        QuadCount += corners.Length / 4;
        if (_recording is { } recording)
        {
            recording.BeginQuads(item.Texture, screen: false);
            foreach (ref readonly var c in corners)
                recording.AddCorner(c.Position, c.Uv.X, c.Uv.Y, c.Color);
        }
        _stream.Add(item.Texture, corners);
    }

    private void EmitMesh(in Item item)
    {
        var corners = _lit.For((MeshRenderer)item.Source, item.Detail, item.World);
        QuadCount += corners.Length / 4;
        QuadBatch.Begin(item.Texture);
        _recording?.BeginQuads(item.Texture, screen: false);
        var recording = _recording;
        for (int i = 0; i < corners.Length; i++)
        {
            ref readonly var c = ref corners[i];
            recording?.AddCorner(c.Position, c.Uv.X, c.Uv.Y, c.Color);
            Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
            Rlgl.TexCoord2f(c.Uv.X, c.Uv.Y);
            Rlgl.Vertex3f(c.Position.X, c.Position.Y, c.Position.Z);
        }
        QuadBatch.End();
    }

    private void EmitSprite(in Item item)
    {
        var sr = (SpriteRenderer)item.Source;
        var sprite = sr.sprite!;
        var size = sr.WorldSize;
        float x0 = -sprite.pivot.X * size.X, y0 = -sprite.pivot.Y * size.Y;
        var tex = sprite.texture;
        var r = sprite.rect;
        float u0 = r.x / tex.width, u1 = (r.x + r.width) / tex.width;
        float v0 = r.y / tex.height, v1 = (r.y + r.height) / tex.height;
        EmitCard(item.World, item.Texture, x0, y0, x0 + size.X, y0 + size.Y, u0, v1, u1, v0, RaylibColor.From(sr.color));
    }

    private void EmitLabel(in Item item)
    {
        var tm = (TextMesh)item.Source;
        var size = LabelCache.WorldSize(item.Label!, tm.characterSize);
        int col = (int)tm.anchor % 3, row = (int)tm.anchor / 3;
        float x0 = col == 0 ? 0 : col == 1 ? -size.X / 2f : -size.X;
        float y0 = row == 0 ? -size.Y : row == 1 ? -size.Y / 2f : 0;
        // Render textures are stored bottom row first, so the texture's v runs upward here.
        EmitCard(item.World, item.Texture, x0, y0, x0 + size.X, y0 + size.Y, 0, 0, 1, 1, new Raylib_cs.Color(255, 255, 255, 255));
    }

    /// <summary>An unlit flat rectangle in the object's xy plane, seen from both sides. uBottom/vBottom belong to the lower-left corner.</summary>
    private void EmitCard(in Matrix4x4 world, uint texture, float x0, float y0, float x1, float y1, float uLeft, float vBottom, float uRight, float vTop, Raylib_cs.Color c)
    {
        var bl = Vector3.Transform(new Vector3(x0, y0, 0), world);
        var br = Vector3.Transform(new Vector3(x1, y0, 0), world);
        var tr = Vector3.Transform(new Vector3(x1, y1, 0), world);
        var tl = Vector3.Transform(new Vector3(x0, y1, 0), world);
        bool flip = Handedness.Flips(world);
        QuadCount += 2;
        QuadBatch.Begin(texture);
        _recording?.BeginQuads(texture, screen: false);
        _recordColor = c;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int side = 0; side < 2; side++)
        {
            bool reverse = (side == 1) ^ flip;
            if (!reverse)
            {
                Vertex(bl, uLeft, vBottom);
                Vertex(br, uRight, vBottom);
                Vertex(tr, uRight, vTop);
                Vertex(tl, uLeft, vTop);
            }
            else
            {
                Vertex(tl, uLeft, vTop);
                Vertex(tr, uRight, vTop);
                Vertex(br, uRight, vBottom);
                Vertex(bl, uLeft, vBottom);
            }
        }
        QuadBatch.End();
    }

    private void Vertex(Vector3 p, float u, float v)
    {
        _recording?.AddCorner(Handedness.ToRaylib(p), u, v, _recordColor);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    private void EmitParticles(in Item item, Vector3 right, Vector3 up)
    {
        var ps = (ParticleSystem)item.Source;
        var particles = ps.Particles;
        int count = Math.Min(ps.ParticleCount, particles.Length);
        QuadCount += count;
        QuadBatch.Begin(item.Texture);
        _recording?.BeginQuads(item.Texture, screen: false);
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            float h = p.size * 0.5f;
            if (h <= 0)
                continue;
            var c = RaylibColor.From(p.color);
            _recordColor = c;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var rx = right * h;
            var uy = up * h;
            Vertex(p.position - rx - uy, 0, 1);
            Vertex(p.position + rx - uy, 1, 1);
            Vertex(p.position + rx + uy, 1, 0);
            Vertex(p.position - rx + uy, 0, 0);
        }
        QuadBatch.End();
    }

    /// <summary>A soft round spot, so particles read as sparks rather than squares.</summary>
    private static Raylib_cs.Texture2D MakeDot(int size)
    {
        var pixels = new byte[size * size * 4];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Math.Clamp((1f - d) * 2.2f, 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255);
            }
        }
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    public void Dispose()
    {
        _stream.Dispose();
        Raylib.UnloadTexture(_dot);
    }
}
