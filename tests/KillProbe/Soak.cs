/*
 * Start-up parses the options, makes one temp root and starts the workers, which share only the
 * kill, run and session counters, the fault queue and the step tally. A worker loops over start,
 * timed wait, kill and check, and keeps its folder across kills so that damage or lost progress
 * can build up over several runs. Only a run that ends by itself moves it to a new folder. With
 * the damaged-start option the folder is seeded first and judged through DamagedStart; otherwise
 * ReadFolder and ProgressInvariants judge it. The totals are printed once the workers are done.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Platform.Storage;

namespace KillProbe;

/// <summary>
/// Kills the real app at random moments of autoplayed headless sessions, many times over, and checks every save
/// folder it leaves: the file reads, each stage's copies are on disk whenever its counter is, each deal is whole or
/// absent, the counter never goes back, and the next start neither finds damage nor a stale lock. Workers play in
/// folders of their own; after each kill the next run goes on from what the kill left, as a player would.
/// </summary>
public static class Soak
{
    /// <summary>
    /// UntilStage and Seed go to the app on its command line, while RandomSeed drives only the
    /// soak's own choices, such as kill delays. MaxDelay is in seconds.
    /// </summary>
    private sealed record Options(int Kills, int Workers, int UntilStage, int Seed, double MaxDelay, string App, int RandomSeed, bool DamagedStart);

    /// <summary>
    /// Returns 0 when no fault was found, 1 when there was at least one, and 2 when there is no app
    /// to run.
    /// </summary>
    public static int Run(string[] args)
    {
        var o = Parse(args);
        if (!File.Exists(o.App))
        {
            Console.Error.WriteLine($"No app at {o.App}; build it or pass --app.");
            return 2;
        }
        // The random suffix keeps soaks that run side by side out of each other's folders.
        string root = Path.Combine(Path.GetTempPath(), "kill-soak-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        Console.WriteLine($"Soak: {o.Kills} kills, {o.Workers} workers, sessions to stage {o.UntilStage}, seed {o.Seed}, kills at 0 to {o.MaxDelay:0.#} s of each run"
            + (o.DamagedStart ? $", each session from a damaged save.json beside a good stage-{DamagedStart.SeededStage} backup" : "") + $"; app {o.App}; folders under {root}");

        // Captured by the workers' lambdas and changed from several threads at once, hence
        // Interlocked for the updates.
        int kills = 0, sessions = 0, runs = 0;
        var faults = new ConcurrentQueue<string>();
        var steps = new ConcurrentDictionary<string, int>();
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, o.Workers).Select(w => Task.Run(() =>
        {
            // Gives workers different delay sequences that a later soak can repeat: with random
            // seed 1, worker 0 starts from 7919 and worker 1 from 7920. Where a kill lands in the
            // app's work still depends on the machine's timing.
            var random = new Random(o.RandomSeed * 7919 + w);
            int session = 0;
            string folder = Path.Combine(root, $"w{w}-s{session}");
            // The newest save this session was seen to leave, kept across runs. The damaged-start
            // branch uses committed instead, where null means the folder has still to be seeded.
            JsonObject? last = null;
            JsonObject? committed = null;
            // The target is tested only before a run starts, so runs already under way may go past
            // it: with 4 workers and 1000 kills, up to 1003 can be counted.
            for (int run = 0; Volatile.Read(ref kills) < o.Kills; run++)
            {
                if (o.DamagedStart && committed is null)
                {
                    committed = DamagedStart.Seed(folder, random, out string kind);
                    steps.AddOrUpdate("seeded with " + kind, 1, (_, n) => n + 1);
                }
                Interlocked.Increment(ref runs);
                // The ".." puts the log beside the save folder, not in it. The run number gives
                // each run a log of its own, so an old complaint is not reported again by a later
                // run.
                string log = Path.Combine(folder, "..", $"w{w}-s{session}-r{run}.log");
                using var app = StartApp(o, folder, log);
                // False from WaitForExit means the app was still running when the random delay ran
                // out; only then is it killed.
                bool killed = !app.WaitForExit(TimeSpan.FromSeconds(random.NextDouble() * o.MaxDelay));
                if (killed)
                {
                    app.Kill(entireProcessTree: true);
                    // Kill does not wait for the process to end. The folder and the log may be
                    // read only after it has, or a last write could still be changing them.
                    app.WaitForExit();
                    Interlocked.Increment(ref kills);
                }
                string where = $"worker {w}, session {session}, run {run}";
                foreach (var fault in RunFaults(app, killed, log, o.DamagedStart))
                    faults.Enqueue($"{where}: {fault}");

                if (o.DamagedStart)
                {
                    // This start is itself a check: it yields the document a player would now get,
                    // or the trouble met on the way.
                    var (next, trouble) = DamagedStart.NextStart(folder);
                    if (trouble is not null)
                        faults.Enqueue($"{where}: {trouble}");
                    else
                    {
                        // The document found now is held against the last one accepted and then
                        // takes its place. After trouble the old one stays, so the next run is
                        // still measured against known progress.
                        foreach (var fault in DamagedStart.Lost(committed!, next!))
                            faults.Enqueue($"{where}: {fault}");
                        committed = next;
                    }
                    if (killed)
                        steps.AddOrUpdate("killed", 1, (_, n) => n + 1);
                    else
                    {
                        Interlocked.Increment(ref sessions);
                        session++;
                        folder = Path.Combine(root, $"w{w}-s{session}");
                        // Makes the next pass seed the new folder before it starts the app.
                        committed = null;
                    }
                    continue;
                }

                // A problem with the backup alone still returns the current document, which is
                // then checked without a predecessor.
                var (current, backup, problem) = ReadFolder(folder);
                if (problem is not null)
                    faults.Enqueue($"{where}: {problem}");
                if (current is not null)
                {
                    // The backup is the document one write earlier, so this judges a single step.
                    // The comparison with last may span many writes and can ask only for what
                    // holds over any distance.
                    foreach (var fault in ProgressInvariants.Check(backup, current))
                        faults.Enqueue($"{where}: {fault}");
                    if (last is not null)
                    {
                        foreach (var fault in ProgressInvariants.CheckProgress(last, current))
                            faults.Enqueue($"{where}: {fault}");
                    }
                    // Only kills are tallied, to show which kinds of step the random delays really
                    // hit.
                    if (killed)
                        steps.AddOrUpdate(ProgressInvariants.StepName(backup, current), 1, (_, n) => n + 1);
                    last = current;
                }
                else if (killed)
                    steps.AddOrUpdate("before any save", 1, (_, n) => n + 1);

                if (!killed)
                {
                    // The goal was reached: a new session from a fresh folder.
                    Interlocked.Increment(ref sessions);
                    session++;
                    folder = Path.Combine(root, $"w{w}-s{session}");
                    // A fresh session starts counting again, which would look like a counter gone
                    // back if it were compared with the old session.
                    last = null;
                }
            }
        })).ToArray();
        // Rethrows what a worker threw, and in that case the folders stay. After it returns, the
        // counters and collections no longer change and can be read plainly.
        Task.WaitAll(workers);
        clock.Stop();

        Console.WriteLine($"Kills: {kills} in {runs} runs ({sessions} sessions played to the end) in {clock.Elapsed.TotalSeconds:0.0} s.");
        Console.WriteLine("Last write before each kill: " + string.Join(", ", steps.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        Console.WriteLine($"Faults: {faults.Count}");
        foreach (var fault in faults.Take(30))
            Console.WriteLine("  " + fault);
        // Saves and logs are thrown away only after a clean soak; with faults they stay for
        // inspection under the root printed at the start.
        if (faults.IsEmpty)
            Directory.Delete(root, recursive: true);
        return faults.IsEmpty ? 0 : 1;
    }

    private static Process StartApp(Options o, string folder, string log)
    {
        // The dotnet command line sets this variable to its own host, so the app runs on the same
        // one; otherwise the one on the path is used.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", o.App, "--headless", "--autoplay", "--ads", "watch", "--seed", o.Seed.ToString(CultureInfo.InvariantCulture),
                     "--save-dir", folder, "--until-stage", o.UntilStage.ToString(CultureInfo.InvariantCulture), "--log", log })
            info.ArgumentList.Add(arg);
        // Turns off the runtime's crash dumps in the child.
        info.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        var app = Process.Start(info)!;
        // The output is read and dropped. Unread, a redirected pipe would fill up and block the
        // app in the middle of a write to it.
        app.OutputDataReceived += (_, _) => { };
        app.ErrorDataReceived += (_, _) => { };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        return app;
    }

    /// <summary>What the run's own exit and log say: a start refused by a stale lock, damage found, a failed run.</summary>
    private static IEnumerable<string> RunFaults(Process app, bool killed, string log, bool damagedStart)
    {
        // ExitCode may be read only after the process has ended, which the caller sees to. A
        // killed run's code says nothing about the app, so it is passed over.
        if (!killed && app.ExitCode != 0)
            yield return $"the run ended by itself with exit code {app.ExitCode}";
        // A kill early in start-up can come before the log exists, which is no fault.
        if (!File.Exists(log))
            yield break;
        foreach (var line in File.ReadLines(log))
        {
            // From a damaged start the first runs must say what they found; a fresh start over a good copy never.
            bool damage = damagedStart ? line.Contains("empty save", StringComparison.Ordinal) : line.Contains(" is damaged: ", StringComparison.Ordinal);
            if (damage || line.Contains("in use by another running copy", StringComparison.Ordinal)
                || line.Contains("Could not write save file", StringComparison.Ordinal) || line.Contains("Unhandled exception", StringComparison.Ordinal))
                yield return "the log says: " + line;
        }
    }

    private static (JsonObject? Current, JsonObject? Backup, string? Problem) ReadFolder(string folder)
    {
        // Comes first because a damaged file that was set aside can leave a folder that otherwise
        // reads well.
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder, SaveStore.DamagedPrefix + "*").Any())
            return (null, null, "a damaged save was moved aside");
        var current = Read(Path.Combine(folder, SaveStore.FileName), out var problem);
        if (problem is not null)
            return (null, null, problem);
        var backup = Read(Path.Combine(folder, SaveStore.BackupFileName), out problem);
        return (current, backup, problem);
    }

    /// <summary>
    /// A missing file gives null with no problem, since a kill may come before the first save; a
    /// file that is there but does not read gives null with a problem.
    /// </summary>
    private static JsonObject? Read(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path))
            return null;
        try
        {
            // Valid JSON of another kind, such as "[]", is thrown into the same handler as broken
            // text.
            return JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject ?? throw new FormatException("not an object");
        }
        catch (Exception ex) when (ex is FormatException or System.Text.Json.JsonException or IOException)
        {
            problem = $"{Path.GetFileName(path)} does not read: {ex.Message}";
            return null;
        }
    }

    private static Options Parse(string[] args)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "CardRunner.dll");
        // Leaves two processors free but never goes below two workers: 8 processors give 6
        // workers, 2 give 2.
        int kills = 1000, workers = Math.Max(2, Environment.ProcessorCount - 2), until = 4, seed = Session.DefaultSeed, randomSeed = 1;
        double maxDelay = 9;
        bool damagedStart = false;
        var rest = new List<string>(args);
        // This flag has no value, so it must go before the loop below, which steps through name
        // and value pairs. Left in "--damaged-start --seed 3", it would take "--seed" as its
        // value.
        damagedStart = rest.Remove("--damaged-start");
        args = rest.ToArray();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            switch (args[i])
            {
                case "--kills": kills = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--workers": workers = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--until-stage": until = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--random-seed": randomSeed = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--max-delay": maxDelay = double.Parse(value, CultureInfo.InvariantCulture); break;
                case "--app": app = Path.GetFullPath(value); break;
                default: throw new ArgumentException($"Unknown soak option {args[i]}.");
            }
        }
        // A damaged start begins from a backup already at the seeded stage, so a limit at or just
        // past it leaves little to play. Such a limit is raised, even when it was given on the
        // command line.
        if (damagedStart && until <= DamagedStart.SeededStage + 1)
            until = DamagedStart.SeededStage + 3;
        return new Options(kills, workers, until, seed, maxDelay, app, randomSeed, damagedStart);
    }
}
