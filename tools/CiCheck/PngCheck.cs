using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace CiCheck;

/// <summary>
/// A screenshot is a PNG of the asked size, 8 bits per channel, RGB or RGBA, and shows a detailed frame: at least 64
/// distinct colours among the pixels sampled every seventh column of each row.
/// </summary>
public static class PngCheck
{
    public const int MinColours = 64;
    private const int SampleStep = 7;
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static int Run(string path, string width, string height, bool flatOk)
    {
        if (!int.TryParse(width, out int wantW) || !int.TryParse(height, out int wantH))
        {
            Console.Error.WriteLine($"{path}: the size {width}x{height} is not two whole numbers");
            return 2;
        }
        string? problem = Check(path, wantW, wantH, flatOk, out int colours);
        if (problem is not null)
        {
            Console.Error.WriteLine($"{path}: {problem}");
            return 1;
        }
        Console.WriteLine($"{path}: {wantW}x{wantH}, {colours} sampled colours: ok");
        return 0;
    }

    /// <summary>Null when the file passes, else what is wrong with it.</summary>
    public static string? Check(string path, int wantW, int wantH, bool flatOk, out int colours)
    {
        colours = 0;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({ex.Message})";
        }
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            return "not a PNG file";

        int w = 0, h = 0, depth = 0, colourType = -1;
        using var idat = new MemoryStream();
        int pos = Signature.Length;
        while (pos + 8 <= data.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            string kind = Encoding.ASCII.GetString(data, pos + 4, 4);
            if (length > data.Length - pos - 12)
                return $"the {kind} chunk runs past the end of the file";
            var body = data.AsSpan(pos + 8, (int)length);
            if (kind == "IHDR" && body.Length >= 10)
            {
                w = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                h = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                depth = body[8];
                colourType = body[9];
            }
            else if (kind == "IDAT")
                idat.Write(body);
            pos += 12 + (int)length;
        }
        if ((w, h) != (wantW, wantH))
            return $"{w}x{h}, expected {wantW}x{wantH}";
        if (depth != 8 || colourType is not (2 or 6))
            return $"unexpected PNG format (depth {depth}, colour type {colourType})";

        int bpp = colourType == 2 ? 3 : 4, stride = w * bpp;
        byte[] raw;
        try
        {
            idat.Position = 0;
            using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
            using var all = new MemoryStream();
            inflate.CopyTo(all);
            raw = all.ToArray();
        }
        catch (InvalidDataException ex)
        {
            return $"the image data does not decompress ({ex.Message})";
        }
        if (raw.Length < (long)h * (stride + 1))
            return $"the image data holds {raw.Length} bytes, short of {(long)h * (stride + 1)}";

        var seen = new HashSet<int>();
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int start = y * (stride + 1);
            byte filter = raw[start];
            Array.Copy(raw, start + 1, line, 0, stride);
            if (filter > 4)
                return $"row {y} has the unknown filter {filter}";
            Unfilter(filter, line, prev, bpp);
            for (int x = 0; x < w; x += SampleStep)
            {
                int i = x * bpp;
                seen.Add(line[i] << 16 | line[i + 1] << 8 | line[i + 2]);
            }
            (prev, line) = (line, prev);
        }
        colours = seen.Count;
        if (!flatOk && colours < MinColours)
            return $"only {colours} distinct colours; the frame looks flat";
        return null;
    }

    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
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
