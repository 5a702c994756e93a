using Platform.Logging;
using Platform.Storage;
using SaveProbe;

// A process that saves and then dies without any chance to clean up, so a test can check
// that what Save promised is on disk. Usage: SaveProbe <folder> once|loop|failfast|lock|recover-<point>
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: SaveProbe <folder> once|loop|failfast|lock|recover-<point>");
    return 2;
}

if (args[1].StartsWith("recover-", StringComparison.Ordinal))
{
    // Opens a folder whose save.json is damaged and stops at one point of writing the good copy back, to be killed.
    var stop = Enum.Parse<SaveWritePoint>(args[1]["recover-".Length..]);
    _ = new SaveStore(args[0], new Logger(new ConsoleSink()), (write, point) =>
    {
        if (write != 1 || point != stop)
            return;
        Console.Out.WriteLine("stopped");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    });
    Console.Out.WriteLine("opened");
    Console.Out.Flush();
    Console.In.ReadLine();
    return 0;
}

if (args[1] == "lock")
{
    // Holds the folder as a running game does, until the parent kills it.
    using var held = FolderLock.TryAcquire(args[0]);
    Console.Out.WriteLine(held is null ? "busy" : "locked");
    Console.Out.Flush();
    Console.In.ReadLine();
    return 0;
}

var log = new Logger(new ConsoleSink());
var store = new SaveStore(args[0], log);
switch (args[1])
{
    case "once":
        store.Save("level", 7);
        store.Save("speed", 0.1f);
        store.Save("cards", new List<ProbeCard> { new() { level = 3, power = [1, 2, 3], amount = [4, 5] } });
        Console.Out.WriteLine("saved");
        Console.Out.Flush();
        // The parent kills this process as soon as it reads the line above.
        Console.In.ReadLine();
        return 0;
    case "failfast":
        store.Save("level", 7);
        Console.Out.WriteLine("saved");
        Console.Out.Flush();
        Environment.FailFast("probe ends without cleanup");
        return 0;
    case "loop":
        // Saves as fast as it can until killed, so the kill lands in the middle of some write.
        for (int i = 1; ; i++)
        {
            store.Save("counter", i);
            store.Save("padding", new List<int>(Enumerable.Range(0, 200)));
            Console.Out.WriteLine($"saved {i}");
            Console.Out.Flush();
        }
    default:
        Console.Error.WriteLine($"unknown mode '{args[1]}'");
        return 2;
}
