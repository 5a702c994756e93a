using KillProbe;
using Platform.Storage;

// A child process for kill tests, and the soak that kills the real app at random moments.
//   KillProbe session <folder> <until-stage> record [seed]
//   KillProbe session <folder> <until-stage> stop <write> <Starting|Written|Flushed|Replaced>
//   KillProbe crash <folder> <frame|thread> [slow]
//   KillProbe soak [--kills N] [--workers W] [--until-stage S] [--seed N] [--random-seed N] [--max-delay SECONDS] [--app CardRunner.dll] [--damaged-start]
if (args.Length >= 4 && args[0] == "session")
{
    int until = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
    if (args[3] == "record")
        return Session.Run(args[1], until, null, SaveWritePoint.Starting, args.Length > 4 ? int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture) : Session.DefaultSeed);
    if (args[3] == "stop" && args.Length == 6)
        return Session.Run(args[1], until, int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture), Enum.Parse<SaveWritePoint>(args[5]));
}
else if (args.Length >= 3 && args[0] == "crash" && args[2] is "frame" or "thread")
    return CrashSession.Run(args[1], args[2], args.Length > 3 && args[3] == "slow");
else if (args.Length >= 1 && args[0] == "soak")
    return Soak.Run(args[1..]);
Console.Error.WriteLine("usage: KillProbe session <folder> <until-stage> record | stop <write> <point>; KillProbe soak [--kills N] [--workers W] [--until-stage S] [--seed N]");
return 2;
