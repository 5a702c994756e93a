using Platform.Desktop.Window;
using Platform.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Platform.Rendering.Texture2D;

namespace Platform.Desktop.Rendering;

/// <summary>
/// GPU copies of the runtime's textures, keyed by texture identity. A texture is uploaded the first time it
/// is drawn, uploaded again when its version changes, and freed once <see cref="ResidencyPolicy"/> says so.
/// Once uploaded, a texture that can remake its pixels drops its CPU copy; if its GPU copy is freed and it is
/// drawn again, reading its pixels for the new upload makes them again. A texture without its pixels is painted
/// into a reused buffer for its upload, so first draws leave no picture-sized garbage on the managed heap.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public RlTexture Gpu;
        public int Version;
        public long LastUsed;
    }

    // Pictures are painted into this for their upload; uploads come in bursts (a scene's first frames).
    private static readonly ScratchBuffer<byte> Scratch = new();

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _doomed = new();
    private readonly ResidencyPolicy _policy;

    public TextureCache(ResidencyPolicy policy) => _policy = policy;

    public int Count => _entries.Count;

    /// <summary>Pictures uploaded or refreshed on the GPU since the count was last taken.</summary>
    public int Uploads { get; set; }

    /// <summary>The GPU texture for <paramref name="texture"/>, made or refreshed as needed.</summary>
    public RlTexture Get(Texture2D texture)
    {
        if (!_entries.TryGetValue(texture.Id, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries.Add(texture.Id, e);
            Uploads++;
            _policy.NoteGpuChange();
            texture.ReleasePixels();
        }
        else if (e.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels)
                Raylib.UpdateTexture(e.Gpu, p);
            Raylib.GenTextureMipmaps(ref e.Gpu);
            Uploads++;
            _policy.NoteGpuChange();
            e.Version = texture.Version;
            texture.ReleasePixels();
        }
        e.LastUsed = _policy.Frame;
        return e.Gpu;
    }

    /// <summary>Marks <paramref name="texture"/> as still wanted if it is on the GPU; false (and nothing done) if it is not.</summary>
    public bool Touch(Texture2D texture)
    {
        if (!_entries.TryGetValue(texture.Id, out var e))
            return false;
        e.LastUsed = _policy.Frame;
        return true;
    }

    /// <summary>Uploads <paramref name="texture"/> as the cache does, without keeping it: the caller unloads it.</summary>
    internal static RlTexture Upload(Texture2D texture)
    {
        if (texture.HasPixels)
            return Upload(texture, texture.Pixels);
        var scratch = Scratch.Rent(texture.width * texture.height * 4);
        try
        {
            texture.CopyPixelsTo(scratch);
            return Upload(texture, scratch);
        }
        finally
        {
            Scratch.Return(scratch);
        }
    }

    private static RlTexture Upload(Texture2D texture, byte[] pixels)
    {
        RlTexture gpu;
        fixed (byte* p = pixels)
        {
            // The image only borrows the pinned pixels, so it is never unloaded.
            var image = new Image
            {
                Data = p,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        // Cards are seen at a slant and far away; mipmaps keep their art from shimmering.
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    public void EndFrame()
    {
        int before = _entries.Count;
        _policy.Sweep(_entries, _doomed, static e => e.LastUsed, static e => Raylib.UnloadTexture(e.Gpu));
        if (_entries.Count != before)
            _policy.NoteGpuChange();
        if (_policy.TakeTrimDue())
            NativeHeap.Trim();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
