using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Game.Content.Art;

/// <summary>
/// The pixels a shape covers within a box on a canvas of a size, with their coverage, visited as a fill visits
/// them. Kept per process for the shapes every picture shares, keyed by canvas size, box and shape value.
/// </summary>
internal sealed class ShapeStamp
{
    private static readonly ConcurrentDictionary<object, ShapeStamp> Made = new();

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

    /// <summary>
    /// Drops the kept stamps once the pictures are made; any later picture makes them again, with the same result.
    /// Safe while other threads paint.
    /// </summary>
    public static void Forget() => Made.Clear();

    [ThreadStatic]
    private static int _uncachedDepth;

    /// <summary>Whether stamps on this thread are kept for later pictures (see <see cref="Uncached"/>).</summary>
    public static bool Keeping => _uncachedDepth == 0;

    /// <summary>
    /// Until disposed, this thread's stamps are plain fills and nothing is kept: for a picture painted on its own,
    /// long after the others, whose shapes would otherwise stay in memory for good.
    /// </summary>
    public static IDisposable Uncached()
    {
        _uncachedDepth++;
        return new UncachedEnd();
    }

    private sealed class UncachedEnd : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended)
                return;
            _ended = true;
            _uncachedDepth--;
        }
    }

    [ThreadStatic]
    private static Dictionary<object, ShapeStamp>? _series;

    /// <summary>
    /// Until disposed, this thread's series fills keep their coverage for one another: for pictures painted one after
    /// another that share shapes, such as the levels of one card. Nothing is kept once it ends.
    /// </summary>
    public static IDisposable Series()
    {
        var outer = _series;
        _series = new Dictionary<object, ShapeStamp>();
        return new SeriesEnd(outer);
    }

    /// <summary>The stamp of a shape within the running series, or null when no series runs on this thread.</summary>
    public static ShapeStamp? InSeries<TShape>(int width, int height, float x0, float y0, float x1, float y1, TShape shape)
        where TShape : struct, IShape
    {
        if (_series is not { } series)
            return null;
        var key = (width, height, x0, y0, x1, y1, shape);
        if (!series.TryGetValue(key, out var stamp))
        {
            stamp = Make(width, height, x0, y0, x1, y1, shape);
            series.Add(key, stamp);
        }
        return stamp;
    }

    private sealed class SeriesEnd(Dictionary<object, ShapeStamp>? outer) : IDisposable
    {
        public void Dispose() => _series = outer;
    }

    public static ShapeStamp Of<TShape>(int width, int height, float x0, float y0, float x1, float y1, TShape shape)
        where TShape : struct, IShape
    {
        var key = (width, height, x0, y0, x1, y1, shape);
        if (Made.TryGetValue(key, out var stamp))
            return stamp;
        // Two threads may make the same stamp at once; both come out identical, so either may be kept.
        return Made.GetOrAdd(key, Make(width, height, x0, y0, x1, y1, shape));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ShapeStamp Make<TShape>(int width, int height, float x0, float y0, float x1, float y1, TShape shape)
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
