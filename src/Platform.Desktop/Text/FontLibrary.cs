using Platform.Logging;
using Raylib_cs;

namespace Platform.Desktop.Text;

/// <summary>The regular and bold faces the UI and the 3D labels draw with, found and loaded once per window.</summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Glyphs are rasterised at this height; smaller text is drawn scaled down from it.</summary>
    public const int RasterSize = 72;

    // The native loader's padding, so text is drawn exactly as from its own atlas.
    private const int GlyphPadding = 4;

    public FontLibrary(Logger log)
    {
        var codepoints = Codepoints();
        var (regular, bold) = FontLocator.FindFaces();
        Regular = Load(regular, codepoints, log);
        Bold = Load(bold, codepoints, log) is { Owned: true } b ? b : Regular;
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    public FontFace Get(bool bold) => bold ? Bold : Regular;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 256; c++)
            list.Add(c);
        // Symbols the game's labels and buttons use beyond Latin-1.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2665, 0x20AC, 0x00D7]);
        return list.Distinct().ToArray();
    }

    private static FontFace Load(string? path, int[] codepoints, Logger log)
    {
        if (path is not null)
        {
            var font = LoadPacked(path, codepoints) ?? Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                DropGlyphImages(font);
                return new FontFace(font, AdvancesOf(font), owned: true, path);
            }
            log.Warning($"Could not load the font {path}; using the built-in font.");
        }
        else
            log.Warning("No TrueType font found on this machine; using the built-in font.");
        var builtIn = Raylib.GetFontDefault();
        return new FontFace(builtIn, AdvancesOf(builtIn), owned: false, "built-in");
    }

    /// <summary>The glyphs of the font file at <paramref name="path"/> rasterised at the atlas size; null when it cannot be read.</summary>
    private static GlyphInfo* RasterGlyphs(string path, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            return Raylib.LoadFontData(data, file.Length, RasterSize, cps, codepoints.Length, FontType.Default);
    }

    /// <summary>
    /// The face rasterised by the native loader and packed by <see cref="GlyphAtlas"/> into the smallest atlas that
    /// holds it; null when the file cannot be read or the glyphs fit no atlas tried, and the native loader does it all.
    /// </summary>
    private static Font? LoadPacked(string path, int[] codepoints)
    {
        GlyphInfo* glyphs = RasterGlyphs(path, codepoints);
        if (glyphs == null)
            return null;
        int count = codepoints.Length;
        var sizes = new (int, int)[count];
        for (int i = 0; i < count; i++)
            sizes[i] = glyphs[i].Image.Data == null ? (0, 0) : (glyphs[i].Image.Width, glyphs[i].Image.Height);
        (int W, int H, GlyphAtlas.Place[] Places)? packed = null;
        foreach (var (w, h) in new[] { (1024, 512), (1024, 1024) })
        {
            if (GlyphAtlas.Pack(sizes, GlyphPadding, w, h) is { } places)
            {
                packed = (w, h, places);
                break;
            }
        }
        if (packed is not { } atlas)
        {
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }

        // White everywhere, the glyph's coverage as opacity: the layout the native atlas has.
        var pixels = new byte[atlas.W * atlas.H * 2];
        for (int k = 0; k < pixels.Length; k += 2)
            pixels[k] = 255;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            var place = atlas.Places[i];
            recs[i] = new Rectangle(place.X, place.Y, w, h);
            var bitmap = (byte*)glyphs[i].Image.Data;
            for (int y = 0; y < h; y++)
            {
                int row = ((place.Y + y) * atlas.W + place.X) * 2 + 1;
                for (int x = 0; x < w; x++)
                    pixels[row + x * 2] = bitmap[y * w + x];
            }
        }
        DropGlyphImages(glyphs, count);
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            // The image only borrows the pinned pixels, so it is never unloaded.
            var image = new Image { Data = p, Width = atlas.W, Height = atlas.H, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0)
        {
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }
        return new Font
        {
            BaseSize = RasterSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>
    /// The loader keeps a CPU copy of every glyph beside the atlas, for drawing text into images, which this game
    /// never does: at this raster size that is about a megabyte a face of C heap for nothing. Text is drawn from the
    /// atlas and the glyph boxes alone. A freed image is left empty, so unloading the font later frees nothing twice.
    /// </summary>
    private static void DropGlyphImages(Font font) => DropGlyphImages(font.Glyphs, font.GlyphCount);

    private static void DropGlyphImages(GlyphInfo* glyphs, int count)
    {
        for (int i = 0; i < count; i++)
        {
            ref var glyph = ref glyphs[i];
            if (glyph.Image.Data == null)
                continue;
            Raylib.UnloadImage(glyph.Image);
            glyph.Image = default;
        }
    }

    private static GlyphAdvances AdvancesOf(Font font)
    {
        var boxes = new float[font.GlyphCount];
        for (int i = 0; i < boxes.Length; i++)
            boxes[i] = font.Recs[i].Width;
        return AdvancesOf(font.BaseSize, font.Glyphs, boxes);
    }

    private static GlyphAdvances AdvancesOf(int baseSize, GlyphInfo* glyphs, float[] boxWidths)
    {
        int count = boxWidths.Length;
        int fallbackIndex = 0;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Value == '?')
                fallbackIndex = i;
        }
        var adv = new GlyphAdvances(baseSize, count == 0 ? baseSize / 2f : Advance(glyphs[fallbackIndex], boxWidths[fallbackIndex]));
        for (int i = 0; i < count; i++)
            adv.Set(glyphs[i].Value, Advance(glyphs[i], boxWidths[i]));
        return adv;
    }

    // The native layout moves by the advance when the font gives one, else by the glyph's box.
    private static float Advance(in GlyphInfo g, float boxWidth) => g.AdvanceX > 0 ? g.AdvanceX : boxWidth + g.OffsetX;

    /// <summary>
    /// The advance tables of the faces a window would load, read from the font files alone (no window, no texture),
    /// for measuring text as the window lays it out; null when this machine has no TrueType font to read.
    /// </summary>
    internal static (GlyphAdvances Regular, GlyphAdvances Bold)? MeasuringFaces()
    {
        var codepoints = Codepoints();
        var (regular, bold) = FontLocator.FindFaces();
        if (regular is null || AdvancesOnly(regular, codepoints) is not { } r)
            return null;
        return (r, bold is not null && AdvancesOnly(bold, codepoints) is { } b ? b : r);
    }

    private static GlyphAdvances? AdvancesOnly(string path, int[] codepoints)
    {
        GlyphInfo* glyphs = RasterGlyphs(path, codepoints);
        if (glyphs == null)
            return null;
        // Packed into an atlas, each glyph's box is its rasterised image.
        var boxes = new float[codepoints.Length];
        for (int i = 0; i < boxes.Length; i++)
            boxes[i] = glyphs[i].Image.Width;
        var advances = AdvancesOf(RasterSize, glyphs, boxes);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return advances;
    }

    public void Dispose()
    {
        if (Bold.Owned && !ReferenceEquals(Bold, Regular))
            Raylib.UnloadFont(Bold.Font);
        if (Regular.Owned)
            Raylib.UnloadFont(Regular.Font);
    }
}
