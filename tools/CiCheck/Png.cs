using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace CiCheck;

/// <summary>A PNG's header and its joined image data, before the rows are decoded.</summary>
public sealed class PngFile
{
    public int Width { get; init; }
    public int Height { get; init; }
    public int Depth { get; init; }
    public int ColourType { get; init; }
    public int Interlace { get; init; }
    public byte[] ImageData { get; init; } = [];
}

/// <summary>Decoded rows, <see cref="BytesPerPixel"/> bytes a pixel (3 for RGB, 4 for RGBA), top row first.</summary>
public sealed record PngImage(int Width, int Height, int BytesPerPixel, byte[] Pixels);

/// <summary>
/// Just enough of PNG for the game's screenshots: 8-bit RGB or RGBA without interlacing, read with every row filter,
/// written as RGB with no filter.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Far above any window's frame; a header asking for more is damaged, not a picture.</summary>
    private const long MaxPixels = 1L << 26;

    /// <summary>The header and image data of the file, or null with what is wrong with it.</summary>
    public static PngFile? ReadChunks(string path, out string? problem)
    {
        problem = null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({ex.Message})";
            return null;
        }
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            problem = "not a PNG file";
            return null;
        }

        int w = 0, h = 0, depth = 0, colourType = -1, interlace = 0;
        using var idat = new MemoryStream();
        int pos = Signature.Length;
        while (pos + 8 <= data.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            string kind = Encoding.ASCII.GetString(data, pos + 4, 4);
            if (length > data.Length - pos - 12)
            {
                problem = $"the {kind} chunk runs past the end of the file";
                return null;
            }
            var body = data.AsSpan(pos + 8, (int)length);
            if (kind == "IHDR" && body.Length >= 13)
            {
                // A width or height past int's range reads as negative and is refused by Decode.
                w = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                h = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                depth = body[8];
                colourType = body[9];
                interlace = body[12];
            }
            else if (kind == "IDAT")
                idat.Write(body);
            pos += 12 + (int)length;
        }
        return new PngFile { Width = w, Height = h, Depth = depth, ColourType = colourType, Interlace = interlace, ImageData = idat.ToArray() };
    }

    /// <summary>The unfiltered rows, or null with what is wrong with them.</summary>
    public static PngImage? Decode(PngFile file, out string? problem)
    {
        problem = null;
        if (file.Depth != 8 || file.ColourType is not (2 or 6) || file.Interlace != 0)
        {
            problem = $"unexpected PNG format (depth {file.Depth}, colour type {file.ColourType}, interlace {file.Interlace})";
            return null;
        }
        int w = file.Width, h = file.Height;
        if (w <= 0 || h <= 0 || (long)w * h > MaxPixels)
        {
            problem = $"the size {w}x{h} is out of range";
            return null;
        }
        int bpp = file.ColourType == 2 ? 3 : 4, stride = w * bpp;
        long want = (long)h * (stride + 1);
        byte[] raw;
        try
        {
            using var inflate = new ZLibStream(new MemoryStream(file.ImageData), CompressionMode.Decompress);
            using var all = new MemoryStream();
            // Reading one byte past the rows is enough to tell a complete image; more is never unpacked.
            var buffer = new byte[81920];
            int n;
            while (all.Length <= want && (n = inflate.Read(buffer, 0, buffer.Length)) > 0)
                all.Write(buffer, 0, n);
            raw = all.ToArray();
        }
        catch (InvalidDataException ex)
        {
            problem = $"the image data does not decompress ({ex.Message})";
            return null;
        }
        if (raw.Length < want)
        {
            problem = $"the image data holds {raw.Length} bytes, short of {want}";
            return null;
        }

        var pixels = new byte[(long)h * stride];
        var prev = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int start = y * (stride + 1);
            byte filter = raw[start];
            if (filter > 4)
            {
                problem = $"row {y} has the unknown filter {filter}";
                return null;
            }
            var line = pixels.AsSpan(y * stride, stride);
            raw.AsSpan(start + 1, stride).CopyTo(line);
            Unfilter(filter, line, prev, bpp);
            prev = line.ToArray();
        }
        return new PngImage(w, h, bpp, pixels);
    }

    /// <summary>Reads and decodes the file in one step.</summary>
    public static PngImage? Read(string path, out string? problem)
    {
        var file = ReadChunks(path, out problem);
        return file is null ? null : Decode(file, out problem);
    }

    /// <summary>Writes 8-bit RGB rows (3 bytes a pixel) as a PNG: one image data chunk, every row unfiltered.</summary>
    public static void WriteRgb(string path, int width, int height, ReadOnlySpan<byte> rgb)
    {
        int stride = width * 3;
        if (rgb.Length != (long)height * stride)
            throw new ArgumentException($"{rgb.Length} bytes do not make {width}x{height} RGB pixels", nameof(rgb));

        using var compressed = new MemoryStream();
        using (var deflate = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                deflate.WriteByte(0);
                deflate.Write(rgb.Slice(y * stride, stride));
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB; compression, filter method and interlace stay 0

        using var output = new MemoryStream();
        output.Write(Signature);
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND", []);
        File.WriteAllBytes(path, output.ToArray());
    }

    private static void WriteChunk(Stream output, string kind, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)body.Length);
        output.Write(word);
        var kindBytes = Encoding.ASCII.GetBytes(kind);
        output.Write(kindBytes);
        output.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Update(Crc32.Update(Crc32.Start, kindBytes), body) ^ Crc32.Start);
        output.Write(word);
    }

    private static void Unfilter(byte filter, Span<byte> line, ReadOnlySpan<byte> prev, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            line[i] = filter switch
            {
                1 => (byte)(line[i] + a),
                2 => (byte)(line[i] + b),
                3 => (byte)(line[i] + (a + b) / 2),
                4 => (byte)(line[i] + Paeth(a, b, c)),
                _ => line[i],
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
