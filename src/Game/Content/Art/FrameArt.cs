using static Game.Content.Art.Shapes;

namespace Game.Content.Art;

/// <summary>
/// The level frames drawn over a card, the size of the card art with a transparent centre: none at level 0,
/// brushed silver at 1, ornate gold at 2, and a radiant rainbow at 3.
/// </summary>
public static class FrameArt
{
    private const float W = CardArt.Width, H = CardArt.Height;

    /// <summary>
    /// The frame as a texture painted when it is first drawn (most cards never show most frames), which can drop its
    /// pixels once they are on the GPU and paint them again.
    /// </summary>
    public static Texture2D Draw(int level)
    {
        var texture = Texture2D.Deferred(CardArt.Width, CardArt.Height, destination => Paint(level, destination));
        texture.name = $"Frame L{level}";
        return texture;
    }

    private static void Paint(int level, Span<byte> destination)
    {
        using var c = new PixelCanvas(CardArt.Width, CardArt.Height);
        switch (level)
        {
            case 1:
                Silver(c);
                break;
            case 2:
                Gold(c);
                break;
            case 3:
                Radiant(c);
                break;
        }
        c.Clip(CardArt.CardGeometry.OutlineMask);
        c.CopyTo(destination);
    }

    private static void Silver(PixelCanvas c)
    {
        c.Fill(0, 0, W, H, new Band(0f, 12f), new BrushedMetal());
        c.Fill(0, 0, W, H, new Band(13f, 2f), Color.FromHex(0x5D6D7E));
        foreach (var (cx, cy) in Corners(20f))
            c.Fill(cx - 8, cy - 8, cx + 8, cy + 8, new CircleShape(cx, cy, 5f), new RivetShading(cy));
    }

    private static void Gold(PixelCanvas c)
    {
        c.Fill(0, 0, W, H, new Band(0f, 18f), new GoldMoulding());
        c.Fill(0, 0, W, H, new Band(19f, 3f), Color.FromHex(0x8A5A12));
        foreach (var (cx, cy) in Corners(24f))
        {
            c.Fill(cx - 16, cy - 16, cx + 16, cy + 16, new StarShape(cx, cy, 14f, 5f, 4, MathF.PI / 4f), Color.FromHex(0xFFD34D));
            c.Fill(cx - 6, cy - 6, cx + 6, cy + 6, new CircleShape(cx, cy, 4f), Color.FromHex(0xC0392B));
        }
        foreach (float cx in new[] { W / 2f })
        {
            c.Fill(cx - 20, 0, cx + 20, 30, new StarShape(cx, 10f, 16f, 6f, 5), Color.FromHex(0xFFE08A));
            c.Fill(cx - 20, H - 30, cx + 20, H, new EllipseShape(cx, H - 9f, 14f, 6f), Color.FromHex(0xFFE08A));
        }
    }

    private static void Radiant(PixelCanvas c)
    {
        // An inner glow fading into the picture, then the rainbow band over it.
        c.Fill(0, 0, W, H, new Band(0f, 40f), new RadiantGlow());
        c.Fill(0, 0, W, H, new Band(0f, 16f), new RadiantBand());
        c.Fill(0, 0, W, H, new Band(5f, 2f), new Color(1f, 1f, 1f, 0.85f));
        foreach (var (cx, cy) in Corners(22f))
            c.Fill(cx - 18, cy - 18, cx + 18, cy + 18, new StarShape(cx, cy, 16f, 3.5f, 4), Color.white);
        for (int i = 0; i < 3; i++)
        {
            float gy = H * (0.3f + i * 0.2f);
            var gem = Hsv(i / 3f + 0.1f, 0.6f, 1f);
            c.Fill(0, gy - 10, 18, gy + 10, new StarShape(8f, gy, 8f, 4f, 4), gem);
            c.Fill(W - 18, gy - 10, W, gy + 10, new StarShape(W - 8f, gy, 8f, 4f, 4), gem);
        }
        c.Fill(W / 2f - 24, 0, W / 2f + 24, 34, new StarShape(W / 2f, 12f, 18f, 6f, 6), Color.FromHex(0xFFF6D5));
    }

    private static float OutlineAt(float x, float y) => CardArt.CardGeometry.OutlineAt(x, y);

    /// <summary>A band of the given width just inside the card's outline.</summary>
    private readonly record struct Band(float Inset, float Width) : IShape
    {
        public float Distance(float x, float y) => MathF.Abs(OutlineAt(x, y) + Inset + Width / 2f) - Width / 2f;
    }

    /// <summary>Brushed metal: light and dark bands running across the frame.</summary>
    private readonly struct BrushedMetal : IPaint
    {
        public Color At(float x, float y)
        {
            float t = 0.5f + 0.5f * MathF.Sin((x + y) * 0.09f);
            return Color.Lerp(Color.FromHex(0x8D99A6), Color.FromHex(0xF4F7FA), t);
        }
    }

    private readonly record struct RivetShading(float Cy) : IPaint
    {
        public Color At(float x, float y) => Color.Lerp(Color.white, Color.FromHex(0x85929E), (y - Cy + 5f) / 10f);
    }

    private readonly struct GoldMoulding : IPaint
    {
        public Color At(float x, float y)
        {
            float depth = -OutlineAt(x, y) / 18f;
            float t = 0.5f + 0.5f * MathF.Cos(depth * MathF.PI * 2f);
            return Color.Lerp(Color.FromHex(0xB7791F), Color.FromHex(0xFFE8A3), t);
        }
    }

    private readonly struct RadiantGlow : IPaint
    {
        public Color At(float x, float y)
        {
            float depth = -OutlineAt(x, y);
            float hue = MathF.Atan2(y - H / 2f, x - W / 2f) / (MathF.PI * 2f);
            return Hsv(hue, 0.45f, 1f, Math.Clamp(1f - (depth - 16f) / 24f, 0f, 1f) * 0.55f);
        }
    }

    private readonly struct RadiantBand : IPaint
    {
        public Color At(float x, float y)
        {
            float hue = MathF.Atan2(y - H / 2f, x - W / 2f) / (MathF.PI * 2f);
            float depth = -OutlineAt(x, y) / 16f;
            return Hsv(hue, 0.75f, 0.85f + 0.15f * MathF.Sin(depth * MathF.PI));
        }
    }

    private static IEnumerable<(float X, float Y)> Corners(float inset)
    {
        yield return (inset, inset);
        yield return (W - inset, inset);
        yield return (inset, H - inset);
        yield return (W - inset, H - inset);
    }
}
