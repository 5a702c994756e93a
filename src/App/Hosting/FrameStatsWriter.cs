using System.Globalization;
using Platform.Loop;

namespace App.Hosting;

/// <summary>
/// Writes one CSV row a frame: frame number, active scene, frame time (start of this frame to the start of the
/// next, pacing included), the runtime's update, physics and draw times, and the bytes the frame allocated on
/// the main thread. Rows are formatted into a reused buffer, so the file itself adds no garbage to the figures.
/// </summary>
public sealed class FrameStatsWriter : IDisposable
{
    public const string Header = "frame,scene,frame_ms,update_ms,physics_ms,draw_ms,allocated_bytes";

    private readonly StreamWriter _writer;
    private readonly char[] _row = new char[256];

    public FrameStatsWriter(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        _writer = new StreamWriter(path, append: false) { AutoFlush = false };
        _writer.WriteLine(Header);
    }

    public void Write(int frame, string scene, double frameMs, in FrameTiming timing, long allocatedBytes)
    {
        var row = _row.AsSpan();
        int n = 0;
        Append(row, ref n, frame);
        row[n++] = ',';
        // Scene names are ours and plain, but a comma or quote must not break the columns.
        foreach (char c in scene)
        {
            if (n < row.Length - 96)
                row[n++] = c is ',' or '"' or '\n' or '\r' ? '_' : c;
        }
        row[n++] = ',';
        Append(row, ref n, frameMs);
        row[n++] = ',';
        Append(row, ref n, timing.UpdateMs);
        row[n++] = ',';
        Append(row, ref n, timing.PhysicsMs);
        row[n++] = ',';
        Append(row, ref n, timing.DrawMs);
        row[n++] = ',';
        Append(row, ref n, allocatedBytes);
        row[n++] = '\n';
        _writer.Write(row[..n]);
    }

    private static void Append(Span<char> row, ref int n, long value)
    {
        value.TryFormat(row[n..], out int written, default, CultureInfo.InvariantCulture);
        n += written;
    }

    private static void Append(Span<char> row, ref int n, double value)
    {
        value.TryFormat(row[n..], out int written, "0.000", CultureInfo.InvariantCulture);
        n += written;
    }

    public void Dispose() => _writer.Dispose();
}
