using static Game.Content.Art.Shapes;

namespace Game.Content.Art;

/// <summary>
/// Procedural art of the card pack and its screens: the foil wrapper, its crimped tear strip, the glows behind a
/// revealed card, the pack screen's backdrop and the gauge's bar. Made once per content library and shared by every scene,
/// each painted only when first drawn; the window may drop their CPU copies once uploaded, since each is painted
/// again the same way.
/// </summary>
public static class PackArt
{
    public const int FoilWidth = 256;
    public const int FoilHeight = 360;

    private static readonly Color FoilTop = Color.FromHex(0xFF4FA3);
    private static readonly Color FoilMid = Color.FromHex(0x8E3CF0);
    private static readonly Color FoilLow = Color.FromHex(0x2746C9);
    private static readonly Color Gold = Color.FromHex(0xFFD34D);
    private static readonly Color GoldDark = Color.FromHex(0xB7791F);

    private static readonly ContentRecipe<Texture2D> foil = new("pack-foil", () => Texture2D.FromRecipe(FoilWidth, FoilHeight, "pack-foil", MakeFoil));
    private static readonly ContentRecipe<Texture2D> crimp = new("pack-crimp", () => Texture2D.FromRecipe(256, 48, "pack-crimp", () => MakeCrimp(top: false)));
    private static readonly ContentRecipe<Texture2D> tear = new("pack-tear", () => Texture2D.FromRecipe(256, 48, "pack-tear", () => MakeCrimp(top: true)));
    private static readonly ContentRecipe<Texture2D> glow = new("pack-glow", () => Texture2D.FromRecipe(128, 128, "pack-glow", () => MakeGlow(Color.white, "pack-glow")));
    private static readonly ContentRecipe<Texture2D> rays = new("pack-rays", () => Texture2D.FromRecipe(256, 256, "pack-rays", MakeRays));
    private static readonly ContentRecipe<Texture2D> gloss = new("pack-gloss", () => Texture2D.FromRecipe(128, 180, "pack-gloss", MakeGloss));
    private static readonly ContentRecipe<Texture2D> rim = new("pack-rim", () => Texture2D.FromRecipe(136, 186, "pack-rim", MakeRim));
    private static readonly ContentRecipe<Texture2D> stars = new("pack-stars", () => Texture2D.FromRecipe(512, 512, "pack-stars", MakeStars));
    private static readonly ContentRecipe<Texture2D> backdrop = new("pack-backdrop", () => Texture2D.FromRecipe(256, 256, "pack-backdrop", MakeBackdrop));
    private static readonly ContentRecipe<Texture2D> barFull = new("gauge-full", () => Texture2D.FromRecipe(512, 64, "gauge-full", () => MakeBar(full: true)));
    private static readonly ContentRecipe<Texture2D> barEmpty = new("gauge-empty", () => Texture2D.FromRecipe(512, 64, "gauge-empty", () => MakeBar(full: false)));

    /// <summary>The front of the wrapper: a shimmering foil with a gold star emblem; opaque.</summary>
    public static Texture2D Foil(ContentLibrary content) => content.Get(foil);

    /// <summary>The crimped seal along the wrapper's bottom edge.</summary>
    public static Texture2D Crimp(ContentLibrary content) => content.Get(crimp);

    /// <summary>The strip that tears off the top, crimped along its top edge with a dotted tear line below.</summary>
    public static Texture2D Tear(ContentLibrary content) => content.Get(tear);

    /// <summary>A soft round light, white so a tint colours it.</summary>
    public static Texture2D Glow(ContentLibrary content) => content.Get(glow);

    /// <summary>A burst of light rays fading outward.</summary>
    public static Texture2D Rays(ContentLibrary content) => content.Get(rays);

    /// <summary>A diagonal glint across a glossy surface.</summary>
    public static Texture2D Gloss(ContentLibrary content) => content.Get(gloss);

    /// <summary>A white rounded card blank, a little larger than the art, that reads as the card's edge.</summary>
    public static Texture2D Rim(ContentLibrary content) => content.Get(rim);

    /// <summary>Twinkles scattered around a card, clear in the middle.</summary>
    public static Texture2D Stars(ContentLibrary content) => content.Get(stars);

    /// <summary>The pack screen's backdrop: a deep violet stage lit from its centre; opaque.</summary>
    public static Texture2D Backdrop(ContentLibrary content) => content.Get(backdrop);

