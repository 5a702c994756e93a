using System.Diagnostics;

namespace Platform.Desktop.Window;

/// <summary>
/// Holds frames to a target rate by waiting after a frame is drawn rather than inside the swap, so the time a
/// frame spends drawing can be told apart from the time it spends waiting. Frames are due on a fixed grid; a
/// frame that overran does not make the next ones hurry to catch up.
/// </summary>
public sealed class FramePacer
{
    private long _due;

    /// <summary>How long after the frame was due the last <see cref="Wait"/> returned (0 when it was not waiting).</summary>
    public double LastLateMs { get; private set; }

    public void Wait(int framesPerSecond)
    {
        LastLateMs = 0;
        if (framesPerSecond <= 0)
        {
            _due = 0;
            return;
        }
        long period = Stopwatch.Frequency / framesPerSecond;
        long now = Stopwatch.GetTimestamp();
        _due = _due == 0 ? now : _due + period;
        if (_due < now)
            _due = now;
        while (true)
        {
            long left = _due - Stopwatch.GetTimestamp();
            if (left <= 0)
            {
                LastLateMs = -left * 1000.0 / Stopwatch.Frequency;
                return;
            }
            double ms = left * 1000.0 / Stopwatch.Frequency;
            // Sleeping wakes up to a millisecond late; the last stretch is spun.
            if (ms > 2)
                Thread.Sleep((int)(ms - 1.5));
            else
                Thread.SpinWait(64);
        }
    }
}
