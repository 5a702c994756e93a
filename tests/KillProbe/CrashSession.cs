using App.Crash;
using App.Hosting;
using App.Options;
using Platform.Recording;

namespace KillProbe;

/// <summary>
/// A headless session of the real app that crashes on its third frame: in the frame loop ("frame"), or on a thread of
/// its own ("thread"), which ends the process. "@@ crashing" is said on stdout just before. With "slow" the recording
/// the report takes is written in small pieces over a few tenths of a second, so a kill can land inside the report.
/// </summary>
public static class CrashSession
{
    public const int RecordingPieces = 100;
    public const int PieceBytes = 4096;

    private sealed class SlowRecording(bool slow) : ICrashRecording
    {
        public void WriteSnapshot(string path)
        {
            using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            var piece = new byte[PieceBytes];
            for (int i = 0; i < RecordingPieces; i++)
            {
                piece.AsSpan().Fill((byte)('a' + i % 26));
                file.Write(piece);
                file.Flush(flushToDisk: slow);
                if (slow)
                    Thread.Sleep(2);
            }
        }
    }

    internal static int Run(string folder, string where, bool slow)
    {
        string[] args = ["--headless", "--scene", "Fixture", "--frames", "600", "--save-dir", folder];
        var host = new AppHost(TextWriter.Null, Console.Error)
        {
            CrashRecording = new SlowRecording(slow),
            AfterFrame = rt =>
            {
                // Frames as slow as a window's, so the crashed thread ends the process while the game still runs.
                if (rt.Time.FrameCount > 3)
                    Thread.Sleep(10);
                if (rt.Time.FrameCount != 3)
                    return false;
                Console.Out.WriteLine(Session.Prefix + "crashing");
                Console.Out.Flush();
                if (where == "frame")
                    throw new InvalidOperationException("the frame loop broke on purpose");
                new Thread(() => throw new InvalidOperationException("the thread broke on purpose")) { Name = "Crasher", IsBackground = true }.Start();
                return false;
            },
        };
        return host.Run(OptionParser.Parse(args, _ => null));
    }
}