    /// <summary>The gauge's lit bar, a rounded pill.</summary>
    public static Texture2D BarFull(ContentLibrary content) => content.Get(barFull);

    /// <summary>The gauge's unlit remainder, the same pill in shadow.</summary>
    public static Texture2D BarEmpty(ContentLibrary content) => content.Get(barEmpty);

    /// <summary>
    /// Makes every picture and paints those up to a card's size once, keeping none of them. Each is painted for real
    /// when first drawn, but by then the code that paints it is compiled: cold, the pack screen's first frame took
    /// about 75 ms painting; warm, about 18 ms. Holding the painted pixels instead would keep megabytes until the pack
    /// screen opens, which may be never. The 512-pixel-wide pictures are left cold (about 15 ms between them): their
    /// canvas alone is 4 MB, at the moment the start-up holds the most.
    /// </summary>
    public static void WarmPainter(ContentLibrary content)
    {
        var pictures = ((ContentRecipe<Texture2D>[])[foil, crimp, tear, glow, rays, gloss, rim, stars, backdrop, barFull, barEmpty])
            .Select(content.Get).Where(p => p.width <= FoilWidth && p.height <= FoilHeight).ToArray();
        var scratch = new byte[pictures.Max(p => p.width * p.height * 4)];
        foreach (var picture in pictures)
            picture.CopyPixelsTo(scratch);
    }

    private readonly struct FoilPaint : IPaint
    {
        public Color At(float x, float y) => FoilAt(x, y);
    }

    private static Color FoilAt(float x, float y)
    {
        float v = y / FoilHeight;
        var baseColor = v < 0.5f ? Color.Lerp(FoilTop, FoilMid, v * 2f) : Color.Lerp(FoilMid, FoilLow, (v - 0.5f) * 2f);
        // Diagonal sheen bands: the foil catches light in stripes.
        float band = MathF.Pow(0.5f + 0.5f * MathF.Sin((x * 0.8f + y) * 0.045f), 6f);
        float fine = 0.5f + 0.5f * MathF.Sin((x - y * 0.6f) * 0.35f);
        return Color.Lerp(baseColor, Color.white, band * 0.45f + fine * 0.05f);
    }

    private static Texture2D MakeFoil()
    {
        using var c = new PixelCanvas(FoilWidth, FoilHeight);
        c.Paint(new FoilPaint());
        float cx = FoilWidth / 2f, cy = FoilHeight * 0.47f;
        // A halo and a gold star, the pack's emblem, under the name the wrapper carries in text.
        c.Fill(0, 0, FoilWidth, FoilHeight, new CircleShape(cx, cy, 92f), new Halo(cx, cy, 92f, new Color(1f, 0.95f, 0.8f), 0.45f));
        c.Fill(cx - 80, cy - 80, cx + 80, cy + 80, new StarShape(cx, cy, 74f, 34f, 5), GoldDark);
        c.Fill(cx - 80, cy - 80, cx + 80, cy + 80, new StarShape(cx, cy, 66f, 29f, 5), new EmblemShading(cy));
        c.Fill(cx - 20, cy - 40, cx + 20, cy, new EllipseShape(cx - 8f, cy - 22f, 9f, 14f), new Color(1f, 1f, 1f, 0.7f));
        // Gold trims top and bottom, where the seals are.
        c.Fill(0, 0, FoilWidth, 14, new AboveLine(10f), Gold);
        c.Fill(0, FoilHeight - 14, FoilWidth, FoilHeight, new BelowLine(FoilHeight - 10f), Gold);
        foreach (var (sx, sy, r) in new[] { (40f, 60f, 9f), (214f, 92f, 7f), (58f, 262f, 6f), (204f, 300f, 10f), (30f, 180f, 5f), (228f, 200f, 6f) })
            c.Fill(sx - r, sy - r, sx + r, sy + r, new StarShape(sx, sy, r, r * 0.25f, 4), new Color(1f, 1f, 1f, 0.85f));
        return c.ToTexture("pack-foil");
    }

    /// <summary>A foil strip 256x48 with a zigzag edge (top or bottom) and ridges across it.</summary>
    private static Texture2D MakeCrimp(bool top)
    {
        const int w = 256, h = 48;
        using var c = new PixelCanvas(w, h);
        c.Fill(0, 0, w, h, new CrimpEdge(top, h), new Ridges(top ? FoilTop : FoilLow));
        if (top)
        {
            // The dotted line that says where it tears.
            for (float x = 6f; x < w; x += 14f)
            {
                float px = x;
                c.Fill(px - 4, h - 10, px + 4, h - 2, new RoundRectShape(px, h - 6f, 4f, 2f, 2f), new Color(1f, 1f, 1f, 0.9f));
            }
        }
        return c.ToTexture(top ? "pack-tear" : "pack-crimp");
    }

