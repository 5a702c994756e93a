using System.Runtime.CompilerServices;
using static Game.Content.Art.Shapes;

namespace Game.Content.Art;

/// <summary>
/// Draws a card's portrait at a level. The same card and level always give the same pixels. Level 0 is plain,
/// level 1 adds silver, level 2 gold and level 3 a radiant, rainbow finish.
/// </summary>
public static class CardArt
{
    public const int Width = 256;
    public const int Height = 352;
    public const int Levels = 4;
    public const float CornerRadius = 18f;

    private const float HeadX = 128f, HeadY = 150f, HeadRx = 60f, HeadRy = 70f;

    private static readonly Color Silver = Color.FromHex(0xD9E2EC);
    private static readonly Color Gold = Color.FromHex(0xF4C430);

    /// <summary>Signed distance to the card's outline, shared with the frames so they sit exactly on it.</summary>
    public static float Outline(float x, float y) => RoundRect(x, y, Width / 2f, Height / 2f, Width / 2f, Height / 2f, CornerRadius);

    /// <summary>
    /// Every level of a card, painted in one series: the shapes its levels share (its pattern, eyes, smile and
    /// fringe) are worked out once for the four, and the shapes every card shares are kept in the stamps of
    /// <paramref name="content"/>.
    /// </summary>
    public static List<Texture2D> DrawLevels(CardDefinition card, ContentLibrary content)
    {
        var memo = StampMemo.In(content);
        var series = new StampSeries();
        var list = new List<Texture2D>(Levels);
        for (int level = 0; level < Levels; level++)
            list.Add(Draw(card, level, memo, series));
        return list;
    }

    /// <summary>A level of a card whose picture is painted when it is first drawn; the same pixels as <see cref="Draw(CardDefinition, int, ContentLibrary)"/>.</summary>
    public static Texture2D DrawLater(CardDefinition card, int level)
    {
        var texture = Texture2D.Deferred(Width, Height, destination =>
        {
            // A picture painted on its own, mid-game, keeps no stamps: keeping its shapes for pictures that may never
            // come would hold megabytes for as long as the content does.
            using var c = Paint(card, level, memo: null, series: null);
            c.CopyTo(destination);
        });
        texture.name = $"{card.name} L{level}";
        return texture;
    }

    /// <summary>
    /// The portrait as a texture that can drop its pixels once they are on the GPU: painting it again gives the
    /// same bytes. The shapes every card shares are kept in the stamps of <paramref name="content"/>.
    /// </summary>
    public static Texture2D Draw(CardDefinition card, int level, ContentLibrary content) =>
        Draw(card, level, StampMemo.In(content), series: null);

    // A picture painted again has no series left to share: the series ended with the pictures it was painted with.
    private static Texture2D Draw(CardDefinition card, int level, StampMemo memo, StampSeries? series) =>
        new(Width, Height, PaintBytes(card, level, memo, series), () => PaintBytes(card, level, memo, series: null)) { name = $"{card.name} L{level}" };

    private static byte[] PaintBytes(CardDefinition card, int level, StampMemo memo, StampSeries? series)
    {
        using var c = Paint(card, level, memo, series);
        return c.ToPixels();
    }

    /// <summary>The finished picture on a canvas the caller disposes.</summary>
    private static PixelCanvas Paint(CardDefinition card, int level, StampMemo? memo, StampSeries? series)
    {
        var c = new PixelCanvas(Width, Height, memo, series);
        var rnd = new ArtRandom(card.seed);
        var p = new Palette(card);
        Background(c, card, p, level, rnd);
        HairBack(c, card, p);
        Body(c, p, level);
        Face(c, p, rnd);
        HairFront(c, card, p, rnd);
        Headwear(c, card, p, level);
        if (level >= 3)
            Sparkles(c, new ArtRandom(card.seed + 7), 14, 0.95f);
        if (level == 0)
            c.Stamp(0, 0, Width, Height, new OutlineBorder(), Shade(p.BackBottom, 0.55f));
        c.Clip(CardGeometry.OutlineMask);
        return c;
    }

