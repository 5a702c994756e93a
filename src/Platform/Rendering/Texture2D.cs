namespace Platform.Rendering;

/// <summary>
/// RGBA pixels made on the CPU, row 0 at the top. A texture made by a repeatable recipe (procedural art) can let go
/// of its CPU copy once the GPU has it (<see cref="ReleasePixels"/>); reading <see cref="Pixels"/> afterwards makes
/// them again, identical. Writing to a texture ends that: its pixels are then the only copy and are kept.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly int _width;
    private readonly int _height;
    private byte[]? _pixels;
    private Func<byte[]>? _remake;

    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture that takes <paramref name="pixels"/> as they are (already applied). When <paramref name="remake"/>
    /// is given it must give the same pixels on every call; the texture may then drop its copy and ask again.
    /// </summary>
    public Texture2D(int width, int height, byte[] pixels, Func<byte[]>? remake = null)
    {
        CheckSize(width, height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"A {width}x{height} texture needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        _width = width;
        _height = height;
        _pixels = pixels;
        _remake = remake;
        Version = 1;
    }

    /// <summary>
    /// A texture painted by <paramref name="make"/>, a recipe that paints a plain texture the same way on every call;
    /// the result keeps the recipe, so it can drop its pixels and paint them again.
    /// </summary>
    public static Texture2D FromRecipe(Func<Texture2D> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        var first = make();
        return new Texture2D(first.width, first.height, first.Pixels, () => make().Pixels) { name = first.name };
    }

    public override int width => _width;

    public override int height => _height;

    /// <summary>RGBA bytes, row-major from the top row. Call <see cref="Apply"/> after writing them directly.</summary>
    public byte[] Pixels
    {
        get
        {
            var pixels = Volatile.Read(ref _pixels);
            if (pixels is not null)
                return pixels;
            var remake = _remake ?? throw new InvalidOperationException($"Texture '{name}' has no pixels and no way to make them.");
            var made = remake();
            if (made.Length != _width * _height * 4)
                throw new InvalidOperationException($"Texture '{name}' was remade with {made.Length} bytes instead of {_width * _height * 4}.");
            // Two readers at once both remake the same pixels; either copy will do.
            return Interlocked.CompareExchange(ref _pixels, made, null) ?? made;
        }
    }

    /// <summary>Whether the CPU copy is held right now.</summary>
    public bool HasPixels => Volatile.Read(ref _pixels) is not null;

    /// <summary>Whether the CPU copy may be dropped: the pixels come from a recipe and nobody has written to them.</summary>
    public bool CanReleasePixels => _remake is not null;

    /// <summary>Drops the CPU copy if it can be made again; returns whether it was dropped.</summary>
    public bool ReleasePixels()
    {
        if (_remake is null)
            return false;
        Volatile.Write(ref _pixels, null);
        return true;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            return;
        var pixels = Written();
        int i = (y * _width + x) * 4;
        pixels[i] = c.R8;
        pixels[i + 1] = c.G8;
        pixels[i + 2] = c.B8;
        pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        var pixels = Pixels;
        int i = (y * _width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        var pixels = Written();
        byte r = c.R8, g = c.G8, b = c.B8, a = c.A8;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        Apply();
    }

    /// <summary>Marks the pixels as changed. They no longer come from the recipe, so they are kept from now on.</summary>
    public void Apply()
    {
        Written();
        Version++;
    }

    /// <summary>The pixels, about to be changed: from now on they are the only copy.</summary>
    private byte[] Written()
    {
        var pixels = Pixels;
        _remake = null;
        return pixels;
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture must have a positive size, not {width}x{height}.");
    }
}
