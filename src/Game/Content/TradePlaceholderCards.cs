/*
 * Fills a CardManager with generated cards: progress records for both sets, and textures painted
 * pixel by pixel. Apply appends to the manager's lists without clearing them, so it expects them
 * empty; a second call would double the set. Records and art are matched by index, and each card
 * has four levels, as do the frames.
 */
using Game.Core;

namespace Game.Content;

/// <summary>
/// A small stand-in card set for a trade scene whose catalog came up empty, so the table still has cards to
/// offer and the hand has art to show. The authored set always takes precedence.
/// </summary>
public static class TradePlaceholderCards
{
    public const int RegularCount = 4;
    public const int SpecialCount = 4;

    /// <summary>
    /// Painted on first use and then shared: each catalog filled later receives the same texture
    /// and art-list objects, so changing one changes them for all.
    /// </summary>
    private static readonly Lazy<(List<GirlTextures> Regular, List<SpecialGirlTextures> Special, List<Texture2D> Frames)> art = new(MakeArt);

    public static void Apply(CardManager cm)
    {
        // Powers rise with card and level: card 0 gets 1, 2, 3, 5 and card 3 gets 4, 5, 6, 8. The
        // amounts give two copies at level 0 and one at level 1.
        for (int i = 0; i < RegularCount; i++)
            cm.cardDBs.Add(new CardDB { currentCardPower = [1 + i, 2 + i, 3 + i, 5 + i], currentCardAmount = [2, 1, 0, 0] });
        for (int i = 0; i < SpecialCount; i++)
            cm.opponentCardDBs.Add(new OpponentCardDB { currentCardPower = [2 + i, 3 + i, 4 + i, 7 + i], currentCardAmount = [0, 0, 0, 0] });
        var (regular, special, frames) = art.Value;
        cm.girlTextures.AddRange(regular);
        cm.specialGirlTextures.AddRange(special);
        cm.frameTexture.AddRange(frames);
    }

    private static (List<GirlTextures>, List<SpecialGirlTextures>, List<Texture2D>) MakeArt()
    {
        var regular = new List<GirlTextures>();
        for (int i = 0; i < RegularCount; i++)
        {
            var g = new GirlTextures();
            for (int level = 0; level < 4; level++)
                g.levelCardTexs.Add(CardArt($"card{i}-{level}", i * 0.23f, level, special: false));
            regular.Add(g);
        }
        var special = new List<SpecialGirlTextures>();
        for (int i = 0; i < SpecialCount; i++)
        {
            var s = new SpecialGirlTextures();
            for (int level = 0; level < 4; level++)
                s.levelCardTexs.Add(CardArt($"special{i}-{level}", 0.55f + i * 0.11f, level, special: true));
            special.Add(s);
        }
        var frames = new List<Texture2D>();
        // One trim per level; level 0 is clear, so its frame is wholly transparent.
        Color[] trims = [Color.clear, Color.FromHex(0xB87333), Color.FromHex(0xC0C0C0), Color.FromHex(0xFFD700)];
        for (int level = 0; level < 4; level++)
            frames.Add(Frame($"frame{level}", trims[level]));
        return (regular, special, frames);
    }

    /// <summary>A figure on a coloured ground, one pip per level; the hue tells the cards apart.</summary>
    private static Texture2D CardArt(string name, float hue, int level, bool special)
    {
        const int w = 70, h = 100;
        var t = new Texture2D(w, h) { name = name };
        // The ground brightens with level, from a value of 0.55 at level 0 to 0.85 at level 3.
        var ground = Hsv(hue % 1f, special ? 0.65f : 0.45f, 0.55f + level * 0.1f);
        var figure = Hsv((hue + 0.5f) % 1f, 0.35f, 0.95f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Color c = Color.Lerp(ground, Color.black, y / (float)h * 0.35f);
                float dx = x - w / 2f;
                // The head is a circle of radius 10 around (35, 34); the body spans rows 47 to 83,
                // its half-width growing from 10.7 to 14.3.
                if (dx * dx + (y - 34) * (y - 34) < 100 || (MathF.Abs(dx) < 14 - (80 - y) * 0.1f && y > 46 && y < 84))
                    c = figure;
                // Starts at zero, so level 0 shows one pip. Centres are 14 pixels apart and the
                // radius is about 4.5, so pips never touch; the fourth, at x = 54, still fits the
                // width of 70.
                for (int p = 0; p <= level; p++)
                {
                    int px = 12 + p * 14, py = 12;
                    if ((x - px) * (x - px) + (y - py) * (y - py) < 20)
                        c = Color.FromHex(0xFFF176);
                }
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    private static Texture2D Frame(string name, Color trim)
    {
        const int w = 70, h = 100;
        var t = new Texture2D(w, h) { name = name };
        for (int y = 0; y < h; y++)
        {
            // The inner minimum is the distance to the nearest edge, so distances 0 to 4 form a
            // border five pixels wide.
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, Math.Min(Math.Min(x, w - 1 - x), Math.Min(y, h - 1 - y)) < 5 ? trim : Color.clear);
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Expects h from 0 up to 1, which callers ensure with % 1f. For h 0.55, s 0.65, v 0.55: c is
    /// 0.3575, x is 0.25025, m is 0.1925, and sector 3 gives about (0.19, 0.44, 0.55).
    /// </summary>
    private static Color Hsv(float h, float s, float v)
    {
        float c = v * s, x = c * (1 - MathF.Abs(h * 6 % 2 - 1)), m = v - c;
        (float r, float g, float b) = (int)(h * 6) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }
}
