/*
 * Draws the trade table's pictures pixel by pixel from formulas. Each public getter passes a
 * static recipe to the caller's content library, and the recipe's delegate leads to one of the
 * Make methods. Those methods depend only on constants, pixel coordinates and the helpers Hash and
 * Near, and share no changing state, so the order in which textures are asked for does not matter.
 * Each one fills its texture row by row, applies it and returns it.
 */
namespace Game.Content.Art;

/// <summary>
/// Procedural art of the trade table: felt, wood, card backs, the scam stamp and the opponent's faces.
/// Made once per content library and painted when first drawn; the pixels never change, so every scene load shares them, and the window may drop
/// their CPU copies once uploaded.
/// </summary>
public static class TradeTableArt
{
    /// <summary>
    /// The size and name given to FromRecipe are repeated inside the Make method that paints the
    /// texture, so a change to either has to be made in both places.
    /// </summary>
    private static readonly ContentRecipe<Texture2D> felt = new("table-felt", () => Texture2D.FromRecipe(128, 128, "table-felt", MakeFelt));
    private static readonly ContentRecipe<Texture2D> wood = new("table-wood", () => Texture2D.FromRecipe(128, 64, "table-wood", MakeWood));
    private static readonly ContentRecipe<Texture2D> cardBack = new("card-back", () => Texture2D.FromRecipe(140, 200, "card-back", () => MakeCardBack(Color.FromHex(0x1F3A68), Color.FromHex(0xD9B45A), "card-back")));
    private static readonly ContentRecipe<Texture2D> scamBack = new("scam-back", () => Texture2D.FromRecipe(140, 200, "scam-back", MakeScamBack));
    private static readonly ContentRecipe<Texture2D> angryFace = new("emoji-angry", () => Texture2D.FromRecipe(96, 96, "emoji-angry", () => MakeFace(angry: true)));
    private static readonly ContentRecipe<Texture2D> smileFace = new("emoji-smile", () => Texture2D.FromRecipe(96, 96, "emoji-smile", () => MakeFace(angry: false)));

    public static Texture2D Felt(ContentLibrary content) => content.Get(felt);

    public static Texture2D Wood(ContentLibrary content) => content.Get(wood);

    public static Texture2D CardBack(ContentLibrary content) => content.Get(cardBack);

    /// <summary>The back of a scam card: red warning stripes, shown when the card is turned over at settlement.</summary>
    public static Texture2D ScamBack(ContentLibrary content) => content.Get(scamBack);

    public static Texture2D AngryFace(ContentLibrary content) => content.Get(angryFace);

    public static Texture2D SmileFace(ContentLibrary content) => content.Get(smileFace);

