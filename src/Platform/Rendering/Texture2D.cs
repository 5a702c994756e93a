namespace Platform.Rendering;

/// <summary>Paints a texture's RGBA bytes, row 0 at the top, into a buffer of exactly its size, writing every byte.</summary>
public delegate void PixelPainter(Span<byte> destination);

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
    private PixelPainter? _painter;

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
    /// A texture whose pixels are painted by <paramref name="paint"/> only when they are first read (in a window, when
    /// it is first drawn), so art nobody looks at costs neither the time to paint it nor the memory to hold it.
    /// <paramref name="paint"/> must give the same bytes on every call; the copy may be dropped and painted again.
    /// </summary>
    public static Texture2D Deferred(int width, int height, Func<byte[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Texture2D(width, height, paint);
    }

    /// <summary>
    /// A texture painted by <paramref name="paint"/> when first needed, straight into the buffer it is given, so an
    /// upload can lend it a reused buffer (<see cref="CopyPixelsTo"/>) and the picture never sits on the managed heap.
    /// <paramref name="paint"/> must write every byte, the same ones on every call.
    /// </summary>
    public static Texture2D Deferred(int width, int height, PixelPainter paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var texture = new Texture2D(width, height, (Func<byte[]>?)null);
        texture._painter = paint;
        texture._remake = texture.PaintNew;
        return texture;
    }

    /// <summary>
    /// A texture made by <paramref name="make"/>, a recipe that paints a plain texture of this size the same way on
    /// every call, run only when the pixels are first needed.
    /// </summary>
    public static Texture2D FromRecipe(int width, int height, string name, Func<Texture2D> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new Texture2D(width, height, () => make().Pixels) { name = name };
    }

    private Texture2D(int width, int height, Func<byte[]>? paint)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        _remake = paint;
        Version = 1;
    }

    private byte[] PaintNew()
    {
        // Every byte is written by the painter.
        var bytes = GC.AllocateUninitializedArray<byte>(_width * _height * 4);
        _painter!(bytes);
        return bytes;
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
            var made = Remade();
            // Two readers at once both remake the same pixels; either copy will do.
            return Interlocked.CompareExchange(ref _pixels, made, null) ?? made;
        }
    }

    private byte[] Remade()
    {
        var remake = _remake ?? throw new InvalidOperationException($"Texture '{name}' has no pixels and no way to make them.");
        var made = remake();
        if (made.Length != _width * _height * 4)
            throw new InvalidOperationException($"Texture '{name}' was remade with {made.Length} bytes instead of {_width * _height * 4}.");
        return made;
    }

    /// <summary>
    /// Writes the pixels into <paramref name="destination"/> (at least width x height x 4 bytes). A texture that
    /// paints into a buffer paints straight into it and keeps nothing; one without its pixels remakes them without
    /// keeping them; otherwise its own copy is copied.
    /// </summary>
    public void CopyPixelsTo(Span<byte> destination)
    {
        int size = _width * _height * 4;
        if (destination.Length < size)
            throw new ArgumentException($"Texture '{name}' needs {size} bytes, not {destination.Length}.", nameof(destination));
        var target = destination[..size];
        if (Volatile.Read(ref _pixels) is { } held)
            held.CopyTo(target);
        else if (_painter is { } painter && _remake is not null)
            painter(target);
        else
            Remade().CopyTo(target);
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
        _painter = null;
        return pixels;
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture must have a positive size, not {width}x{height}.");
    }
}
