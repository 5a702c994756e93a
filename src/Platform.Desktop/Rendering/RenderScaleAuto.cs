namespace Platform.Desktop.Rendering;

/// <summary>
/// The Auto render scale: lowers and raises the 3D view's scale so frames keep within their budget. It looks at one
/// second of frames at a time and decides at most once a second, on the slowest tenth of them (the 90th percentile),
/// so a lone hitch (a scene load, a label drawn) moves nothing. It lowers when that figure is over the budget, far
/// enough at once to fit if the view's cost follows its pixels; it raises one step only when the step up would still
/// leave a fifth of the budget free by the same reckoning. Part of a frame's cost does not follow the pixels, so the
/// reckoning overstates both what lowering saves and what raising costs: a lowering falls short rather than too far,
/// and a raise cannot land back over the budget and flap.
/// </summary>
public sealed class RenderScaleAuto
{
    /// <summary>The scales Auto moves between, in percent, largest first; it never goes below the last.</summary>
    public static readonly IReadOnlyList<int> Steps = [100, 90, 80, 70, 60, 50];

    /// <summary>A frame's share of a second at 60 frames a second.</summary>
    public const double BudgetMs = 1000.0 / 60.0;

    /// <summary>The share of the budget the step up must fit in before Auto takes it.</summary>
    public const double RaiseShare = 0.8;

    public const double PeriodSeconds = 1.0;

    /// <summary>The fewest frames Auto decides on: one stall (a dragged window) among them is then above the percentile.</summary>
    public const int MinFrames = 10;

    // Enough for one second of frames far above any refresh rate; past it the oldest are overwritten.
    private const int Capacity = 2048;

    private readonly double[] _times = new double[Capacity];
    private readonly double[] _sorted = new double[Capacity];
    private int _added;
    private double _periodStart = double.NaN;
    private int _step;

    /// <summary>The scale to draw at now, in percent.</summary>
    public int Percent => Steps[_step];

    /// <summary>The 90th percentile frame time of the last second decided on, in milliseconds (0 before the first).</summary>
    public double LastP90 { get; private set; }

    /// <summary>Starts again at full scale, with no frames counted (Auto chosen again, or a pause in the figures).</summary>
    public void Reset()
    {
        _step = 0;
        _added = 0;
        _periodStart = double.NaN;
        LastP90 = 0;
    }

    /// <summary>
    /// Counts one frame that took <paramref name="frameMs"/> of work and ended at <paramref name="seconds"/> (any
    /// steady clock). True when the frame closed a second (of at least <see cref="MinFrames"/> frames) and the scale changed.
    /// </summary>
    public bool Add(double seconds, double frameMs)
    {
        if (double.IsNaN(_periodStart))
            _periodStart = seconds;
        _times[_added % Capacity] = frameMs;
        _added++;
        // Frames slower than a tenth of a second make the stretch longer, until it holds enough of them to go by.
        if (seconds - _periodStart < PeriodSeconds || _added < MinFrames)
            return false;
        int count = Math.Min(_added, Capacity);
        _added = 0;
        _periodStart = seconds;
        Array.Copy(_times, _sorted, count);
        Array.Sort(_sorted, 0, count);
        double p90 = _sorted[Math.Max(0, (int)Math.Ceiling(count * 0.9) - 1)];
        LastP90 = p90;
        int from = _step;
        if (p90 > BudgetMs)
        {
            while (_step < Steps.Count - 1)
            {
                _step++;
                if (Predict(p90, Steps[from], Steps[_step]) <= BudgetMs)
                    break;
            }
        }
        else if (_step > 0 && Predict(p90, Steps[_step], Steps[_step - 1]) <= BudgetMs * RaiseShare)
        {
            _step--;
        }
        return _step != from;
    }

    /// <summary>A frame's time at another scale if all of it went on the view's pixels.</summary>
    private static double Predict(double ms, int fromPercent, int toPercent)
    {
        double ratio = (double)toPercent / fromPercent;
        return ms * ratio * ratio;
    }
}
