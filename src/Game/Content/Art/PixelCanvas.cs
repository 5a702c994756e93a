namespace Game.Content.Art;

/// <summary>
/// A small CPU painter for the procedural art: shapes given as signed distances (negative inside, in pixels),
/// anti-aliased over one pixel and blended over what is already painted. Coordinates run from the top-left.
/// </summary>
internal sealed class PixelCanvas
{
    private readonly float[] _r;
    private readonly float[] _g;
    private readonly float[] _b;
    private readonly float[] _a;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _r = new float[width * height];
        _g = new float[width * height];
        _b = new float[width * height];
        _a = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints source-over with the given coverage.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        float sa = Math.Clamp(c.a * coverage, 0f, 1f);
        if (sa <= 0f)
            return;
        int i = y * Width + x;
        float da = _a[i];
        float oa = sa + da * (1f - sa);
        if (oa <= 0f)
            return;
        float k = da * (1f - sa);
        _r[i] = (c.r * sa + _r[i] * k) / oa;
        _g[i] = (c.g * sa + _g[i] * k) / oa;
        _b[i] = (c.b * sa + _b[i] * k) / oa;
        _a[i] = oa;
    }

    /// <summary>Fills every pixel whose centre lies in the shape, within the box, with the paint at that point.</summary>
    public void Fill(float x0, float y0, float x1, float y1, Func<float, float, float> distance, Func<float, float, Color> paint)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        int iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1);
        int iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
        {
            float py = y + 0.5f;
            for (int x = ix0; x <= ix1; x++)
            {
                float px = x + 0.5f;
                float d = distance(px, py);
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f)
                    Blend(x, y, paint(px, py), coverage);
            }
        }
    }

    public void Fill(float x0, float y0, float x1, float y1, Func<float, float, float> distance, Color color) =>
        Fill(x0, y0, x1, y1, distance, (_, _) => color);

    /// <summary>Paints over the whole canvas with a colour computed per pixel.</summary>
    public void Paint(Func<float, float, Color> paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
                Blend(x, y, paint(x + 0.5f, y + 0.5f), 1f);
        }
    }

    /// <summary>Multiplies the opacity by the coverage of a shape: what lies outside becomes transparent.</summary>
    public void Clip(Func<float, float, float> distance)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
                _a[y * Width + x] *= coverage;
            }
        }
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Width, Height) { name = name };
        var px = tex.Pixels;
        for (int i = 0; i < _a.Length; i++)
        {
            px[i * 4] = ToByte(_r[i]);
            px[i * 4 + 1] = ToByte(_g[i]);
            px[i * 4 + 2] = ToByte(_b[i]);
            px[i * 4 + 3] = ToByte(_a[i]);
        }
        tex.Apply();
        return tex;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
