namespace CiCheck;

/// <summary>
/// A screenshot is a PNG of the asked size, 8 bits per channel, RGB or RGBA, and shows a detailed frame: at least 64
/// distinct colours among the pixels sampled every seventh column of each row.
/// </summary>
public static class PngCheck
{
    public const int MinColours = 64;
    private const int SampleStep = 7;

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
        var file = Png.ReadChunks(path, out string? problem);
        if (file is null)
            return problem;
        if ((file.Width, file.Height) != (wantW, wantH))
            return $"{file.Width}x{file.Height}, expected {wantW}x{wantH}";
        var image = Png.Decode(file, out problem);
        if (image is null)
            return problem;

        var seen = new HashSet<int>();
        int bpp = image.BytesPerPixel, stride = image.Width * bpp;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x += SampleStep)
            {
                int i = y * stride + x * bpp;
                seen.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
            }
        }
        colours = seen.Count;
        if (!flatOk && colours < MinColours)
            return $"only {colours} distinct colours; the frame looks flat";
        return null;
    }
}