    private static Texture2D MakeFelt()
    {
        var t = new Texture2D(128, 128) { name = "table-felt" };
        for (int y = 0; y < 128; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                // A fixed hash instead of a random source keeps the cloth identical on every run.
                float n = Hash(x, y) * 0.06f;
                // Distance to the nearest side picks out a rim three pixels wide. At (0, 0) the
                // hash gives -0.5, so n is -0.03, edge is -0.08 and green drops from 0.42 to 0.31.
                float edge = MathF.Min(MathF.Min(x, 127 - x), MathF.Min(y, 127 - y)) < 3 ? -0.08f : 0f;
                t.SetPixel(x, y, new Color(0.09f + n + edge, 0.42f + n + edge, 0.24f + n + edge));
            }
        }
        t.Apply();
        return t;
    }

    private static Texture2D MakeWood()
    {
        var t = new Texture2D(128, 64) { name = "table-wood" };
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                // The outer sine repeats about every 14 rows (2π / 0.45) and makes the bands; the
                // inner one shifts them by up to 2.5 radians along x, so the grain lines wander
                // instead of running straight.
                float grain = 0.5f + 0.5f * MathF.Sin(y * 0.45f + MathF.Sin(x * 0.05f) * 2.5f);
                // Ranges from 0.725 to 0.975. Multiplying all three channels by the same factor
                // changes the brightness and keeps the brown's hue.
                float k = 0.75f + grain * 0.2f + Hash(x, y) * 0.05f;
                t.SetPixel(x, y, new Color(0.45f * k, 0.27f * k, 0.13f * k));
            }
        }
        t.Apply();
        return t;
    }

    private static Texture2D MakeCardBack(Color field, Color trim, string name)
    {
        var t = new Texture2D(140, 200) { name = name };
        for (int y = 0; y < 200; y++)
        {
            for (int x = 0; x < 140; x++)
            {
                // Zero on the outermost pixels and growing inwards: 0 to 5 is the trim, 6 to 8 a
                // plain line, and from 9 the diamond pattern. The diamonds come from the parity of
                // two diagonal band numbers: (70, 100) gives 12 + 12, even, so plain field; (70,
                // 110) gives 12 + 11, odd, so the lighter mix. Adding 200 keeps x - y positive,
                // since integer division rounds towards zero and would make the band around zero
                // double width.
                int border = Math.Min(Math.Min(x, 139 - x), Math.Min(y, 199 - y));
                Color c;
                if (border < 6)
                    c = trim;
                else if (border < 9)
                    c = field;
                else
                    c = ((x + y) / 14 + (x - y + 200) / 14) % 2 == 0 ? field : Color.Lerp(field, trim, 0.25f);
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    private static Texture2D MakeScamBack()
    {
        var t = new Texture2D(140, 200) { name = "scam-back" };
        var red = Color.FromHex(0xC62828);
        var black = Color.FromHex(0x1A1A1A);
        var yellow = Color.FromHex(0xFFD54F);
        for (int y = 0; y < 200; y++)
        {
            for (int x = 0; x < 140; x++)
            {
                int border = Math.Min(Math.Min(x, 139 - x), Math.Min(y, 199 - y));
                // Diagonal stripes ten pixels wide fill a 14-pixel frame: (0, 0) is yellow and
                // (10, 0) black.
                Color c = border < 14 ? (((x + y) / 10) % 2 == 0 ? yellow : black) : red;
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Paints in layers, where a later test overwrites an earlier one: disc and outline, eyes,
    /// mouth, then brows for the angry face.
    /// </summary>
    private static Texture2D MakeFace(bool angry)
    {
        const int n = 96;
        var t = new Texture2D(n, n) { name = angry ? "emoji-angry" : "emoji-smile" };
        var skin = angry ? Color.FromHex(0xE53935) : Color.FromHex(0xFFCA28);
        var ink = Color.FromHex(0x3E2723);
        // The centre is 47.5, between two pixels, which keeps the face symmetric; the eye columns
        // 33 and 62 lie equally far from it.
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                Color px = r <= 44 ? skin : r <= 47 ? ink : Color.clear;
                // Eyes.
                if (Near(x, y, 33, 38, 6) || Near(x, y, 62, 38, 6))
                    px = ink;
                // Mouth: a smile bows down in the middle, a frown bows up (row 0 is the top).
                float mouthY = angry ? 70 + (MathF.Abs(dx) / 22f) * (MathF.Abs(dx) / 22f) * 8f - 8f : 62 + (1 - (dx / 24f) * (dx / 24f)) * 10f;
                // At the middle the smile's curve is at row 72 and at its ends at row 62; the
                // frown's is at row 62 in the middle and about 71.5 at its ends.
                if (MathF.Abs(dx) <= 24 && MathF.Abs(y - mouthY) < 3)
                    px = ink;
                // Angry brows slant down towards the nose.
                if (angry && MathF.Abs(dx) is >= 6 and <= 26 && MathF.Abs(y - (22 + (26 - MathF.Abs(dx)) * 0.45f)) < 2.5f)
                    px = ink;
                t.SetPixel(x, y, px);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Compares squared distances, so no root is needed; a point exactly on the radius counts as
    /// inside.
    /// </summary>
    private static bool Near(int x, int y, int cx, int cy, int radius) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius;

    /// <summary>
    /// Mixes the coordinates into a repeatable value from -0.5 to 0.5, both ends included. The
    /// multiplications are meant to overflow and wrap, so this must run in an unchecked context.
    /// </summary>
    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f - 0.5f;
    }
}