    private readonly record struct Palette(Color Skin, Color Hair, Color Eyes, Color Outfit, Color Accent, Color BackTop, Color BackBottom)
    {
        public Palette(CardDefinition d)
            : this(CardData.ParseColor(d.skin), CardData.ParseColor(d.hair), CardData.ParseColor(d.eyes), CardData.ParseColor(d.outfit),
                CardData.ParseColor(d.accent), CardData.ParseColor(d.backTop), CardData.ParseColor(d.backBottom))
        {
        }
    }

    private static void Background(PixelCanvas c, CardDefinition card, Palette p, int level, ArtRandom rnd)
    {
        var top = p.BackTop;
        var bottom = p.BackBottom;
        if (level == 1)
        {
            top = Color.Lerp(top, Silver, 0.35f);
            bottom = Color.Lerp(bottom, Silver, 0.35f);
        }
        else if (level == 2)
        {
            top = Color.Lerp(top, Color.FromHex(0xFFE9A8), 0.4f);
            bottom = Color.Lerp(bottom, Color.FromHex(0xE8A33D), 0.35f);
        }
        c.PaintRows(y => Color.Lerp(top, bottom, y / Height));

        var ink = new Color(1f, 1f, 1f, 0.22f);
        float phase = rnd.Range(0f, 40f);
        switch (card.pattern)
        {
            case "stripes":
                c.SeriesFill(0, 0, Width, Height, new DiagonalStripes(phase), ink);
                break;
            case "stars":
                ScatterPattern(c, rnd, 18, static (cx, cy, s) => new StarShape(cx, cy, s, s * 0.45f, 5), static s => s + 2f, ink);
                break;
            case "hearts":
                ScatterPattern(c, rnd, 16, static (cx, cy, s) => new HeartShape(cx, cy, s * 1.6f), static s => s * 2f, ink);
                break;
            case "rings":
                ScatterPattern(c, rnd, 14, static (cx, cy, s) => new Shell<CircleShape>(new CircleShape(cx, cy, s), 2.5f), static s => s + 4.5f, ink);
                break;
            case "checks":
                c.SeriesFill(0, 0, Width, Height, new Checks(phase), ink.WithAlpha(0.14f));
                break;
            case "waves":
                c.SeriesFill(0, 0, Width, Height, new Waves(phase), ink);
                break;
            default:
                c.SeriesFill(0, 0, Width, Height, new Dots(phase), ink);
                break;
        }

        if (level == 1)
            c.Stamp(0, 0, Width, Height, new SheenStripes(), new Color(1f, 1f, 1f, 0.22f));
        if (level >= 2)
        {
            int rays = level == 2 ? 12 : 18;
            if (level == 2)
                c.Stamp(0, 0, Width, Height, new Rays(rays), new Color(1f, 0.85f, 0.35f, 0.28f));
            else
                c.StampPainted(0, 0, Width, Height, new Rays(rays), new RainbowRays());
        }
        if (level == 3)
        {
            // A soft glow that makes the portrait look lit from behind.
            // The glow is nothing beyond its circle, so only the circle's square is visited.
            c.StampPainted(HeadX - 121f, HeadY - 121f, HeadX + 121f, HeadY + 121f, new CircleShape(HeadX, HeadY, 120f), new Glow());
            c.Stamp(0, 0, Width, Height, new Shell<EllipseShape>(new EllipseShape(HeadX, HeadY - 20f, 96f, 100f), 3f), new Color(1f, 0.97f, 0.75f, 0.8f));
        }
    }

    /// <param name="reach">How far from its centre a motif of a size can paint at all, so only that square is visited.</param>
    private static void ScatterPattern<TShape>(PixelCanvas c, ArtRandom rnd, int count, Func<float, float, float, TShape> motif, Func<float, float> reach, Color ink)
        where TShape : struct, IShape
    {
        // A jittered grid keeps the motifs spread out instead of clumping.
        int cols = 4;
        int rows = (count + cols - 1) / cols;
        for (int i = 0; i < count; i++)
        {
            float cx = (i % cols + 0.5f) * Width / cols + rnd.Range(-18f, 18f);
            float cy = (i / cols + 0.5f) * Height / rows + rnd.Range(-18f, 18f);
            float s = rnd.Range(8f, 14f);
            float pad = reach(s);
            c.SeriesFill(cx - pad, cy - pad, cx + pad, cy + pad, motif(cx, cy, s), ink);
        }
    }

