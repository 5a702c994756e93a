using System.Text.Json.Nodes;
using App.Hosting;
using App.Options;
using Platform.Storage;

namespace KillProbe;

/// <summary>
/// One autoplayed headless session of the real app on a save folder, with the store's write points reported on
/// stdout as "@@ ..." lines: every finished write with the document it left ("@@ commit N {json}"), or a stop at one
/// write point ("@@ at N Point"), where the process waits to be killed.
/// </summary>
public static class Session
{
    public const string Prefix = "@@ ";

    /// <summary>A seed whose session ends stage 0, deals a real card in the trade and goes on.</summary>
    public const int DefaultSeed = 1;

    internal static int Run(string folder, int untilStage, int? stopWrite, SaveWritePoint stopPoint, int seed = DefaultSeed)
    {
        string[] args = ["--headless", "--autoplay", "--ads", "watch", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--save-dir", folder, "--until-stage", untilStage.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        var host = new AppHost(TextWriter.Null, Console.Error)
        {
            Installing = rt => rt.Store.WritePointReached = (write, point) =>
            {
                if (stopWrite is { } stop)
                {
                    if (write != stop || point != stopPoint)
                        return;
                    Report($"at {write} {point}");
                    Thread.Sleep(Timeout.Infinite);
                }
                if (point == SaveWritePoint.Replaced)
                    Report($"commit {write} {JsonNode.Parse(File.ReadAllText(Path.Combine(folder, SaveStore.FileName)))!.ToJsonString()}");
            },
        };
        // The game's own lines go to stdout too; only the prefixed ones are for the parent.
        return host.Run(OptionParser.Parse(args, _ => null));
    }

    private static void Report(string line)
    {
        Console.Out.WriteLine(Prefix + line);
        Console.Out.Flush();
    }
}
