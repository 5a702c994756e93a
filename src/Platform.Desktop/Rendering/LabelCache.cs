using System.Numerics;
using Platform.Desktop.Text;
using Platform.Desktop.Window;
using Platform.Rendering;
using Raylib_cs;
using Color = Platform.Rendering.Color;

namespace Platform.Desktop.Rendering;

/// <summary>
/// A render texture per 3D label, drawn again only when the text, colours or weight change. The labels
/// then cost one textured quad a frame, and stay crisp because the text is rasterised at a fixed height.
/// </summary>
internal sealed unsafe class LabelCache : IDisposable
{
    /// <summary>Pixel height of a line inside a label's texture.</summary>
    public const int LinePixels = 64;

    private const int Padding = 6;

    // Blend factors from OpenGL, for writing alpha without squaring it.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    internal sealed class Label
    {
        public RenderTexture2D Target;
        public string Text = "";
        public Color Color;
        public Color Outline;
        public bool Bold;
        public int Lines;
        public long LastUsed;
    }

    private readonly Dictionary<TextMesh, Label> _labels = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextMesh> _doomed = new();
    private readonly List<TextLine> _lines = new();
    private readonly FontLibrary _fonts;
    private readonly ResidencyPolicy _policy;

    public LabelCache(FontLibrary fonts, ResidencyPolicy policy)
    {
        _fonts = fonts;
        _policy = policy;
    }

    public int Count => _labels.Count;

    /// <summary>Labels rasterised since the count was last taken.</summary>
    public int Drawn { get; set; }

    /// <summary>The label's texture, redrawn first when it is out of date. Call outside 3D mode.</summary>
    public Label? Get(TextMesh mesh)
    {
        if (string.IsNullOrEmpty(mesh.text))
            return null;
        if (_labels.TryGetValue(mesh, out var label))
        {
            if (label.Text != mesh.text || label.Color != mesh.color
                || label.Outline != mesh.outlineColor || label.Bold != mesh.bold)
            {
                Raylib.UnloadRenderTexture(label.Target);
                Render(mesh, label);
            }
        }
        else
        {
            label = new Label();
            Render(mesh, label);
            _labels.Add(mesh, label);
        }
        label.LastUsed = _policy.Frame;
        return label;
    }

    private void Render(TextMesh mesh, Label label)
    {
        label.Target = Draw(mesh.text, mesh.color, mesh.outlineColor, mesh.bold, out label.Lines);
        label.Text = mesh.text;
        label.Color = mesh.color;
        label.Outline = mesh.outlineColor;
        label.Bold = mesh.bold;
        Drawn++;
        _policy.NoteGpuChange();
    }

    /// <summary>
    /// A label's texture made as any label's is, but kept by nobody: the caller unloads it. The window's warm-up draws one
    /// so the driver's first-use work for labels falls before the first scene that has them.
    /// </summary>
    internal RenderTexture2D DrawLoose(string text, bool bold) => Draw(text, Color.white, Color.black, bold, out _);

    private RenderTexture2D Draw(string text, Color color, Color outlineColor, bool bold, out int lines)
    {
        var face = _fonts.Get(bold);
        TextLayout.Wrap(text, 0, LinePixels, face.Advances, _lines);
        float widest = 1;
        foreach (var l in _lines)
            widest = MathF.Max(widest, l.Width);
        int w = (int)MathF.Ceiling(widest) + Padding * 2;
        int h = _lines.Count * LinePixels + Padding * 2;
        var target = LoadColorTarget(w, h);
        bool outline = outlineColor.a > 0.01f;
        Raylib.BeginTextureMode(target);
        // Clearing to the text colour at zero alpha keeps antialiased edges free of a dark fringe.
        var clearTo = outline ? outlineColor : color;
        Raylib.ClearBackground(new Raylib_cs.Color(clearTo.R8, clearTo.G8, clearTo.B8, (byte)0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var pos = new Vector2(Padding + (widest - line.Width) / 2f, Padding + i * LinePixels);
            fixed (byte* p = line.Utf8)
            {
                if (outline)
                {
                    var oc = RaylibColor.From(outlineColor);
                    const float o = 3f;
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        Raylib.DrawTextEx(face.Font, (sbyte*)p, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, LinePixels, 0, oc);
                    }
                }
                Raylib.DrawTextEx(face.Font, (sbyte*)p, pos, LinePixels, 0, RaylibColor.From(color));
            }
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Raylib.GenTextureMipmaps(ref target.Texture);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        lines = _lines.Count;
        return target;
    }

    /// <summary>
    /// A render target with a colour texture only. Flat text needs no depth test, and the native render texture's
    /// depth buffer would cost as much memory again as the label's pixels.
    /// </summary>
    private static RenderTexture2D LoadColorTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (fbo == 0 || color == 0)
            return Raylib.LoadRenderTexture(w, h);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(color);
            return Raylib.LoadRenderTexture(w, h);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>World size of a label's quad: lines tall at the mesh's character size, as wide as the texture's shape.</summary>
    public static Vector2 WorldSize(Label label, float characterSize)
    {
        float texH = label.Target.Texture.Height;
        float texW = label.Target.Texture.Width;
        float h = characterSize * texH / LinePixels;
        return new Vector2(h * texW / texH, h);
    }

    public void EndFrame()
    {
        int before = _labels.Count;
        _policy.Sweep(_labels, _doomed, static l => l.LastUsed, static l => Raylib.UnloadRenderTexture(l.Target), static m => m.IsDestroyed);
        if (_labels.Count != before)
            _policy.NoteGpuChange();
        if (_policy.TakeTrimDue())
            NativeHeap.Trim();
    }

    public void Dispose()
    {
        foreach (var l in _labels.Values)
            Raylib.UnloadRenderTexture(l.Target);
        _labels.Clear();
    }
}
