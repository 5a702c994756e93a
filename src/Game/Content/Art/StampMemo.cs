using System.Collections.Concurrent;

namespace Game.Content.Art;

/// <summary>
/// The stamps of the shapes every picture of a content library shares, keyed by canvas size, box and shape value.
/// Safe to use from several threads at once: the art is painted ahead on a worker while the frame loop paints too.
/// </summary>
internal sealed class StampMemo
{
    private static readonly ContentRecipe<StampMemo> Made = new("shape stamps", () => new StampMemo());

    private readonly ConcurrentDictionary<object, ShapeStamp> _kept = new();

    private StampMemo()
    {
    }

    /// <summary>The stamps of <paramref name="content"/>.</summary>
    public static StampMemo In(ContentLibrary content) => content.Get(Made);

    /// <summary>How many stamps are kept.</summary>
    public int Count => _kept.Count;

    public ShapeStamp Of<TShape>(int width, int height, float x0, float y0, float x1, float y1, TShape shape)
        where TShape : struct, IShape
    {
        var key = ShapeStamp.KeyOf(width, height, x0, y0, x1, y1, shape);
        if (_kept.TryGetValue(key, out var stamp))
            return stamp;
        // Two threads may make the same stamp at once; both come out identical, so either may be kept.
        return _kept.GetOrAdd(key, ShapeStamp.Make(width, height, x0, y0, x1, y1, shape));
    }

    /// <summary>
    /// Drops the kept stamps once the pictures are made; any later picture makes them again, with the same result.
    /// Safe while other threads paint.
    /// </summary>
    public void Forget() => _kept.Clear();
}