    private static void HairBack(PixelCanvas c, CardDefinition card, Palette p)
    {
        var dark = Shade(p.Hair, 0.78f);
        switch (card.hairStyle)
        {
            case "long":
                c.Stamp(40, 70, 216, 330, Union(new EllipseShape(HeadX, 150f, 80f, 86f), new RoundRectShape(HeadX, 240f, 82f, 80f, 40f)), dark);
                break;
            case "wavy":
                c.Stamp(30, 70, 226, 335, Union(new EllipseShape(HeadX, 150f, 82f, 86f), new WavyLocks()), dark);
                break;
            case "twintails":
                c.Stamp(10, 120, 90, 320, new EllipseShape(52f, 225f, 26f, 70f), dark);
                c.Stamp(166, 120, 246, 320, new EllipseShape(204f, 225f, 26f, 70f), dark);
                c.Stamp(40, 150, 216, 170, Union(new CircleShape(62f, 160f, 9f), new CircleShape(194f, 160f, 9f)), p.Accent);
                break;
            case "ponytail":
                c.Stamp(170, 90, 250, 300, new EllipseShape(206f, 200f, 26f, 78f), dark);
                c.Stamp(180, 110, 220, 140, new CircleShape(196f, 122f, 9f), p.Accent);
                break;
            case "bun":
                c.Stamp(90, 40, 166, 110, new CircleShape(HeadX, 74f, 30f), dark);
                break;
            case "bob":
                c.Stamp(40, 70, 216, 240, Union(new EllipseShape(HeadX, 150f, 78f, 84f), new RoundRectShape(HeadX, 190f, 78f, 40f, 26f)), dark);
                break;
        }
        c.Stamp(45, 70, 211, 235, new EllipseShape(HeadX, 145f, 74f, 80f), dark);
    }

    private static void Body(PixelCanvas c, Palette p, int level)
    {
        var skinShadow = Shade(p.Skin, 0.82f);
        c.Stamp(108, 195, 148, 260, new RoundRectShape(HeadX, 228f, 17f, 32f, 6f), skinShadow);
        c.Stamp(0, 250, Width, Height, new EllipseShape(HeadX, 372f, 124f, 112f), new PerColumn<OutfitShading>(new OutfitShading(p.Outfit, Shade(p.Outfit, 0.7f)), Width));
        // The collar: a V in the accent colour.
        c.Stamp(90, 255, 166, 320, Union(new CapsuleShape(100f, 264f, HeadX, 306f, 5f), new CapsuleShape(156f, 264f, HeadX, 306f, 5f)), p.Accent);
        if (level >= 1)
        {
            var chain = level == 1 ? Silver : Gold;
            c.Stamp(95, 240, 161, 300, Intersect(new Shell<EllipseShape>(new EllipseShape(HeadX, 262f, 30f, 30f), 1.6f), new BelowLine(262f)), chain);
            c.Stamp(115, 280, 141, 310, new StarShape(HeadX, 295f, level == 3 ? 12f : 8f, level == 3 ? 5f : 4f, 4), level == 3 ? Hsv(0.55f, 0.3f, 1f) : chain);
        }
        if (level >= 2)
        {
            // Gold trim along the shoulders.
            c.Stamp(0, 255, Width, Height, new Shell<EllipseShape>(new EllipseShape(HeadX, 372f, 118f, 106f), 3f), Gold);
        }
        if (level == 3)
            c.StampPainted(0, 255, Width, Height, new Shell<EllipseShape>(new EllipseShape(HeadX, 372f, 108f, 96f), 1.5f), new RainbowAcross());
    }

