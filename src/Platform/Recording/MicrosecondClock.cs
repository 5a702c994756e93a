using System.Diagnostics;
using Platform.Loop;

namespace Platform.Recording;

/// <summary>
/// The window's real clock in whole microseconds: every reading is a whole number of microseconds over a million, so a
/// recording keeps it as an integer and its replay makes the very same reading again, bit for bit.
/// </summary>
public sealed class MicrosecondClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => ElapsedMicros(_start, Stopwatch.GetTimestamp()) / 1e6;

    internal static long ElapsedMicros(long from, long to) => (long)((to - from) * (1_000_000.0 / Stopwatch.Frequency));
}
