using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Game.Content.Art;

/// <summary>
/// The pixels a shape covers within a box on a canvas of a size, with their coverage, visited as a fill visits
/// them. Kept by a <see cref="StampMemo"/> or a <see cref="StampSeries"/> for the shapes several pictures share.
/// </summary>
internal sealed class ShapeStamp
{
    private readonly short[] _xs;
    private readonly short[] _ys;
    private readonly float[] _coverage;
    private readonly ConcurrentDictionary<object, Color[]> _colors = new();

    private ShapeStamp(short[] xs, short[] ys, float[] coverage)
    {
        _xs = xs;
        _ys = ys;
        _coverage = coverage;
    }

    public ReadOnlySpan<short> Xs => _xs;

    public ReadOnlySpan<short> Ys => _ys;

    public ReadOnlySpan<float> Coverage => _coverage;

    /// <summary>The paint's colour at each covered pixel, worked out on first use for each paint value.</summary>
    public ReadOnlySpan<Color> ColorsOf<TPaint>(TPaint paint)
        where TPaint : struct, IPaint
    {
        if (_colors.TryGetValue(paint, out var colors))
            return colors;
        colors = new Color[_coverage.Length];
        for (int k = 0; k < colors.Length; k++)
            colors[k] = paint.At(_xs[k] + 0.5f, _ys[k] + 0.5f);
        return _colors.GetOrAdd(paint, colors);
    }

    /// <summary>What tells two stamps apart: the canvas size, the box and the shape's value.</summary>
    public static object KeyOf<TShape>(int width, int height, float x0, float y0, float x1, float y1, TShape shape)
        where TShape : struct, IShape => (width, height, x0, y0, x1, y1, shape);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ShapeStamp Make<TShape>(int width, int height, float x0, float y0, float x1, float y1, TShape shape)
        where TShape : struct, IShape
    {
        if (width > short.MaxValue || height > short.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(width), $"A {width}x{height} canvas is too large to stamp on.");
        var xs = new List<short>();
        var ys = new List<short>();
        var coverage = new List<float>();
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        int iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(width - 1, (int)MathF.Ceiling(x1) + 1);
        int iy1 = Math.Min(height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
        {
            float py = y + 0.5f;
            for (int x = ix0; x <= ix1; x++)
            {
                float c = Math.Clamp(0.5f - shape.Distance(x + 0.5f, py), 0f, 1f);
                if (c > 0f)
                {
                    xs.Add((short)x);
                    ys.Add((short)y);
                    coverage.Add(c);
                }
            }
        }
        return new ShapeStamp(xs.ToArray(), ys.ToArray(), coverage.ToArray());
    }
}
