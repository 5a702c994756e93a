namespace CiCheck;

/// <summary>
/// Shows a PNG as a red-green colour-blind player sees it: the Machado, Oliveira and Fernandes (2009) simulation at
/// severity 1.0, for protanopia or deuteranopia, applied to every pixel in linear RGB, written as an 8-bit RGB PNG
/// (alpha is dropped). Used to check that the gates and jump pads read by their signs, numbers and shapes when their
/// colours run together.
/// </summary>
public static class ColourVision
{
    private static readonly Dictionary<string, (string Name, double[,] Matrix)> Kinds = new()
    {
        ["protan"] = ("protanopia", new[,]
        {
            { 0.152286, 1.052583, -0.204868 },
            { 0.114503, 0.786281, 0.099216 },
            { -0.003882, -0.048116, 1.051998 },
        }),
        ["deutan"] = ("deuteranopia", new[,]
        {
            { 0.367322, 0.860646, -0.227968 },
            { 0.280085, 0.672501, 0.047413 },
            { -0.011820, 0.042940, 0.968881 },
        }),
    };

    /// <summary>The linear value of each 8-bit sRGB channel value, made once.</summary>
    private static readonly double[] Linear = MakeLinear();

    public static int Run(string kind, string inPath, string outPath)
    {
        if (!Kinds.TryGetValue(kind, out var sim))
        {
            Console.Error.WriteLine($"the kind {kind} is neither protan nor deutan");
            return 2;
        }
        var image = Png.Read(inPath, out string? problem);
        if (image is null)
        {
            Console.Error.WriteLine($"{inPath}: {problem}");
            return 1;
        }
        var rgb = Simulate(image, sim.Matrix);
        try
        {
            Png.WriteRgb(outPath, image.Width, image.Height, rgb);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{outPath}: cannot be written ({ex.Message})");
            return 1;
        }
        Console.WriteLine($"{outPath}: {image.Width}x{image.Height} as seen with {sim.Name}");
        return 0;
    }

    /// <summary>The RGB pixels of the image as seen through the matrix.</summary>
    public static byte[] Simulate(PngImage image, double[,] matrix)
    {
        int count = image.Width * image.Height, bpp = image.BytesPerPixel;
        var output = new byte[count * 3];
        // A screenshot has few distinct colours; each is worked out once.
        var seen = new Dictionary<int, int>();
        for (int p = 0; p < count; p++)
        {
            int i = p * bpp;
            int key = image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2];
            if (!seen.TryGetValue(key, out int simulated))
            {
                simulated = SimulateOne(matrix, image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
                seen[key] = simulated;
            }
            output[p * 3] = (byte)(simulated >> 16);
            output[p * 3 + 1] = (byte)(simulated >> 8);
            output[p * 3 + 2] = (byte)simulated;
        }
        return output;
    }

    private static int SimulateOne(double[,] m, byte r, byte g, byte b)
    {
        double lr = Linear[r], lg = Linear[g], lb = Linear[b];
        int result = 0;
        for (int row = 0; row < 3; row++)
            result = result << 8 | ToSrgb(m[row, 0] * lr + m[row, 1] * lg + m[row, 2] * lb);
        return result;
    }

    private static double[] MakeLinear()
    {
        var table = new double[256];
        for (int v = 0; v < 256; v++)
        {
            double c = v / 255.0;
            table[v] = c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        return table;
    }

    private static int ToSrgb(double c)
    {
        c = Math.Clamp(c, 0.0, 1.0);
        c = c <= 0.0031308 ? c * 12.92 : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055;
        // Halves go to the even neighbour, so the images made before this tool come out the same.
        return (int)Math.Round(c * 255, MidpointRounding.ToEven);
    }
}
