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
        // No point lies beyond the outer radius, so a pixel that far out is uncovered whatever its angle.
        if (r - outer >= 1f)
            return r - outer;
        float a = MathF.Atan2(dy, dx) + MathF.PI / 2f + turn;
        float sector = MathF.PI * 2f / points;
        float t = MathF.Abs(Mod(Mod(a, sector) + sector, sector) / sector - 0.5f) * 2f;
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

    /// <summary>
    /// Exactly what <c>a % m</c> gives for a positive <paramref name="m"/>, without the runtime's slow remainder call:
    /// the true remainder is always representable, so one fused multiply-add with the right quotient yields it
    /// unrounded, and a quotient that division rounded to the neighbouring integer is caught and corrected.
    /// </summary>
    public static float Mod(float a, float m)
    {
        float n = MathF.Truncate(a / m);
        float r = MathF.FusedMultiplyAdd(-n, m, a);
        if (a >= 0f)
        {
            if (r < 0f)
                r = MathF.FusedMultiplyAdd(-(n - 1f), m, a);
            else if (r >= m)
                r = MathF.FusedMultiplyAdd(-(n + 1f), m, a);
        }
        else if (r > 0f)
        {
            r = MathF.FusedMultiplyAdd(-(n + 1f), m, a);
        }
        else if (r <= -m)
        {
            r = MathF.FusedMultiplyAdd(-(n - 1f), m, a);
        }
        return r;
    }

    public static UnionOf<TA, TB> Union<TA, TB>(TA a, TB b)
        where TA : struct, IShape
        where TB : struct, IShape => new(a, b);

    public static IntersectionOf<TA, TB> Intersect<TA, TB>(TA a, TB b)
        where TA : struct, IShape
        where TB : struct, IShape => new(a, b);

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f), c.a);

    public static Color Hsv(float h, float s, float v, float a = 1f)
    {
        h = Mod(Mod(h, 1f) + 1f, 1f) * 6f;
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

// The same shapes as values a fill can take without a call per pixel. Each gives exactly what its function above
// gives, so a picture does not change when it moves from one form to the other.

internal readonly record struct CircleShape(float Cx, float Cy, float R) : IShape
{
    public float Distance(float x, float y) => Shapes.Circle(x, y, Cx, Cy, R);
}

internal readonly record struct EllipseShape(float Cx, float Cy, float Rx, float Ry) : IShape
{
    public float Distance(float x, float y) => Shapes.Ellipse(x, y, Cx, Cy, Rx, Ry);
}

internal readonly record struct RoundRectShape(float Cx, float Cy, float Hw, float Hh, float R) : IShape
{
    public float Distance(float x, float y) => Shapes.RoundRect(x, y, Cx, Cy, Hw, Hh, R);
}

internal readonly record struct CapsuleShape(float Ax, float Ay, float Bx, float By, float R) : IShape
{
    public float Distance(float x, float y) => Shapes.Capsule(x, y, Ax, Ay, Bx, By, R);
}

internal readonly record struct StarShape(float Cx, float Cy, float Outer, float Inner, int Points, float Turn = 0f) : IShape
{
    public float Distance(float x, float y) => Shapes.Star(x, y, Cx, Cy, Outer, Inner, Points, Turn);
}

internal readonly record struct HeartShape(float Cx, float Cy, float Size) : IShape
{
    public float Distance(float x, float y) => Shapes.Heart(x, y, Cx, Cy, Size);
}

/// <summary>Both shapes together.</summary>
internal readonly record struct UnionOf<TA, TB>(TA A, TB B) : IShape
    where TA : struct, IShape
    where TB : struct, IShape
{
    public float Distance(float x, float y) => MathF.Min(A.Distance(x, y), B.Distance(x, y));
}

/// <summary>Only where both shapes are.</summary>
internal readonly record struct IntersectionOf<TA, TB>(TA A, TB B) : IShape
    where TA : struct, IShape
    where TB : struct, IShape
{
    public float Distance(float x, float y) => MathF.Max(A.Distance(x, y), B.Distance(x, y));
}

/// <summary>A line along the outline of a shape, <see cref="HalfWidth"/> to either side of it.</summary>
internal readonly record struct Shell<T>(T Inner, float HalfWidth) : IShape
    where T : struct, IShape
{
    public float Distance(float x, float y) => MathF.Abs(Inner.Distance(x, y)) - HalfWidth;
}

/// <summary>Everything above a row (smaller y).</summary>
internal readonly record struct AboveLine(float Line) : IShape
{
    public float Distance(float x, float y) => y - Line;
}

/// <summary>Everything below a row (larger y).</summary>
internal readonly record struct BelowLine(float Line) : IShape
{
    public float Distance(float x, float y) => Line - y;
}

/// <summary>A blend from one colour to another down a span of rows: <c>Lerp(From, To, (y - Start) / Span)</c>.</summary>
internal readonly record struct VerticalGradient(Color From, Color To, float Start, float Span) : IPaint
{
    public Color At(float x, float y) => Color.Lerp(From, To, (y - Start) / Span);
}

/// <summary>
/// A paint that changes only from row to row, worked out once per pixel row of a canvas <paramref name="height"/>
/// rows high: each row takes the paint's colour at its centre.
/// </summary>
internal readonly struct PerRow<TPaint>(TPaint paint, int height) : IPaint
    where TPaint : struct, IPaint
{
    private readonly Color[] _rows = Rows(paint, height);

    public Color At(float x, float y) => _rows[(int)y];

    private static Color[] Rows(TPaint paint, int height)
    {
        var rows = new Color[height];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = paint.At(0.5f, i + 0.5f);
        return rows;
    }
}

/// <summary>A paint that changes only from column to column, worked out once per pixel column of a canvas.</summary>
internal readonly struct PerColumn<TPaint>(TPaint paint, int width) : IPaint
    where TPaint : struct, IPaint
{
    private readonly Color[] _columns = Columns(paint, width);

    public Color At(float x, float y) => _columns[(int)x];

    private static Color[] Columns(TPaint paint, int width)
    {
        var columns = new Color[width];
        for (int i = 0; i < columns.Length; i++)
            columns[i] = paint.At(i + 0.5f, 0.5f);
        return columns;
    }
}

