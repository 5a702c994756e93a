/*
 * Draws one frame's UI from a list of items that Prepare fills and that CoveredRows and Draw then
 * read, so Prepare has to run first. Draw walks the items in list order, switches the scissor when
 * their clip changes, and hands each visible one to the image, raw image or text path, with the
 * focus ring last. Textures come from the shared TextureCache, while wrapped labels are kept here
 * between frames until EndFrame lets them go. When a Recording is set, item draws and scissor
 * switches are added to it in the same order.
 */
using System.Numerics;
using Platform.Desktop.Text;
using Platform.Loop;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Color = Platform.Rendering.Color;
using Image = Platform.UI.Image;
using Rectangle = Raylib_cs.Rectangle;
using Texture2D = Platform.Rendering.Texture2D;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws the runtime's UI draw list over the 3D view: rectangles are already in screen pixels with tints and
/// group alpha applied, so this only turns each element into Raylib calls, clipping scroll lists with the scissor.
/// </summary>
internal sealed unsafe class UIRenderer
{
    /// <summary>
    /// The wrapped lines of one label with the inputs they were made from; LayoutFor compares those
    /// inputs to decide whether the lines still hold.
    /// </summary>
    private sealed class Layout
    {
        public string Text = "";
        /// <summary>
        /// Font size in screen pixels before the player's text scale.
        /// </summary>
        public float Designed;
        public float Scale;
        /// <summary>
        /// The size the text is drawn at: a result of the layout, so not among the values LayoutFor
        /// compares.
        /// </summary>
        public float Size;
        public float Width;
        public float Height;
        public bool Bold;
        public long LastUsed;
        public readonly List<TextLine> Lines = new();
    }

    private readonly List<UIDrawItem> _items = new();
    /// <summary>
    /// Keyed by object identity, so two labels with the same words keep separate layouts.
    /// </summary>
    private readonly Dictionary<Platform.UI.Text, Layout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Platform.UI.Text> _doomed = new();
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly ResidencyPolicy _policy;

    public UIRenderer(TextureCache textures, FontLibrary fonts, ResidencyPolicy policy)
    {
        _textures = textures;
        _fonts = fonts;
        _policy = policy;
    }

    public int ItemCount => _items.Count;

    /// <summary>Set for one frame to keep what it draws; see <see cref="FrameRecording"/>.</summary>
    public FrameRecording? Recording { get; set; }

    /// <summary>The player's text size as a factor on every label's designed size; see <see cref="TextPlacement.FittedSize"/>.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>The player asked for the stronger focus ring.</summary>
    public bool StrongFocusRing { get; set; }

    /// <summary>Lays out the frame's UI ahead of the 3D view, which leaves out what the UI's opaque strips cover.</summary>
    public void Prepare(Runtime runtime) => UIDrawList.Build(runtime, _items);

    /// <summary>Rows at the top and the foot of a <paramref name="width"/> by <paramref name="height"/> screen the prepared UI hides; see <see cref="UICover"/>.</summary>
    public (int Top, int Bottom) CoveredRows(int width, int height) => UICover.Rows(_items, width, height);