    private static Texture2D MakeGlow(Color tint, string name)
    {
        const int s = 128;
        var t = new Texture2D(s, s) { name = name };
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float dx = (x + 0.5f) / s * 2f - 1f, dy = (y + 0.5f) / s * 2f - 1f;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = (1f - d) * (1f - d);
                t.SetPixel(x, y, new Color(tint.r, tint.g, tint.b, a));
            }
        }
        t.Apply();
        return t;
    }

    private static Texture2D MakeRays()
    {
        const int s = 256;
        var t = new Texture2D(s, s) { name = "pack-rays" };
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float dx = (x + 0.5f) / s * 2f - 1f, dy = (y + 0.5f) / s * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float angle = MathF.Atan2(dy, dx);
                float ray = MathF.Pow(0.5f + 0.5f * MathF.Cos(angle * 12f), 3f);
                float fade = Math.Clamp(1f - d, 0f, 1f);
                float a = ray * fade * fade * 0.8f;
                t.SetPixel(x, y, new Color(1f, 0.93f, 0.6f, a));
            }
        }
        t.Apply();
        return t;
    }

    private static Texture2D MakeGloss()
    {
        const int w = 128, h = 180;
        var t = new Texture2D(w, h) { name = "pack-gloss" };
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Two parallel streaks across the diagonal.
                float u = (x * 1.2f - y * 0.7f) / w;
                float a = 0.32f * MathF.Exp(-MathF.Pow((u + 0.1f) * 9f, 2f)) + 0.18f * MathF.Exp(-MathF.Pow((u - 0.22f) * 16f, 2f));
                // Faded out toward the edges, so the glint never shows where its picture ends.
                float edge = MathF.Min(MathF.Min(x, w - 1 - x) / 16f, MathF.Min(y, h - 1 - y) / 16f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * Math.Clamp(edge, 0f, 1f)));
            }
        }
        t.Apply();
        return t;
    }

    private static Texture2D MakeRim()
    {
        const int w = 136, h = 186;
        using var c = new PixelCanvas(w, h);
        c.Fill(0, 0, w, h, new RoundRectShape(w / 2f, h / 2f, w / 2f - 1f, h / 2f - 1f, 12f), new VerticalGradient(Color.white, Color.FromHex(0xE4E9F5), 0f, h));
        return c.ToTexture("pack-rim");
    }

    private static Texture2D MakeStars()
    {
        const int s = 512;
        using var c = new PixelCanvas(s, s);
        var rnd = new ArtRandom(11);
        for (int i = 0; i < 14; i++)
        {
            // Round the edge of the picture, never over its middle.
            float a = i / 14f * MathF.PI * 2f + rnd.Range(-0.15f, 0.15f);
            float r = rnd.Range(0.8f, 0.97f) * s / 2f;
            float sx = s / 2f + MathF.Cos(a) * r, sy = s / 2f + MathF.Sin(a) * r;
            float size = rnd.Range(9f, 20f);
            var col = i % 3 == 0 ? Color.FromHex(0xFFE48A) : Color.white;
            float glowR = size * 1.4f;
            c.Fill(sx - glowR, sy - glowR, sx + glowR, sy + glowR, new CircleShape(sx, sy, glowR), new Halo(sx, sy, glowR, col, 0.45f));
            // A slim four-pointed glint: two thin diamonds crossed.
            c.Fill(sx - size, sy - size, sx + size, sy + size, new DiamondShape(sx, sy, size, size * 0.16f), col);
            c.Fill(sx - size, sy - size, sx + size, sy + size, new DiamondShape(sx, sy, size * 0.16f, size), col);
        }
        return c.ToTexture("pack-stars");
    }

    /// <summary>A diamond with half-diagonals Rx and Ry; its distance is exact enough for soft edges.</summary>
    private readonly record struct DiamondShape(float Cx, float Cy, float Rx, float Ry) : IShape
    {
        public float Distance(float x, float y)
        {
            float u = MathF.Abs(x - Cx) / Rx + MathF.Abs(y - Cy) / Ry - 1f;
            return u * MathF.Min(Rx, Ry) / MathF.Sqrt(1f + MathF.Pow(MathF.Min(Rx, Ry) / MathF.Max(Rx, Ry), 2f));
        }
    }

    /// <summary>A soft round light fading from its centre: <c>Peak * (1 - d)^2</c> at share d of the radius.</summary>
    private readonly record struct Halo(float Cx, float Cy, float Radius, Color Tint, float Peak) : IPaint
    {
        public Color At(float x, float y)
        {
            float d = MathF.Sqrt((x - Cx) * (x - Cx) + (y - Cy) * (y - Cy)) / Radius;
            return new Color(Tint.r, Tint.g, Tint.b, Peak * (1f - d) * (1f - d));
        }
    }

    private readonly record struct EmblemShading(float Cy) : IPaint
    {
        public Color At(float x, float y) => Color.Lerp(Color.FromHex(0xFFF3B0), Gold, Math.Clamp((y - Cy + 60f) / 120f, 0f, 1f));
    }

    /// <summary>The zigzag edge of a crimped strip, along its top or its bottom.</summary>
    private readonly record struct CrimpEdge(bool Top, int H) : IShape
    {
        public float Distance(float x, float y)
        {
            float tooth = 6f * MathF.Abs(Mod(x, 16f) / 8f - 1f);
            return Top ? tooth + 2f - y : y - (H - 2f - tooth);
        }
    }

    private readonly record struct Ridges(Color Basis) : IPaint
    {
        public Color At(float x, float y)
        {
            float ridge = 0.5f + 0.5f * MathF.Sin(x * 0.8f);
            return Color.Lerp(Shade(Basis, 0.8f), Color.Lerp(Basis, Color.white, 0.35f), ridge);
        }
    }

    /// <summary>A deep violet stage lit from its centre, with faint wide beams like stage lights.</summary>
    private readonly record struct StageLights(int Size) : IPaint
    {
        public Color At(float x, float y)
        {
            var inner = Color.FromHex(0x6A3FD1);
            var outer = Color.FromHex(0x140C38);
            float dx = x / Size - 0.5f, dy = y / Size - 0.46f;
            float d = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) * 1.7f, 0f, 1f);
            float angle = MathF.Atan2(dy, dx);
            float beam = MathF.Pow(0.5f + 0.5f * MathF.Cos(angle * 8f), 4f) * (1f - d) * 0.18f;
            return Color.Lerp(Color.Lerp(inner, outer, d), Color.FromHex(0xB88CFF), beam);
        }
    }

    /// <summary>The lit bar's warm gradient with candy stripes running along it.</summary>
    private readonly record struct CandyStripes(int H) : IPaint
    {
        public Color At(float x, float y)
        {
            var warm = Color.Lerp(Color.FromHex(0xFFE27A), Color.FromHex(0xFF8A3D), y / H);
            float stripe = Mod((x + y) / 22f, 2f) < 1f ? 1f : 0.88f;
            return Shade(warm, stripe);
        }
    }

    private static Texture2D MakeBackdrop()
    {
        const int s = 256;
        using var c = new PixelCanvas(s, s);
        c.Paint(new StageLights(s));
        var rnd = new ArtRandom(5);
        for (int i = 0; i < 40; i++)
        {
            float sx = rnd.Range(0f, s), sy = rnd.Range(0f, s), r = rnd.Range(0.6f, 1.6f);
            c.Fill(sx - 2, sy - 2, sx + 2, sy + 2, new CircleShape(sx, sy, r), new Color(1f, 1f, 1f, rnd.Range(0.3f, 0.8f)));
        }
        return c.ToTexture("pack-backdrop");
    }

    private static Texture2D MakeBar(bool full)
    {
        const int w = 512, h = 64;
        using var c = new PixelCanvas(w, h);
        var pill = new RoundRectShape(w / 2f, h / 2f, w / 2f - 1f, h / 2f - 1f, h / 2f - 1f);
        if (full)
            c.Fill(0, 0, w, h, pill, new CandyStripes(h));
        else
            c.Fill(0, 0, w, h, pill, new VerticalGradient(Color.FromHex(0x2A2F4A), Color.FromHex(0x1A1E33), 0f, h));
        if (full)
            c.Fill(0, 0, w, h, new RoundRectShape(w / 2f, 16f, w / 2f - 18f, 6f, 6f), new Color(1f, 1f, 1f, 0.35f));
        return c.ToTexture(full ? "gauge-full" : "gauge-empty");
    }
}
