using System.Runtime.CompilerServices;

namespace Game.Content.Art;

/// <summary>
/// The coverage of a shape over a canvas, worked out once: the pixels it covers only in part, with their share.
/// Pixels left out are covered in full.
/// </summary>
internal sealed class CoverageMask
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CoverageMask(int width, int height, Func<float, float, float> distance)
    {
        Width = width;
        Height = height;
        var index = new List<int>();
        var coverage = new List<float>();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float c = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (c != 1f)
                {
                    index.Add(y * width + x);
                    coverage.Add(c);
                }
            }
        }
        _index = index.ToArray();
        _coverage = coverage.ToArray();
    }

    private readonly int[] _index;
    private readonly float[] _coverage;

    public int Width { get; }

    public int Height { get; }

    public ReadOnlySpan<int> PartialIndex => _index;

    public ReadOnlySpan<float> PartialCoverage => _coverage;
}