    private static void Face(PixelCanvas c, Palette p, ArtRandom rnd)
    {
        // Lerp clamps below zero as well, so the gradient starts at the head's middle row.
        c.Stamp(HeadX - HeadRx, HeadY - HeadRy, HeadX + HeadRx, HeadY + HeadRy, new EllipseShape(HeadX, HeadY, HeadRx, HeadRy),
            new PerRow<VerticalGradient>(new VerticalGradient(p.Skin, Shade(p.Skin, 0.9f), HeadY, HeadRy), Height));
        // Ears peeking out beside the cheeks.
        c.Stamp(60, 140, 196, 185, Union(new EllipseShape(70f, 162f, 9f, 14f), new EllipseShape(186f, 162f, 9f, 14f)), Shade(p.Skin, 0.93f));

        float eyeY = 162f;
        float spread = rnd.Range(24f, 28f);
        float eyeSize = rnd.Range(0.92f, 1.1f);
        foreach (float ex in new[] { HeadX - spread, HeadX + spread })
        {
            float rx = 14f * eyeSize, ry = 12.5f * eyeSize;
            c.SeriesFill(ex - 20, eyeY - 20, ex + 20, eyeY + 20, new EllipseShape(ex, eyeY, rx, ry), Color.white);
            c.SeriesFill(ex - 12, eyeY - 12, ex + 12, eyeY + 12, new CircleShape(ex, eyeY + 1f, 9.5f * eyeSize), new IrisShading(Shade(p.Eyes, 0.6f), Shade(p.Eyes, 1.25f), eyeY));
            c.SeriesFill(ex - 6, eyeY - 6, ex + 6, eyeY + 6, new CircleShape(ex, eyeY + 1f, 4.2f * eyeSize), Color.FromHex(0x1A1A24));
            c.SeriesFill(ex - 8, eyeY - 10, ex + 2, eyeY, new CircleShape(ex - 3.5f, eyeY - 4f, 3f), Color.white);
            c.SeriesFill(ex - 20, eyeY - 20, ex + 20, eyeY, Intersect(new Shell<EllipseShape>(new EllipseShape(ex, eyeY, rx + 1f, ry + 1f), 2f), new AboveLine(eyeY - 3f)), Color.FromHex(0x2B1D1A));
            float side = ex < HeadX ? -1f : 1f;
            c.SeriesFill(ex - 20, eyeY - 34, ex + 20, eyeY - 18, new CapsuleShape(ex - 11f * side, eyeY - 24f, ex + 10f * side, eyeY - 28f, 2.2f), Shade(p.Hair, 0.8f));
            c.SeriesFill(ex - 18, eyeY + 12, ex + 18, eyeY + 30, new EllipseShape(ex + 4f * side, eyeY + 21f, 11f, 6f), new Color(1f, 0.45f, 0.5f, 0.3f));
        }
        c.Stamp(122, 176, 134, 188, new CapsuleShape(HeadX, 178f, HeadX - 2f, 184f, 1.4f), Shade(p.Skin, 0.78f));
        float smile = rnd.Range(9f, 13f);
        c.SeriesFill(110, 185, 146, 206, Intersect(new Shell<CircleShape>(new CircleShape(HeadX, 188f, smile), 1.6f), new BelowLine(194f)), Color.FromHex(0xA23B4A));
    }

    private static void HairFront(PixelCanvas c, CardDefinition card, Palette p, ArtRandom rnd)
    {
        float phase = rnd.Range(0f, 6f);
        float line = card.hairStyle == "short" ? 112f : 122f;
        var hair = p.Hair;
        var shine = Shade(p.Hair, 1.35f);
        // Lerp clamps its share itself.
        c.SeriesFill(50, 60, 206, 150, Intersect(new EllipseShape(HeadX, 128f, 70f, 66f), new Fringe(line, phase)), new PerRow<VerticalGradient>(new VerticalGradient(shine, hair, 70f, 40f), Height));
        if (card.hairStyle is "bob" or "long" or "wavy")
        {
            c.Stamp(54, 110, 86, 230, new EllipseShape(70f, 170f, 13f, 50f), hair);
            c.Stamp(170, 110, 202, 230, new EllipseShape(186f, 170f, 13f, 50f), hair);
        }
        // A highlight arc gives the hair its gloss.
        c.Stamp(70, 70, 186, 110, Intersect(new Shell<EllipseShape>(new EllipseShape(HeadX, 118f, 52f, 40f), 3f), new AboveLine(100f)), shine.WithAlpha(0.7f));
    }

