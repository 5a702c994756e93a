namespace Game.Content.Art;

/// <summary>
/// The stamps of pictures painted one after another that share shapes, such as the levels of one card, kept for one
/// another and dropped with the series. One series serves one thread.
/// </summary>
internal sealed class StampSeries
{
    private readonly Dictionary<object, ShapeStamp> _kept = [];

    public ShapeStamp Of<TShape>(int width, int height, float x0, float y0, float x1, float y1, TShape shape)
        where TShape : struct, IShape
    {
        var key = ShapeStamp.KeyOf(width, height, x0, y0, x1, y1, shape);
        if (!_kept.TryGetValue(key, out var stamp))
        {
            stamp = ShapeStamp.Make(width, height, x0, y0, x1, y1, shape);
            _kept.Add(key, stamp);
        }
        return stamp;
    }
}
