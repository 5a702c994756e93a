/*
 * Parses the command line, then takes one path: help, the layout report, the map check or the game
 * host, tried in that order, with the result as the process exit code. A usage error goes to
 * standard error before any of them starts.
 */
using App.Checks;
using App.Hosting;
using App.Options;
using Game.Content.Data;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        try
        {
            options = OptionParser.Parse(args, Environment.GetEnvironmentVariable);
        }
        catch (OptionException ex)
        {
            Console.Error.WriteLine($"card-runner: {ex.Message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return AppHost.ExitUsage;
        }
        // Comes first because Parse skips its final checks and folder defaults when help is asked
        // for.
        if (options.Help)
        {
            Console.Write(OptionParser.HelpText());
            return AppHost.ExitOk;
        }
        if (options.LayoutReport)
            return Layout.LayoutReport.Print(Console.Out, Console.Error, options.TextSize ?? 100);
        if (options.CheckMaps)
        {
            IReadOnlyList<MapData> maps;
            try
            {
                // Read inside the try so that malformed map JSON becomes a message and a failed
                // exit code.
                maps = MapLibrary.Maps;
            }
            catch (System.Text.Json.JsonException ex)
            {
                Console.Error.WriteLine($"card-runner: the maps cannot be read: {ex.Message}");
                return AppHost.ExitFailed;
            }
            return MapCheck.Print(MapCheck.Run(maps), Console.Out) == 0 ? AppHost.ExitOk : AppHost.ExitFailed;
        }
        return new AppHost(Console.Out, Console.Error).Run(options);
    }
}