    private static void Headwear(PixelCanvas c, CardDefinition card, Palette p, int level)
    {
        float topY = card.hairStyle == "bun" ? 92f : 80f;
        switch (level)
        {
            case 1:
                c.Stamp(150, 85, 190, 125, new StarShape(170f, 104f, 11f, 4.5f, 4, 0.4f), Silver);
                c.Stamp(150, 85, 190, 125, new CircleShape(170f, 104f, 2.5f), Color.white);
                break;
            case 2:
                c.Stamp(80, topY - 30, 176, topY + 14, Intersect(new Shell<EllipseShape>(new EllipseShape(HeadX, topY + 30f, 46f, 34f), 3f), new AboveLine(topY + 6f)), Gold);
                c.Stamp(90, topY - 30, 166, topY + 4, Union(new StarShape(HeadX, topY - 10f, 14f, 6f, 4), Union(new StarShape(104f, topY - 2f, 8f, 3.5f, 4), new StarShape(152f, topY - 2f, 8f, 3.5f, 4))), Gold);
                c.Stamp(120, topY - 18, 136, topY - 2, new CircleShape(HeadX, topY - 10f, 4f), p.Accent);
                break;
            case 3:
                c.StampPainted(78, topY - 44, 178, topY + 12, new Crown(topY), new CrownShading(topY));
                for (int i = 0; i < 5; i++)
                {
                    float gx = HeadX - 46f + i * 23f;
                    c.Stamp(gx - 8, topY - 40, gx + 8, topY - 24, new CircleShape(gx, topY - 32f, 4.5f), Hsv(i / 5f, 0.7f, 1f));
                }
                c.Stamp(116, topY - 6, 140, topY + 12, new StarShape(HeadX, topY + 2f, 8f, 4f, 4), Hsv(0.55f, 0.35f, 1f));
                break;
        }
    }

    private static void Sparkles(PixelCanvas c, ArtRandom rnd, int count, float alpha)
    {
        for (int i = 0; i < count; i++)
        {
            float sx = rnd.Range(14f, Width - 14f), sy = rnd.Range(14f, Height - 14f);
            float s = rnd.Range(5f, 11f);
            var color = Hsv(rnd.Range(0f, 1f), 0.25f, 1f, alpha);
            c.SeriesFill(sx - s, sy - s, sx + s, sy + s, new StarShape(sx, sy, s, s * 0.22f, 4), color);
        }
    }

    // The shapes and paints of the portrait. Each keeps the exact arithmetic of the picture as first drawn, so a card
    // looks the same from one version to the next.

    private readonly struct OutlineBorder : IShape
    {
        public float Distance(float x, float y) => MathF.Abs(CardGeometry.OutlineAt(x, y) + 2.5f) - 2.5f;
    }

    private readonly record struct DiagonalStripes(float Phase) : IShape
    {
        public float Distance(float x, float y) => MathF.Abs(Mod(x + y + Phase, 36f) - 18f) - 6f;
    }

    private readonly record struct Checks(float Phase) : IShape
    {
        public float Distance(float x, float y) => ((int)((x + Phase) / 32f) + (int)((y + Phase) / 32f)) % 2 == 0 ? -1f : 1f;
    }

    /// <summary>Rows bent by a sine across the card; the sine of each column is worked out once per picture.</summary>
    private readonly record struct Waves(float Phase) : IShape
    {
        private readonly float[] _sines = ColumnSines(0.05f, Phase);

        public float Distance(float x, float y) => MathF.Abs(Mod(y + 12f * _sines[(int)x] + 400f, 40f) - 20f) - 4f;

        // The sines follow from the phase, so the phase alone tells two waves apart.
        public bool Equals(Waves other) => Phase.Equals(other.Phase);

        public override int GetHashCode() => Phase.GetHashCode();
    }

    /// <summary><c>Sin(x * rate + phase)</c> at the centre x of each pixel column.</summary>
    private static float[] ColumnSines(float rate, float phase)
    {
        var sines = new float[Width];
        for (int i = 0; i < sines.Length; i++)
            sines[i] = MathF.Sin((i + 0.5f) * rate + phase);
        return sines;
    }

    private readonly record struct Dots(float Phase) : IShape
    {
        public float Distance(float x, float y)
        {
            float gx = Mod(x + Phase, 28f) - 14f, gy = Mod(y + Phase, 28f) - 14f;
            return MathF.Sqrt(gx * gx + gy * gy) - 4f;
        }
    }

    private readonly struct SheenStripes : IShape
    {
        public float Distance(float x, float y) => MathF.Abs(Mod(x * 0.8f - y + 600f, 90f) - 45f) - 9f;
    }

