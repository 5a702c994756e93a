using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Game.Content.Art;

/// <summary>
/// A small CPU painter for the procedural art: shapes given as signed distances (negative inside, in pixels),
/// anti-aliased over one pixel and blended over what is already painted. Coordinates run from the top-left.
/// Shapes and paints are structs, so each fill compiles to one tight loop with no call per pixel.
/// </summary>
internal sealed class PixelCanvas : IDisposable
{
    // Red, green, blue and opacity side by side, as the texture lays them out. Reused from one picture to the next:
    // a fresh megabyte per picture costs more in first touches of the memory than the painting itself. Only weakly
    // kept between pictures, so a scene load's collection frees it where a pool would hold it for good.
    private static readonly ScratchBuffer<float> Scratch = new();

    private readonly StampMemo? _memo;
    private readonly StampSeries? _series;
    private float[] _px;

    /// <param name="memo">Where the stamps are kept for later pictures; without one, a stamp is a plain fill.</param>
    /// <param name="series">Where the series fills keep their coverage; without one, a series fill is a plain fill.</param>
    public PixelCanvas(int width, int height, StampMemo? memo = null, StampSeries? series = null)
    {
        Width = width;
        Height = height;
        _memo = memo;
        _series = series;
        _px = Scratch.Rent(width * height * 4);
        Array.Clear(_px, 0, width * height * 4);
    }

