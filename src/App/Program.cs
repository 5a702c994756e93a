using App.Hosting;
using App.Options;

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
        if (options.Help)
        {
            Console.Write(OptionParser.HelpText());
            return AppHost.ExitOk;
        }
        if (options.LayoutReport)
            return Layout.LayoutReport.Print(Console.Out, Console.Error);
        return new AppHost(Console.Out, Console.Error).Run(options);
    }
}