    private readonly record struct Rays(int Count) : IShape
    {
        public float Distance(float x, float y)
        {
            float a = CardGeometry.HeadAngleAt(x, y) / (MathF.PI * 2f) * Count;
            return (MathF.Abs(a - MathF.Floor(a) - 0.5f) - 0.22f) * 40f;
        }
    }

    private readonly struct RainbowRays : IPaint
    {
        public Color At(float x, float y) => Hsv(CardGeometry.HeadAngleAt(x, y) / (MathF.PI * 2f), 0.55f, 1f, 0.38f);
    }

    private readonly struct Glow : IPaint
    {
        public Color At(float x, float y)
        {
            float d = MathF.Sqrt((x - HeadX) * (x - HeadX) + (y - HeadY) * (y - HeadY)) / 120f;
            return new Color(1f, 1f, 0.9f, 0.55f * (1f - d) * (1f - d));
        }
    }

    private readonly struct WavyLocks : IShape
    {
        public float Distance(float x, float y) => RoundRect(x, y, HeadX, 240f, 84f + 6f * MathF.Sin(y * 0.12f), 82f, 40f);
    }

    private readonly record struct OutfitShading(Color Middle, Color Side) : IPaint
    {
        public Color At(float x, float y) => Color.Lerp(Middle, Side, MathF.Abs(x - HeadX) / 130f);
    }

    private readonly struct RainbowAcross : IPaint
    {
        public Color At(float x, float y) => Hsv(x / Width, 0.6f, 1f);
    }

    private readonly record struct IrisShading(Color Top, Color Bottom, float EyeY) : IPaint
    {
        public Color At(float x, float y) => Color.Lerp(Top, Bottom, (y - EyeY + 9f) / 18f);
    }

    /// <summary>The wavy lower edge of the fringe: inside above it.</summary>
    private readonly record struct Fringe(float Line, float Phase) : IShape
    {
        private readonly float[] _sines = ColumnSines(0.13f, Phase);

        public float Distance(float x, float y) => y - (Line + 10f * _sines[(int)x]);

        // The sines follow from the phase, so line and phase alone tell two fringes apart.
        public bool Equals(Fringe other) => Line.Equals(other.Line) && Phase.Equals(other.Phase);

        public override int GetHashCode() => HashCode.Combine(Line, Phase);
    }

    /// <summary>Five points on a band.</summary>
    private readonly record struct Crown(float TopY) : IShape
    {
        public float Distance(float x, float y)
        {
            float band = RoundRect(x, y, HeadX, TopY + 2f, 46f, 7f, 3f);
            float u = (x - (HeadX - 46f)) / 92f * 4f;
            float peak = TopY - 5f - 28f * (1f - MathF.Abs(u - MathF.Round(u)) * 2f);
            float spikes = MathF.Max(MathF.Max(y - (TopY + 2f), peak - y), MathF.Abs(x - HeadX) - 46f);
            return MathF.Min(band, spikes);
        }
    }

    private readonly record struct CrownShading(float TopY) : IPaint
    {
        public Color At(float x, float y) => Color.Lerp(Color.FromHex(0xFFF4C2), Gold, (y - TopY + 40f) / 50f);
    }

    /// <summary>
    /// What every card and frame shares, worked out once per process: the outline's distance and coverage at each
    /// pixel, and each pixel's angle around the head, which the rays are drawn from.
    /// </summary>
    internal static class CardGeometry
    {
        private static readonly float[] Outlines = PerPixel(Outline);
        private static readonly float[] HeadAngles = PerPixel((x, y) => MathF.Atan2(y - HeadY, x - HeadX));

        public static readonly CoverageMask OutlineMask = new(Width, Height, Outline);

        /// <summary>The outline's distance at the pixel whose centre is (x, y).</summary>
        public static float OutlineAt(float x, float y) => Outlines[(int)y * Width + (int)x];

        /// <summary>The angle around the head of the pixel whose centre is (x, y).</summary>
        public static float HeadAngleAt(float x, float y) => HeadAngles[(int)y * Width + (int)x];

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static float[] PerPixel(Func<float, float, float> f)
        {
            var values = new float[Width * Height];
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                    values[y * Width + x] = f(x + 0.5f, y + 0.5f);
            }
            return values;
        }
    }
}
