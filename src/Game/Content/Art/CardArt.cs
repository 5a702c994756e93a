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

    public static Texture2D Draw(CardDefinition card, int level)
    {
        var c = new PixelCanvas(Width, Height);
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
            c.Fill(0, 0, Width, Height, (x, y) => MathF.Abs(Outline(x, y) + 2.5f) - 2.5f, Shade(p.BackBottom, 0.55f));
        c.Clip(Outline);
        return c.ToTexture($"{card.name} L{level}");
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
        c.Paint((_, y) => Color.Lerp(top, bottom, y / Height));

        var ink = new Color(1f, 1f, 1f, 0.22f);
        float phase = rnd.Range(0f, 40f);
        switch (card.pattern)
        {
            case "stripes":
                c.Fill(0, 0, Width, Height, (x, y) => MathF.Abs(((x + y + phase) % 36f) - 18f) - 6f, ink);
                break;
            case "stars":
                ScatterPattern(c, rnd, 18, (x, y, cx, cy, s) => Star(x, y, cx, cy, s, s * 0.45f, 5), ink);
                break;
            case "hearts":
                ScatterPattern(c, rnd, 16, (x, y, cx, cy, s) => Heart(x, y, cx, cy, s * 1.6f), ink);
                break;
            case "rings":
                ScatterPattern(c, rnd, 14, (x, y, cx, cy, s) => MathF.Abs(Circle(x, y, cx, cy, s)) - 2.5f, ink);
                break;
            case "checks":
                c.Fill(0, 0, Width, Height, (x, y) => ((int)((x + phase) / 32f) + (int)((y + phase) / 32f)) % 2 == 0 ? -1f : 1f, ink.WithAlpha(0.14f));
                break;
            case "waves":
                c.Fill(0, 0, Width, Height, (x, y) => MathF.Abs(((y + 12f * MathF.Sin(x * 0.05f + phase) + 400f) % 40f) - 20f) - 4f, ink);
                break;
            default:
                c.Fill(0, 0, Width, Height, (x, y) =>
                {
                    float gx = ((x + phase) % 28f) - 14f, gy = ((y + phase) % 28f) - 14f;
                    return MathF.Sqrt(gx * gx + gy * gy) - 4f;
                }, ink);
                break;
        }

        if (level == 1)
            c.Fill(0, 0, Width, Height, (x, y) => MathF.Abs(((x * 0.8f - y + 600f) % 90f) - 45f) - 9f, new Color(1f, 1f, 1f, 0.22f));
        if (level >= 2)
        {
            int rays = level == 2 ? 12 : 18;
            c.Fill(0, 0, Width, Height, (x, y) =>
            {
                float a = MathF.Atan2(y - HeadY, x - HeadX) / (MathF.PI * 2f) * rays;
                return (MathF.Abs(a - MathF.Floor(a) - 0.5f) - 0.22f) * 40f;
            }, (x, y) => level == 2
                ? new Color(1f, 0.85f, 0.35f, 0.28f)
                : Hsv(MathF.Atan2(y - HeadY, x - HeadX) / (MathF.PI * 2f), 0.55f, 1f, 0.38f));
        }
        if (level == 3)
        {
            // A soft glow that makes the portrait look lit from behind.
            c.Fill(0, 0, Width, Height, (x, y) => Circle(x, y, HeadX, HeadY, 120f), (x, y) =>
            {
                float d = MathF.Sqrt((x - HeadX) * (x - HeadX) + (y - HeadY) * (y - HeadY)) / 120f;
                return new Color(1f, 1f, 0.9f, 0.55f * (1f - d) * (1f - d));
            });
            c.Fill(0, 0, Width, Height, (x, y) => MathF.Abs(Ellipse(x, y, HeadX, HeadY - 20f, 96f, 100f)) - 3f, new Color(1f, 0.97f, 0.75f, 0.8f));
        }
    }

    private delegate float PatternShape(float x, float y, float cx, float cy, float size);

    private static void ScatterPattern(PixelCanvas c, ArtRandom rnd, int count, PatternShape shape, Color ink)
    {
        // A jittered grid keeps the motifs spread out instead of clumping.
        int cols = 4;
        int rows = (count + cols - 1) / cols;
        for (int i = 0; i < count; i++)
        {
            float cx = (i % cols + 0.5f) * Width / cols + rnd.Range(-18f, 18f);
            float cy = (i / cols + 0.5f) * Height / rows + rnd.Range(-18f, 18f);
            float s = rnd.Range(8f, 14f);
            float pad = s * 2f;
            c.Fill(cx - pad, cy - pad, cx + pad, cy + pad, (x, y) => shape(x, y, cx, cy, s), ink);
        }
    }

    private static void HairBack(PixelCanvas c, CardDefinition card, Palette p)
    {
        var dark = Shade(p.Hair, 0.78f);
        switch (card.hairStyle)
        {
            case "long":
                c.Fill(40, 70, 216, 330, (x, y) => MathF.Min(Ellipse(x, y, HeadX, 150f, 80f, 86f), RoundRect(x, y, HeadX, 240f, 82f, 80f, 40f)), dark);
                break;
            case "wavy":
                c.Fill(30, 70, 226, 335, (x, y) =>
                    MathF.Min(Ellipse(x, y, HeadX, 150f, 82f, 86f), RoundRect(x, y, HeadX, 240f, 84f + 6f * MathF.Sin(y * 0.12f), 82f, 40f)), dark);
                break;
            case "twintails":
                c.Fill(10, 120, 90, 320, (x, y) => Ellipse(x, y, 52f, 225f, 26f, 70f), dark);
                c.Fill(166, 120, 246, 320, (x, y) => Ellipse(x, y, 204f, 225f, 26f, 70f), dark);
                c.Fill(40, 150, 216, 170, (x, y) => MathF.Min(Circle(x, y, 62f, 160f, 9f), Circle(x, y, 194f, 160f, 9f)), p.Accent);
                break;
            case "ponytail":
                c.Fill(170, 90, 250, 300, (x, y) => Ellipse(x, y, 206f, 200f, 26f, 78f), dark);
                c.Fill(180, 110, 220, 140, (x, y) => Circle(x, y, 196f, 122f, 9f), p.Accent);
                break;
            case "bun":
                c.Fill(90, 40, 166, 110, (x, y) => Circle(x, y, HeadX, 74f, 30f), dark);
                break;
            case "bob":
                c.Fill(40, 70, 216, 240, (x, y) => MathF.Min(Ellipse(x, y, HeadX, 150f, 78f, 84f), RoundRect(x, y, HeadX, 190f, 78f, 40f, 26f)), dark);
                break;
        }
        c.Fill(45, 70, 211, 235, (x, y) => Ellipse(x, y, HeadX, 145f, 74f, 80f), dark);
    }

    private static void Body(PixelCanvas c, Palette p, int level)
    {
        var skinShadow = Shade(p.Skin, 0.82f);
        c.Fill(108, 195, 148, 260, (x, y) => RoundRect(x, y, HeadX, 228f, 17f, 32f, 6f), skinShadow);
        c.Fill(0, 250, Width, Height, (x, y) => Ellipse(x, y, HeadX, 372f, 124f, 112f),
            (x, y) => Color.Lerp(p.Outfit, Shade(p.Outfit, 0.7f), MathF.Abs(x - HeadX) / 130f));
        // The collar: a V in the accent colour.
        c.Fill(90, 255, 166, 320, (x, y) => MathF.Min(Capsule(x, y, 100f, 264f, HeadX, 306f, 5f), Capsule(x, y, 156f, 264f, HeadX, 306f, 5f)), p.Accent);
        if (level >= 1)
        {
            var chain = level == 1 ? Silver : Gold;
            c.Fill(95, 240, 161, 300, (x, y) => MathF.Max(MathF.Abs(Ellipse(x, y, HeadX, 262f, 30f, 30f)) - 1.6f, 262f - y), chain);
            c.Fill(115, 280, 141, 310, (x, y) => Star(x, y, HeadX, 295f, level == 3 ? 12f : 8f, level == 3 ? 5f : 4f, 4), level == 3 ? Hsv(0.55f, 0.3f, 1f) : chain);
        }
        if (level >= 2)
        {
            // Gold trim along the shoulders.
            c.Fill(0, 255, Width, Height, (x, y) => MathF.Abs(Ellipse(x, y, HeadX, 372f, 118f, 106f)) - 3f, Gold);
        }
        if (level == 3)
            c.Fill(0, 255, Width, Height, (x, y) => MathF.Abs(Ellipse(x, y, HeadX, 372f, 108f, 96f)) - 1.5f, (x, _) => Hsv(x / Width, 0.6f, 1f));
    }

    private static void Face(PixelCanvas c, Palette p, ArtRandom rnd)
    {
        c.Fill(HeadX - HeadRx, HeadY - HeadRy, HeadX + HeadRx, HeadY + HeadRy, (x, y) => Ellipse(x, y, HeadX, HeadY, HeadRx, HeadRy),
            (x, y) => Color.Lerp(p.Skin, Shade(p.Skin, 0.9f), MathF.Max(0f, (y - HeadY) / HeadRy)));
        // Ears peeking out beside the cheeks.
        c.Fill(60, 140, 196, 185, (x, y) => MathF.Min(Ellipse(x, y, 70f, 162f, 9f, 14f), Ellipse(x, y, 186f, 162f, 9f, 14f)), Shade(p.Skin, 0.93f));

        float eyeY = 162f;
        float spread = rnd.Range(24f, 28f);
        float eyeSize = rnd.Range(0.92f, 1.1f);
        foreach (float ex in new[] { HeadX - spread, HeadX + spread })
        {
            float rx = 14f * eyeSize, ry = 12.5f * eyeSize;
            c.Fill(ex - 20, eyeY - 20, ex + 20, eyeY + 20, (x, y) => Ellipse(x, y, ex, eyeY, rx, ry), Color.white);
            c.Fill(ex - 12, eyeY - 12, ex + 12, eyeY + 12, (x, y) => Circle(x, y, ex, eyeY + 1f, 9.5f * eyeSize),
                (_, y) => Color.Lerp(Shade(p.Eyes, 0.6f), Shade(p.Eyes, 1.25f), (y - eyeY + 9f) / 18f));
            c.Fill(ex - 6, eyeY - 6, ex + 6, eyeY + 6, (x, y) => Circle(x, y, ex, eyeY + 1f, 4.2f * eyeSize), Color.FromHex(0x1A1A24));
            c.Fill(ex - 8, eyeY - 10, ex + 2, eyeY, (x, y) => Circle(x, y, ex - 3.5f, eyeY - 4f, 3f), Color.white);
            c.Fill(ex - 20, eyeY - 20, ex + 20, eyeY, (x, y) => MathF.Max(MathF.Abs(Ellipse(x, y, ex, eyeY, rx + 1f, ry + 1f)) - 2f, y - (eyeY - 3f)), Color.FromHex(0x2B1D1A));
            float side = ex < HeadX ? -1f : 1f;
            c.Fill(ex - 20, eyeY - 34, ex + 20, eyeY - 18, (x, y) => Capsule(x, y, ex - 11f * side, eyeY - 24f, ex + 10f * side, eyeY - 28f, 2.2f), Shade(p.Hair, 0.8f));
            c.Fill(ex - 18, eyeY + 12, ex + 18, eyeY + 30, (x, y) => Ellipse(x, y, ex + 4f * side, eyeY + 21f, 11f, 6f), new Color(1f, 0.45f, 0.5f, 0.3f));
        }
        c.Fill(122, 176, 134, 188, (x, y) => Capsule(x, y, HeadX, 178f, HeadX - 2f, 184f, 1.4f), Shade(p.Skin, 0.78f));
        float smile = rnd.Range(9f, 13f);
        c.Fill(110, 185, 146, 206, (x, y) => MathF.Max(MathF.Abs(Circle(x, y, HeadX, 188f, smile)) - 1.6f, 194f - y), Color.FromHex(0xA23B4A));
    }

    private static void HairFront(PixelCanvas c, CardDefinition card, Palette p, ArtRandom rnd)
    {
        float phase = rnd.Range(0f, 6f);
        float line = card.hairStyle == "short" ? 112f : 122f;
        var hair = p.Hair;
        var shine = Shade(p.Hair, 1.35f);
        c.Fill(50, 60, 206, 150, (x, y) => MathF.Max(Ellipse(x, y, HeadX, 128f, 70f, 66f), y - (line + 10f * MathF.Sin(x * 0.13f + phase))),
            (x, y) => Color.Lerp(shine, hair, Math.Clamp((y - 70f) / 40f, 0f, 1f)));
        if (card.hairStyle is "bob" or "long" or "wavy")
        {
            c.Fill(54, 110, 86, 230, (x, y) => Ellipse(x, y, 70f, 170f, 13f, 50f), hair);
            c.Fill(170, 110, 202, 230, (x, y) => Ellipse(x, y, 186f, 170f, 13f, 50f), hair);
        }
        // A highlight arc gives the hair its gloss.
        c.Fill(70, 70, 186, 110, (x, y) => MathF.Max(MathF.Abs(Ellipse(x, y, HeadX, 118f, 52f, 40f)) - 3f, y - 100f), shine.WithAlpha(0.7f));
    }

    private static void Headwear(PixelCanvas c, CardDefinition card, Palette p, int level)
    {
        float topY = card.hairStyle == "bun" ? 92f : 80f;
        switch (level)
        {
            case 1:
                c.Fill(150, 85, 190, 125, (x, y) => Star(x, y, 170f, 104f, 11f, 4.5f, 4, 0.4f), Silver);
                c.Fill(150, 85, 190, 125, (x, y) => Circle(x, y, 170f, 104f, 2.5f), Color.white);
                break;
            case 2:
                c.Fill(80, topY - 30, 176, topY + 14, (x, y) => MathF.Max(MathF.Abs(Ellipse(x, y, HeadX, topY + 30f, 46f, 34f)) - 3f, y - (topY + 6f)), Gold);
                c.Fill(90, topY - 30, 166, topY + 4, (x, y) => MathF.Min(Star(x, y, HeadX, topY - 10f, 14f, 6f, 4), MathF.Min(Star(x, y, 104f, topY - 2f, 8f, 3.5f, 4), Star(x, y, 152f, topY - 2f, 8f, 3.5f, 4))), Gold);
                c.Fill(120, topY - 18, 136, topY - 2, (x, y) => Circle(x, y, HeadX, topY - 10f, 4f), p.Accent);
                break;
            case 3:
                c.Fill(78, topY - 44, 178, topY + 12, (x, y) =>
                {
                    // Five points on a band.
                    float band = RoundRect(x, y, HeadX, topY + 2f, 46f, 7f, 3f);
                    float u = (x - (HeadX - 46f)) / 92f * 4f;
                    float peak = topY - 5f - 28f * (1f - MathF.Abs(u - MathF.Round(u)) * 2f);
                    float spikes = MathF.Max(MathF.Max(y - (topY + 2f), peak - y), MathF.Abs(x - HeadX) - 46f);
                    return MathF.Min(band, spikes);
                }, (x, y) => Color.Lerp(Color.FromHex(0xFFF4C2), Gold, (y - topY + 40f) / 50f));
                for (int i = 0; i < 5; i++)
                {
                    float gx = HeadX - 46f + i * 23f;
                    c.Fill(gx - 8, topY - 40, gx + 8, topY - 24, (x, y) => Circle(x, y, gx, topY - 32f, 4.5f), Hsv(i / 5f, 0.7f, 1f));
                }
                c.Fill(116, topY - 6, 140, topY + 12, (x, y) => Star(x, y, HeadX, topY + 2f, 8f, 4f, 4), Hsv(0.55f, 0.35f, 1f));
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
            c.Fill(sx - s, sy - s, sx + s, sy + s, (x, y) => Star(x, y, sx, sy, s, s * 0.22f, 4), color);
        }
    }
}