    /// <summary>Draws the UI laid out by <see cref="Prepare"/>.</summary>
    public void Draw(Runtime runtime)
    {
        // Flat UI shapes come in either winding; culling is a 3D concern.
        Rlgl.DrawRenderBatchActive();
        // The batch is flushed just before this because culling acts when vertices are drawn, not
        // when they are queued: 3D shapes still waiting would otherwise lose their culling.
        Rlgl.DisableBackfaceCulling();
        bool scissor = false;
        // The clip now in force, meaningful only while scissor is true.
        float cx = 0, cy = 0, cw = 0, ch = 0;
        var focused = runtime.UI.Focused;
        UIDrawItem? focusItem = null;
        foreach (var item in _items)
        {
            // Matched before the visibility test below, so a control whose own graphic is clear
            // still gets its ring. The item is only remembered here and the ring drawn after the
            // loop, so that no later item covers it.
            if (focused is not null && ReferenceEquals(item.Graphic, focused.targetGraphic ?? focused.gameObject.GetComponent<Graphic>()))
                focusItem = item;
            // Neighbouring items with the same clip share one scissor, as each switch forces the
            // queued vertices out. The exact comparison errs only towards an extra switch.
            if (item.Clipped != scissor || (item.Clipped && (item.ClipX != cx || item.ClipY != cy || item.ClipWidth != cw || item.ClipHeight != ch)))
            {
                if (scissor)
                {
                    Raylib.EndScissorMode();
                    Recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.ScissorOff });
                }
                scissor = item.Clipped;
                if (scissor)
                {
                    (cx, cy, cw, ch) = (item.ClipX, item.ClipY, item.ClipWidth, item.ClipHeight);
                    // The scissor takes whole pixels: the corner rounds down and the size up, so a
                    // clip at 10.4 that is 20.2 wide becomes 10 to 31.
                    var clip = new Rectangle(MathF.Floor(cx), MathF.Floor(cy), MathF.Ceiling(cw), MathF.Ceiling(ch));
                    Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
                    Recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.ScissorOn, Dest = clip });
                }
            }
            // Tested after the scissor switch, so the tracked clip follows skipped items too. It
            // also keeps empty rectangles away from the divisions further down.
            if (item.Color.a <= 0.002f || item.Width <= 0 || item.Height <= 0)
                continue;
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item);
                    break;
                case RawImage raw:
                    DrawRawImage(raw, item);
                    break;
                case Platform.UI.Text text:
                    DrawText(text, item);
                    break;
            }
        }
        // The last item may have left its clip on; it ends here so that the ring, which reaches
        // outside its control, is not cut off by a scroll list.
        if (scissor)
        {
            Raylib.EndScissorMode();
            Recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.ScissorOff });
        }
        // Behind a full-screen ad the game's focus stays where it was, but its ring would show through the ad.
        if (focusItem is { } f && (!runtime.IsFrameHeld || focused!.gameObject.RunsWhileHeldInHierarchy))
            DrawFocusRing(f, focused!, StrongFocusRing);
        // Flushes the UI while culling is still off; queued shapes with the other winding would
        // vanish if it came back on first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A bright double ring just outside the focused control, readable on light and dark buttons alike. The strong
    /// one is twice as thick, stands further out and has a dark edge on both sides, so it holds on any background
    /// and for eyes that miss a thin line.
    /// </summary>
    private static void DrawFocusRing(in UIDrawItem item, Selectable focused, bool strong)
    {
        // The lower bound keeps the ring clear of the control on small screens: at scale 0.25 the
        // plain ring's 2.5 pixels become 4.
        float pad = MathF.Max(4f, (strong ? 18f : 10f) * item.Scale);
        float thick = MathF.Max(strong ? 4f : 2f, (strong ? 14f : 7f) * item.Scale);
        var outer = new Rectangle(item.X - pad, item.Y - pad, item.Width + 2 * pad, item.Height + 2 * pad);
        // Adding the gap to the control's own corner radius keeps the ring's curve parallel to the
        // control's.
        float radius = (focused.targetGraphic is Image img ? img.cornerRadius * item.Scale : 0f) + pad;
        float shortest = MathF.Min(outer.Width, outer.Height);
        // Raylib takes roundness as a share of half the shorter side: a radius of 30 on a shorter
        // side of 120 gives 0.5. Above 1 there is no side left to round.
        float roundness = shortest > 0 ? MathF.Min(1f, 2f * radius / shortest) : 0f;
        var dark = new Raylib_cs.Color(20, 24, 40, strong ? 255 : 230);
        float edge = strong ? MathF.Max(2f, 4f * item.Scale) : 1f;
        // The dark ring goes first and is thicker by twice the edge, so the bright one drawn over
        // it leaves that extra showing.
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, thick + 2f * edge, dark);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, thick, new Raylib_cs.Color(255, 214, 64, 255));
    }

    /// <summary>
    /// Without a sprite the image is a plain colour, and only then does its corner radius count;
    /// with one, the picture is fitted first, so a partial fill sweeps the fitted rectangle and not
    /// the whole box.
    /// </summary>
    private void DrawImage(Image image, in UIDrawItem item)
    {
        var tint = RaylibColor.From(item.Color);
        var dest = new Rectangle(item.X, item.Y, item.Width, item.Height);
        var sprite = image.sprite;
        if (sprite is null)
        {
            if (image.type == ImageType.Filled)
            {
                // The default texture is a single white pixel, so the tint comes through
                // unchanged.
                DrawFilled(image, dest, Rlgl.GetTextureIdDefault(), 0, 0, 1, 1, tint);
                return;
            }
            float radius = image.cornerRadius * item.Scale;
            float shortest = MathF.Min(dest.Width, dest.Height);
            if (radius > 0.5f && shortest > 0)
            {
                float roundness = MathF.Min(1f, 2f * radius / shortest);
                // Larger corners get more segments: a radius of 20 gives 10, while a radius below
                // 8 stays at 4 and one above 32 at 16.
                int segments = Math.Clamp((int)(radius / 2f), 4, 16);
                Raylib.DrawRectangleRounded(dest, roundness, segments, tint);
                Recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.RoundedRectangle, Dest = dest, Roundness = roundness, Segments = segments, Color = tint });
            }
            else
            {
                Raylib.DrawRectangleRec(dest, tint);
                Recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.Rectangle, Dest = dest, Color = tint });
            }
            return;
        }
        // Uploads the picture if needed and marks it as used this frame, which the residency
        // policy goes by.
        var gpu = _textures.Get(sprite.texture);
        var r = sprite.rect;
        if (image.preserveAspect)
            dest = Fit(dest, r.width, r.height);
        if (image.type == ImageType.Filled)
        {
            // The sprite's rectangle is in texels, but the quads need shares of the texture: 32
            // texels from 64 in a texture 256 wide run from 0.25 to 0.375.
            float tw = sprite.texture.width, th = sprite.texture.height;
            DrawFilled(image, dest, gpu.Id, r.x / tw, r.y / th, (r.x + r.width) / tw, (r.y + r.height) / th, tint);
            return;
        }
        DrawTexture(gpu, new Rectangle(r.x, r.y, r.width, r.height), dest, tint);
    }

    private void DrawTexture(Raylib_cs.Texture2D texture, Rectangle source, Rectangle dest, Raylib_cs.Color tint)
    {
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
        Recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.Texture, Texture = texture.Id, Picture = texture, Source = source, Dest = dest, Color = tint });
    }

    private void DrawRawImage(RawImage raw, in UIDrawItem item)
    {
        if (raw.texture is not Texture2D tex)
            return;
        var gpu = _textures.Get(tex);
        var dest = new Rectangle(item.X, item.Y, item.Width, item.Height);
        if (raw.preserveAspect)
            dest = Fit(dest, tex.width, tex.height);
        DrawTexture(gpu, new Rectangle(0, 0, tex.width, tex.height), dest, RaylibColor.From(item.Color));
    }

    /// <summary>The largest rectangle of the picture's shape centred in the box.</summary>
    private static Rectangle Fit(Rectangle box, float w, float h)
    {
        // A picture without a size has no shape to keep, and would divide by zero below.
        if (w <= 0 || h <= 0)
            return box;
        // The tighter side decides: a 50 by 50 picture in a 200 by 100 box scales by 2, to 100 by
        // 100 with 50 pixels free on either side.
        float s = MathF.Min(box.Width / w, box.Height / h);
        float fw = w * s, fh = h * s;
        return new Rectangle(box.X + (box.Width - fw) / 2f, box.Y + (box.Height - fh) / 2f, fw, fh);
    }

    /// <summary>A filled image: horizontal from the left (or right), vertical from the bottom (or top), radial clockwise from the top.</summary>
    private void DrawFilled(Image image, Rectangle dest, uint texture, float u0, float v0, float u1, float v1, Raylib_cs.Color tint)
    {
        // An empty fill returns before the batch is opened, so Begin and End stay paired.
        float amount = Math.Clamp(image.fillAmount, 0f, 1f);
        if (amount <= 0)
            return;
        QuadBatch.Begin(texture);
        Recording?.BeginQuads(texture, screen: true);
        switch (image.fillMethod)
        {
            // The texture range is cut by the same share as the rectangle, so the picture is
            // uncovered rather than squeezed. At 0.25 of a width of 200, the last 50 pixels show
            // the last quarter of the range.
            case FillMethod.Horizontal when image.fillOrigin == 1:
            {
                float w = dest.Width * amount;
                Quad(dest.X + dest.Width - w, dest.Y, w, dest.Height, u1 - (u1 - u0) * amount, v0, u1, v1, tint);
                break;
            }
            case FillMethod.Horizontal:
                Quad(dest.X, dest.Y, dest.Width * amount, dest.Height, u0, v0, u0 + (u1 - u0) * amount, v1, tint);
                break;
            case FillMethod.Vertical when image.fillOrigin == 1:
                Quad(dest.X, dest.Y, dest.Width, dest.Height * amount, u0, v0, u1, v0 + (v1 - v0) * amount, tint);
                break;
            // Screen y grows downwards, so filling from the bottom moves the top edge: 0.25 of a
            // height of 100 starts 75 pixels down.
            case FillMethod.Vertical:
            {
                float h = dest.Height * amount;
                Quad(dest.X, dest.Y + dest.Height - h, dest.Width, h, u0, v1 - (v1 - v0) * amount, u1, v1, tint);
                break;
            }
            default:
                Radial(dest, amount, u0, v0, u1, v1, tint);
                break;
        }
        QuadBatch.End();
    }

    /// <summary>
    /// Corners run top left, bottom left, bottom right, top right. The colour is set once, as it
    /// holds for the vertices that follow.
    /// </summary>
    private void Quad(float x, float y, float w, float h, float u0, float v0, float u1, float v1, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(x, y, u0, v0, c);
        Corner(x, y + h, u0, v1, c);
        Corner(x + w, y + h, u1, v1, c);
        Corner(x + w, y, u1, v0, c);
    }

    private void Corner(float x, float y, float u, float v, Raylib_cs.Color c)
    {
        Recording?.AddCorner(new Vector3(x, y, 0), u, v, c);
        // The texture coordinate has to be set before the vertex, which takes the one current when
        // it is emitted.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>
    /// Sweeps the fill as thin wedges from the centre to the border, 48 for a full turn: an amount
    /// of 0.25 takes 12, and the smallest takes one.
    /// </summary>
    private void Radial(Rectangle r, float amount, float u0, float v0, float u1, float v1, Raylib_cs.Color c)
    {
        const int Steps = 48;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        int steps = Math.Max(1, (int)MathF.Ceiling(Steps * amount));
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var prev = RadialEdge(r, 0);
        for (int i = 1; i <= steps; i++)
        {
            var next = RadialEdge(r, amount * i / steps);
            UvVertex(centre, r, u0, v0, u1, v1, c);
            UvVertex(next, r, u0, v0, u1, v1, c);
            UvVertex(prev, r, u0, v0, u1, v1, c);
            // The batch takes vertices in fours, so the wedge repeats its last point to make a
            // quad of a triangle.
            UvVertex(prev, r, u0, v0, u1, v1, c);
            prev = next;
        }
    }

    // The point on the rectangle's border at a share of a clockwise turn from twelve o'clock.
    private static Vector2 RadialEdge(Rectangle r, float t)
    {
        float a = t * MathF.Tau;
        // Up is negative y on screen, so a share of 0 points up and 0.25 points right.
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float hx = r.Width / 2f, hy = r.Height / 2f;
        // How far the ray goes before it meets a left or right side; sy is the same for top and
        // bottom, and the nearer one is the border. A ray almost parallel to a pair of sides never
        // meets them, so the huge value lets the other pair win.
        float sx = MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.MaxValue;
        float sy = MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.MaxValue;
        float s = MathF.Min(sx, sy);
        return new Vector2(r.X + hx + dir.X * s, r.Y + hy + dir.Y * s);
    }

    private void UvVertex(Vector2 p, Rectangle r, float u0, float v0, float u1, float v1, Raylib_cs.Color c)
    {
        // Maps the point's place in the rectangle to the same place in the texture range, so the
        // wedges together show the picture undistorted.
        float tu = (p.X - r.X) / r.Width, tv = (p.Y - r.Y) / r.Height;
        Corner(p.X, p.Y, u0 + (u1 - u0) * tu, v0 + (v1 - v0) * tv, c);
    }

    private void DrawText(Platform.UI.Text text, in UIDrawItem item)
    {
        if (string.IsNullOrEmpty(text.text))
            return;
        float designed = text.fontSize * item.Scale;
        // Too small to read; it also means LayoutFor never sees a negative size.
        if (designed < 1f)
            return;
        var face = _fonts.Get(text.bold);
        var layout = LayoutFor(text, designed, item.Width, item.Height, face);
        float size = layout.Size;
        float lineH = size * TextPlacement.LineSpacing;
        float blockH = TextPlacement.BlockHeight(size, layout.Lines.Count);
        float y = TextPlacement.Top(text.alignment, item.Y, item.Height, blockH);
        var color = RaylibColor.From(item.Color);
        bool outline = text.outlineColor.a > 0.01f;
        // The outline takes on the label's alpha, so both fade together.
        var oc = RaylibColor.From(text.outlineColor.WithAlpha(text.outlineColor.a * item.Color.a));
        // The outline grows with the text, by 2 pixels at size 36, and is at least one pixel.
        float o = MathF.Max(1f, size / 18f);
        foreach (var line in layout.Lines)
        {
            float x = TextPlacement.Left(text.alignment, item.X, item.Width, line.Width);
            // Whole pixels keep small text from smearing across two rows of texels.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            // Pinned so the bytes stay put during the native calls, which read the text up to a
            // zero byte.
            fixed (byte* p = line.Utf8)
            {
                if (outline)
                {
                    // Eight copies, 45 degrees apart, make the outline; they go before the line
                    // itself, which then lies on top.
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        var at = pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o;
                        Raylib.DrawTextEx(face.Font, (sbyte*)p, at, size, 0, oc);
                        Recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.Text, Font = face.Font, Utf8 = (byte[])line.Utf8.Clone(), At = at, Size = size, Color = oc });
                    }
                }
                Raylib.DrawTextEx(face.Font, (sbyte*)p, pos, size, 0, color);
                // The bytes are cloned so that the recording does not depend on a layout that may
                // be remade or dropped.
                Recording?.Add(new FrameRecording.Command { Op = FrameRecording.Op.Text, Font = face.Font, Utf8 = (byte[])line.Utf8.Clone(), At = pos, Size = size, Color = color });
            }
            y += lineH;
        }
    }

    private Layout LayoutFor(Platform.UI.Text text, float designed, float width, float height, FontFace face)
    {
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new Layout();
            _layouts.Add(text, layout);
            // No real size is negative, so a new layout fails the comparison below and is filled
            // in.
            layout.Designed = -1;
        }
        // A change in any input remakes the layout. Labels that do not follow the player's text
        // size compare against 1, so changing TextScale leaves theirs alone.
        if (layout.Text != text.text || layout.Designed != designed || layout.Width != width || layout.Height != height || layout.Bold != text.bold
            || layout.Scale != (text.scalesWithTextSize ? TextScale : 1f))
        {
            layout.Text = text.text;
            layout.Designed = designed;
            layout.Scale = text.scalesWithTextSize ? TextScale : 1f;
            layout.Width = width;
            layout.Height = height;
            layout.Bold = text.bold;
            layout.Size = TextPlacement.FittedSize(text.text, designed, text.scalesWithTextSize ? TextScale : 1f, width, height, face.Advances, layout.Lines);
            // Runs after the size is settled and with that size, so the kept lines match what
            // DrawText draws.
            TextPlacement.Wrap(text.text, width, layout.Size, face.Advances, layout.Lines);
        }
        // Stamped on reuse as well, or a label still on screen would look unused to EndFrame.
        layout.LastUsed = _policy.Frame;
        return layout;
    }

    /// <summary>
    /// Forgets layouts of destroyed labels at once, and others when the policy finds them unused
    /// for long enough; a label that shows again is simply laid out anew.
    /// </summary>
    public void EndFrame()
    {
        _doomed.Clear();
        foreach (var kv in _layouts)
        {
            if (kv.Key.IsDestroyed || _policy.ShouldFree(kv.Value.LastUsed))
                _doomed.Add(kv.Key);
        }
        foreach (var t in _doomed)
            _layouts.Remove(t);
    }
}
