namespace Game.Content.Art;

/// <summary>Signed distances of the shapes the art is drawn from (negative inside), and colour helpers.</summary>
internal static class Shapes
{
    public static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>Close to the true distance near the outline, which is all the anti-aliasing needs.</summary>
    public static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float nx = (x - cx) / rx, ny = (y - cy) / ry;
        return (MathF.Sqrt(nx * nx + ny * ny) - 1f) * MathF.Min(rx, ry);
    }

    public static float RoundRect(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>A stroke of width 2r between two points.</summary>
    public static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0f, 1f);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>A star with <paramref name="points"/> points; distance measured radially, fine at these sizes.</summary>
    public static float Star(float x, float y, float cx, float cy, float outer, float inner, int points, float turn = 0f)
    {
        float dx = x - cx, dy = y - cy;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float a = MathF.Atan2(dy, dx) + MathF.PI / 2f + turn;
        float sector = MathF.PI * 2f / points;
        float t = MathF.Abs(((a % sector) + sector) % sector / sector - 0.5f) * 2f;
        float edge = inner + (outer - inner) * t * t;
        return r - edge;
    }

    public static float Heart(float x, float y, float cx, float cy, float size)
    {
        float u = (x - cx) / size, v = -(y - cy) / size + 0.25f;
        float left = Circle(u, v, -0.28f, 0.18f, 0.34f);
        float right = Circle(u, v, 0.28f, 0.18f, 0.34f);
        // The lower point: a rotated square corner.
        float rot = (MathF.Abs(u) + (0.1f - v)) * 0.7071f - 0.42f;
        return MathF.Min(MathF.Min(left, right), MathF.Max(rot, v - 0.3f)) * size;
    }

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f), c.a);

    public static Color Hsv(float h, float s, float v, float a = 1f)
    {
        h = ((h % 1f) + 1f) % 1f * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }
}