    /// <summary>Gives the pixels back for the next canvas; the canvas cannot be painted on afterwards.</summary>
    public void Dispose()
    {
        var px = _px;
        _px = [];
        if (px.Length > 0)
            Scratch.Return(px);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints source-over with the given coverage.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        BlendAt(y * Width + x, c, coverage);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void BlendAt(int i, Color c, float coverage)
    {
        float sa = Math.Clamp(c.a * coverage, 0f, 1f);
        if (sa <= 0f)
            return;
        if ((uint)i >= (uint)(Width * Height))
            throw new ArgumentOutOfRangeException(nameof(i), $"Pixel {i} is outside the {Width}x{Height} canvas.");
        // One pixel is four floats in a row; each lane below does exactly the scalar arithmetic of its channel.
        ref float p = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_px), i * 4);
        if (sa == 1f)
        {
            // An opaque paint hides what was there: the general formula below comes to exactly this.
            Vector128.StoreUnsafe(Vector128.Create(c.r, c.g, c.b, 1f), ref p);
            return;
        }
        float da = Unsafe.Add(ref p, 3);
        float oa = sa + da * (1f - sa);
        if (oa <= 0f)
            return;
        float k = da * (1f - sa);
        var blended = (Vector128.Create(c.r, c.g, c.b, c.a) * sa + Vector128.LoadUnsafe(ref p) * k) / oa;
        Vector128.StoreUnsafe(blended.WithElement(3, oa), ref p);
    }

    /// <summary>Fills every pixel whose centre lies in the shape, within the box, with the paint at that point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill<TShape, TPaint>(float x0, float y0, float x1, float y1, TShape shape, TPaint paint)
        where TShape : struct, IShape
        where TPaint : struct, IPaint
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        int iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1);
        int iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
        {
            float py = y + 0.5f;
            int row = y * Width;
            for (int x = ix0; x <= ix1; x++)
            {
                float px = x + 0.5f;
                float d = shape.Distance(px, py);
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f)
                    BlendAt(row + x, paint.At(px, py), coverage);
            }
        }
    }

    public void Fill<TShape>(float x0, float y0, float x1, float y1, TShape shape, Color color)
        where TShape : struct, IShape =>
        Fill(x0, y0, x1, y1, shape, new Solid(color));

    /// <summary>
    /// Fills as <see cref="Fill{TShape, TPaint}"/> does, for a shape that is the same on every picture: its coverage
    /// is worked out on first use and kept in the canvas's <see cref="StampMemo"/>, so later pictures only blend the
    /// pixels it covers.
    /// </summary>
    public void Stamp<TShape, TPaint>(float x0, float y0, float x1, float y1, TShape shape, TPaint paint)
        where TShape : struct, IShape
        where TPaint : struct, IPaint
    {
        if (_memo is { } memo)
            Apply(memo.Of(Width, Height, x0, y0, x1, y1, shape), paint);
        else
            Fill(x0, y0, x1, y1, shape, paint);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Apply<TPaint>(ShapeStamp stamp, TPaint paint)
        where TPaint : struct, IPaint
    {
        var xs = stamp.Xs;
        var ys = stamp.Ys;
        var coverage = stamp.Coverage;
        for (int k = 0; k < coverage.Length; k++)
        {
            int x = xs[k], y = ys[k];
            BlendAt(y * Width + x, paint.At(x + 0.5f, y + 0.5f), coverage[k]);
        }
    }

    public void Stamp<TShape>(float x0, float y0, float x1, float y1, TShape shape, Color color)
        where TShape : struct, IShape =>
        Stamp(x0, y0, x1, y1, shape, new Solid(color));

    /// <summary>
    /// Fills as <see cref="Fill{TShape, TPaint}"/> does. On a canvas of a <see cref="StampSeries"/> (the levels of one
    /// card) the coverage is kept for the series' other pictures, which share the shape; otherwise it is a plain fill.
    /// </summary>
    public void SeriesFill<TShape, TPaint>(float x0, float y0, float x1, float y1, TShape shape, TPaint paint)
        where TShape : struct, IShape
        where TPaint : struct, IPaint
    {
        if (_series is { } series)
            Apply(series.Of(Width, Height, x0, y0, x1, y1, shape), paint);
        else
            Fill(x0, y0, x1, y1, shape, paint);
    }

    public void SeriesFill<TShape>(float x0, float y0, float x1, float y1, TShape shape, Color color)
        where TShape : struct, IShape =>
        SeriesFill(x0, y0, x1, y1, shape, new Solid(color));

    /// <summary>
    /// Stamps a shape whose paint, too, is the same on every picture, so its colours are kept with the coverage and
    /// worked out only once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void StampPainted<TShape, TPaint>(float x0, float y0, float x1, float y1, TShape shape, TPaint paint)
        where TShape : struct, IShape
        where TPaint : struct, IPaint
    {
        if (_memo is not { } memo)
        {
            Fill(x0, y0, x1, y1, shape, paint);
            return;
        }
        var stamp = memo.Of(Width, Height, x0, y0, x1, y1, shape);
        var colors = stamp.ColorsOf(paint);
        var xs = stamp.Xs;
        var ys = stamp.Ys;
        var coverage = stamp.Coverage;
        for (int k = 0; k < coverage.Length; k++)
            BlendAt(ys[k] * Width + xs[k], colors[k], coverage[k]);
    }

    /// <summary>Paints over the whole canvas with a colour computed per pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Paint<TPaint>(TPaint paint)
        where TPaint : struct, IPaint
    {
        for (int y = 0; y < Height; y++)
        {
            float py = y + 0.5f;
            int row = y * Width;
            for (int x = 0; x < Width; x++)
                BlendAt(row + x, paint.At(x + 0.5f, py), 1f);
        }
    }

    /// <summary>Paints over the whole canvas with a colour that changes only from row to row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void PaintRows(Func<float, Color> rowColor)
    {
        for (int y = 0; y < Height; y++)
        {
            var color = rowColor(y + 0.5f);
            int row = y * Width;
            if (color.a >= 1f)
            {
                // Opaque: every pixel of the row simply takes the colour, as blending would give.
                MemoryMarshal.Cast<float, Vector128<float>>(_px.AsSpan(row * 4, Width * 4)).Fill(Vector128.Create(color.r, color.g, color.b, 1f));
                continue;
            }
            for (int x = 0; x < Width; x++)
                BlendAt(row + x, color, 1f);
        }
    }

    /// <summary>Multiplies the opacity by a coverage mask: what lies outside becomes transparent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Clip(CoverageMask mask)
    {
        if (mask.Width != Width || mask.Height != Height)
            throw new ArgumentException($"A {mask.Width}x{mask.Height} mask cannot clip a {Width}x{Height} canvas.", nameof(mask));
        // Fully covered pixels are left alone: multiplying by one changes nothing.
        var index = mask.PartialIndex;
        var coverage = mask.PartialCoverage;
        var px = _px.AsSpan();
        for (int k = 0; k < index.Length; k++)
            px[index[k] * 4 + 3] *= coverage[k];
    }

    /// <summary>The picture as a texture that holds its own pixels.</summary>
    public Texture2D ToTexture(string name) => new(Width, Height, ToPixels()) { name = name };

    /// <summary>The picture as RGBA bytes, row 0 at the top.</summary>
    public byte[] ToPixels()
    {
        // Every byte is written below, so the array need not be cleared first.
        var bytes = GC.AllocateUninitializedArray<byte>(Width * Height * 4);
        CopyTo(bytes);
        return bytes;
    }

    /// <summary>The picture as RGBA bytes, row 0 at the top, into the first width x height x 4 bytes of <paramref name="destination"/>.</summary>
    public void CopyTo(Span<byte> destination) => ToBytes(_px.AsSpan(0, Width * Height * 4), destination);

    /// <summary>Each value times 255, rounded half to even and kept within a byte, eight at a time where the CPU can.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void ToBytes(ReadOnlySpan<float> values, Span<byte> bytes)
    {
        if (bytes.Length < values.Length)
            throw new ArgumentException("Too few bytes for the values.", nameof(bytes));
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var scale = Vector256.Create(255f);
            var max = Vector256.Create(255f);
            for (; i + 16 <= values.Length; i += 16)
            {
                // Rounding and clamping commute here: the bounds are whole numbers.
                var lo = Vector256.ConvertToInt32(Vector256.Min(Vector256.Max(Vector256.Round(Vector256.Create(values.Slice(i, 8)) * scale), Vector256<float>.Zero), max));
                var hi = Vector256.ConvertToInt32(Vector256.Min(Vector256.Max(Vector256.Round(Vector256.Create(values.Slice(i + 8, 8)) * scale), Vector256<float>.Zero), max));
                var shorts = Vector256.Narrow(lo.AsUInt32(), hi.AsUInt32());
                var packed = Vector256.Narrow(shorts, shorts);
                packed.GetLower().CopyTo(bytes.Slice(i, 16));
            }
        }
        for (; i < values.Length; i++)
            bytes[i] = ToByte(values[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
