using System.Globalization;
using System.Numerics;
using Game.Ads;
using Game.Autoplay;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Core;
using Game.Runner;
using Platform.Desktop.Rendering;
using Platform.Loop;
using Platform.Objects;
using Platform.Paths;
using Platform.Rendering;
using Platform.Services.Ads;

namespace App.Checks;

/// <summary>
/// Proves the authored maps playable and fair before a player meets them: every item lies on the road, the reward
/// gate stands in a lane of its own, every gate and jump pad can be read in time through the real riding camera,
/// the finish can be reached, the built-in player ends each map complete, and the maps grow harder through the
/// first cycle. <see cref="Run"/> checks maps; <see cref="Print"/> writes one line per map and a closing count.
/// </summary>
public static class MapCheck
{
    /// <summary>The screen a label must read on.</summary>
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    /// <summary>Smallest height of a label's line, in pixels at 540x960.</summary>
    public const float MinLabelPixels = 16f;

    /// <summary>How long before it is reached an item must read: a second at run speed.</summary>
    public const float MinSightDistance = Player.RunSpeed * 1f;

    /// <summary>How far back from an item the view is searched; farther off nothing reads at 16 px anyway.</summary>
    public const float SightWindow = 320f;

    /// <summary>The lanes the riding camera is checked from: the road's middle and the two gate lanes.</summary>
    public static readonly float[] ViewLanes = [-9f, 0f, 9f];

    /// <summary>
    /// Bands of the screen that the run's own interface covers at 540x960, top and bottom: the map name and stage
    /// label above, the run's readout and drag hint below. An item under them is not in view.
    /// </summary>
    public const float TopCovered = 88f;
    public const float BottomCovered = 190f;

    /// <summary>The reward gate must keep clear of what a player steers for this far ahead of it and behind it.</summary>
    public const float RewardClearBefore = 80f;
    public const float RewardClearAfter = 20f;

    /// <summary>Half the runner's body across, as its trigger collider stands.</summary>
    public const float RunnerHalfWidth = 1.3f;

    /// <summary>The middle of each gate of a pair, where a player steering for a gate aims.</summary>
    public const float GateLane = MapBuilder.GateHalfGap + MapBuilder.GateWidth / 2f;

    public const float MaxDifficultyFall = 0.10f;

    public const int FrameBudget = 60 * 120;

    public static readonly int[] Seeds = [1, 2];

    /// <summary>One map's findings: its difficulty figure, the level the built-in player ended with, and every fault.</summary>
    public sealed record Report(int Index, string Name, float Difficulty, int Level, int Seed, IReadOnlyList<string> Faults)
    {
        public string Line()
        {
            var level = Level < 0 ? "no finish" : $"level {Level} (seed {Seed})";
            var head = string.Create(CultureInfo.InvariantCulture, $"map {Index + 1} \"{Name}\": difficulty {Difficulty:0.0}, {level}");
            return Faults.Count == 0 ? head + ", ok" : head + ", " + Faults.Count + " fault(s): " + string.Join("; ", Faults);
        }
    }

    /// <summary>
    /// The figure a map's difficulty is read by: what a player can lose on it (every trap and what each gate pair
    /// swings between its sides) against what it offers (every gem and good gate), scaled to the 40 gems a complete
    /// ending needs. More traps and wider swings raise it, more gems lower it.
    /// </summary>
    public static float Difficulty(MapData map)
    {
        int gems = 0, traps = 0, good = 0, bad = 0;
        foreach (var item in map.Items)
        {
            switch (item.Kind)
            {
                case MapItem.GemsKind:
                    gems += item.Count;
                    break;
                case MapItem.TrapKind:
                    traps++;
                    break;
                case MapItem.GatesKind:
                    good += item.Good;
                    bad += item.Bad;
                    break;
            }
        }
        int offered = gems * Gem.Value + good;
        int atStake = traps * Trap.Cost + good + bad;
        return offered <= 0 ? float.PositiveInfinity : 2f * GameManager.GemsPerLevel * atStake / offered;
    }

    /// <summary>Checks every map; the built-in player's runs go in parallel, one runtime per thread.</summary>
    public static IReadOnlyList<Report> Run(IReadOnlyList<MapData> maps, bool play = true)
    {
        var faults = maps.Select(_ => new List<string>()).ToArray();
        var played = new (int Level, int Seed)[maps.Count];
        var jobs = new List<Action>();
        // The runs in parallel share the game's pictures and sounds, made once for the whole check.
        var content = new ContentLibrary();
        for (int i = 0; i < maps.Count; i++)
        {
            int index = i;
            jobs.Add(() => Collect(faults[index], () =>
            {
                var found = Placement(maps[index]).ToList();
                found.AddRange(Sight(maps[index], index));
                return found;
            }));
            if (play)
            {
                jobs.Add(() => Collect(faults[index], () =>
                {
                    var (level, seed, exceptions) = Play(maps, index, content);
                    played[index] = (level, seed);
                    return exceptions > 0 ? [$"the built-in player's run raised {exceptions} exception(s) in game code (seed {seed})"] : [];
                }));
            }
        }
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job => job());

        var reports = new List<Report>();
        for (int i = 0; i < maps.Count; i++)
        {
            var list = faults[i];
            if (play && played[i].Level < 0)
                list.Add("the built-in player never reached the finish");
            else if (play && played[i].Level < 2)
                list.Add($"the built-in player ends at level {played[i].Level} on every seed (2 or higher needed)");
            reports.Add(new Report(i, maps[i].Name, Difficulty(maps[i]), play ? played[i].Level : -1, played[i].Seed, list));
        }
        DifficultyRise(maps, reports);
        return reports;
    }

    /// <summary>A map that cannot even be built or played is a fault of that map, named with it, not the end of the check.</summary>
    private static void Collect(List<string> into, Func<List<string>> check)
    {
        List<string> found;
        try
        {
            found = check();
        }
        catch (Exception ex)
        {
            found = [$"cannot be built or played: {ex.GetBaseException().Message}"];
        }
        lock (into)
            into.AddRange(found);
    }

    /// <summary>Writes one line per map and the count; returns the number of faults.</summary>
    public static int Print(IReadOnlyList<Report> reports, TextWriter output)
    {
        foreach (var r in reports)
            output.WriteLine(r.Line());
        int total = reports.Sum(r => r.Faults.Count);
        output.WriteLine($"maps checked: {reports.Count}, faults: {total}");
        return total;
    }

    /// <summary>Every item on the road and before the finish, links that hold, and the reward gate in a lane of its own.</summary>
    public static IEnumerable<string> Placement(MapData map)
    {
        if (map.Path.Count < 2 || map.Path.Any(p => p.Length != 3))
        {
            yield return "the path needs at least two points of three coordinates";
            yield break;
        }
        var trapIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in map.Items)
        {
            var what = Describe(item);
            if (item.Kind is not (MapItem.GemsKind or MapItem.TrapKind or MapItem.SwitchKind or MapItem.JumpKind or MapItem.GatesKind or MapItem.RewardKind))
                yield return $"{what}: unknown kind";
            int count = item.Kind == MapItem.GemsKind ? item.Count : 1;
            if (count < 1)
                yield return $"{what}: a row of {count} gems";
            for (int k = 0; k < count; k++)
            {
                float at = item.At + k * item.Spacing;
                float x = item.Kind == MapItem.GatesKind ? 0f : item.X + k * item.Drift;
                if (at < 0 || at >= map.Finish)
                    yield return $"{what}: {(count > 1 ? $"gem {k + 1} " : "")}at {Num(at)} is off the track before the finish (0 to {Num(map.Finish)})";
                if (x < Player.leftBound || x > Player.rightBound)
                    yield return $"{what}: {(count > 1 ? $"gem {k + 1} " : "")}at offset {Num(x)} is off the road ({Num(Player.leftBound)} to {Num(Player.rightBound)})";
            }
            if (item.Kind == MapItem.GatesKind && (item.Good <= 0 || item.Bad <= 0 || item.GoodSide is not ("left" or "right")))
                yield return $"{what}: a gate pair needs positive values and a good side of left or right";
            if (item.Kind == MapItem.TrapKind && item.Id is not null && !trapIds.Add(item.Id))
                yield return $"{what}: a second trap named '{item.Id}'";
        }
        foreach (var s in map.Items.Where(i => i.Kind == MapItem.SwitchKind))
        {
            var trap = map.Items.FirstOrDefault(i => i.Kind == MapItem.TrapKind && i.Id == s.Trap);
            if (trap is null)
                yield return $"{Describe(s)}: removes no trap ('{s.Trap}' is not on the map)";
            else if (trap.At <= s.At)
                yield return $"{Describe(s)}: comes after the trap it removes";
        }
        var rewards = map.Items.Where(i => i.Kind == MapItem.RewardKind).ToList();
        if (map.FirstStageRewardSwap && rewards.Count == 0)
            yield return "the first map needs its reward gate for the first stage";
        foreach (var reward in rewards)
        {
            foreach (var fault in RewardLane(map, reward))
                yield return fault;
        }
    }

    private static IEnumerable<string> RewardLane(MapData map, MapItem reward)
    {
        var what = Describe(reward);
        float lo = reward.X - MapBuilder.RewardHalfWidth - RunnerHalfWidth, hi = reward.X + MapBuilder.RewardHalfWidth + RunnerHalfWidth;
        // Off both gate lanes: a runner lined up for either good gate passes it by.
        if (GateLane >= lo && GateLane <= hi || -GateLane >= lo && -GateLane <= hi)
            yield return $"{what}: stands across a gate lane (offset {Num(reward.X)}); a player steering for a good gate would take it";
        foreach (var item in map.Items)
        {
            if (item.Kind is not (MapItem.GemsKind or MapItem.JumpKind or MapItem.SwitchKind))
                continue;
            float half = item.Kind switch { MapItem.JumpKind => 3f, MapItem.SwitchKind => 1.6f, _ => 1f };
            int count = item.Kind == MapItem.GemsKind ? item.Count : 1;
            for (int k = 0; k < count; k++)
            {
                float at = item.At + k * item.Spacing, x = item.X + k * item.Drift;
                if (at < reward.At - RewardClearBefore || at > reward.At + RewardClearAfter)
                    continue;
                if (x + half >= lo && x - half <= hi)
                {
                    yield return $"{what}: {Describe(item)} leads into its lane";
                    break;
                }
            }
        }
    }

    private sealed record Sign(string What, float At, Transform Label, int Lines, float LineHeight);

    /// <summary>
    /// Every gate and jump pad, seen from the riding camera as the runner follows the path in each view lane: its
    /// label must stand in the open part of the screen, a line at least 16 px tall, for a second of running before
    /// the runner reaches it.
    /// </summary>
    public static IEnumerable<string> Sight(MapData map, int index)
    {
        using var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, ScreenWidth = ScreenWidth, ScreenHeight = ScreenHeight });
        var root = MapBuilder.Build(map, index);
        var path = root.GetComponent<SplinePath>()!;
        var signs = new List<Sign>();
        var faults = new List<string>();
        // The gates write their values into their labels before their first frame.
        host.StepFrame();
        foreach (var gate in root.GetComponentsInChildren<Gate>(includeInactive: true))
            AddSign(gate.transform, gate.isReward ? "reward gate" : $"gate {(gate.isPositive ? "+" : "-")}{gate.textPoint}");
        foreach (var jump in root.GetComponentsInChildren<Jump>(includeInactive: true))
            AddSign(jump.transform.parent ?? jump.transform, "jump pad");
        if (map.Finish + MapBuilder.FinishPoseAhead + 8f > path.Length)
            faults.Add($"the finish at {Num(map.Finish)} leaves no room for the finish pose on a path {Num(path.Length)} long");

        // The sight lines need only the path and the runner: the rest stands still and would only slow each step.
        foreach (var part in new[] { "Track", "Setting", "Dressing" })
            root.transform.Find(part)?.gameObject.SetActive(false);
        var runner = RunnerFactory.Build(Vector3.Zero);
        var follower = runner.follower!;
        var cameraGo = runner.mainCamera!;
        var camera = cameraGo.GetComponent<Camera>()!;
        follower.spline = path;
        runner.IsStart = false;
        host.StepPhysics(1);

        foreach (var sign in signs)
        {
            foreach (float lane in ViewLanes)
            {
                float best = 0f, run = 0f;
                for (float d = MathF.Max(0f, sign.At - SightWindow); d < sign.At; d += 1f)
                {
                    Ride(host, runner, cameraGo, d, lane);
                    var view = ViewVolume.Of(camera, cameraGo.transform.position, ScreenWidth, ScreenHeight);
                    run = Reads(view, sign, camera.farClipPlane) ? run + 1f : 0f;
                    best = MathF.Max(best, run);
                }
                if (best < MinSightDistance)
                {
                    faults.Add($"{sign.What} at {Num(sign.At)}: from lane {Num(lane)} its label reads for only {Num(best)} units before it is reached ({Num(MinSightDistance)} needed)");
                    break;
                }
            }
        }
        return faults;

        void AddSign(Transform item, string what)
        {
            var (at, _) = PathProjection.Locate(path, item.position, 0f, path.Length);
            var label = item.GetComponentsInChildren<TextMesh>(includeInactive: true).FirstOrDefault();
            if (label is null || string.IsNullOrEmpty(label.text))
            {
                faults.Add($"{what} at {Num(at)}: has no label");
                return;
            }
            signs.Add(new Sign(what, at, label.transform, label.text.Split('\n').Length, label.characterSize * label.transform.lossyScale.Y));
        }
    }

    /// <summary>The runner at a distance and lane, as the steering leaves it there: offset, roll and the camera's lag and level roll.</summary>
    private static void Ride(HeadlessHost host, Player runner, GameObject camera, float distance, float lane)
    {
        var follower = runner.follower!;
        follower.distance = distance;
        follower.motionOffset = new Vector2(lane, follower.motionOffset.Y);
        follower.rotationOffset = new Vector3(0f, 0f, -lane);
        camera.transform.localPosition = RunnerFactory.CameraOffset + new Vector3(-lane * Player.CameraFollowShare, 0f, 0f);
        var euler = camera.transform.localEulerAngles;
        camera.transform.localEulerAngles = new Vector3(euler.X, euler.Y, lane);
        host.StepPhysics(1);
    }

    private static bool Reads(in ViewVolume view, Sign sign, float far)
    {
        var centre = sign.Label.position;
        var up = Vector3.Transform(Vector3.UnitY, sign.Label.rotation);
        float half = sign.LineHeight * sign.Lines / 2f;
        if (view.ScreenOffset(centre + up * half) is not { } top || view.ScreenOffset(centre - up * half) is not { } bottom)
            return false;
        if (view.Depth(centre) > far)
            return false;
        float w = ScreenWidth / 2f, h = ScreenHeight / 2f;
        foreach (var p in new[] { top, bottom })
        {
            if (p.X < -w || p.X > w || p.Y > h - TopCovered || p.Y < -h + BottomCovered)
                return false;
        }
        return Vector2.Distance(top, bottom) / sign.Lines >= MinLabelPixels;
    }

    /// <summary>
    /// The built-in player on the real game scene at a stage that uses the map (past the first, so no reward comes
    /// free) with skipped ads, so the level is the steering's alone. The first seed that ends at level 2 or higher
    /// wins; -1 when no run reached an ending.
    /// </summary>
    public static (int Level, int Seed, int Exceptions) Play(IReadOnlyList<MapData> maps, int index, ContentLibrary content)
    {
        var best = (Level: -1, Seed: Seeds[0], Exceptions: 0);
        foreach (int seed in Seeds)
        {
            var (level, exceptions) = PlayOnce(maps, index == 0 ? maps.Count : index, seed, content);
            if (exceptions > 0)
                return (level, seed, exceptions);
            if (level > best.Level)
                best = (level, seed, 0);
            if (level >= 2)
                break;
        }
        return best;
    }

    private static (int Level, int Exceptions) PlayOnce(IReadOnlyList<MapData> maps, int stage, int seed, ContentLibrary content)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = seed, Content = content });
        var runtime = host.Runtime;
        runtime.Services.Register(new AdSettings { isTestAD = true });
        runtime.Services.Register<IAdNetwork>(new AdSimulator(AdSimulatorMode.Skip));
        GameBootstrap.Install(runtime);
        GameServices.Check(runtime);
        runtime.Store.Save(SaveKeys.StageNum, stage);
        AutoPlayer.Create().seed = seed;
        runtime.Scenes.LoadImmediately("GameScene");
        // The scene places its map on its first frame: until then the maps under check can stand in for the authored ones.
        var spawner = GameObject.FindObjectOfType<MapSpawner>() ?? throw new InvalidOperationException("The game scene has no map spawner.");
        spawner.Maps = MapLibrary.CreateMapTemplates(maps);
        for (int frame = 0; frame < FrameBudget; frame++)
        {
            host.StepFrame();
            if (UIManager.Instance is { } ui && (ui.EngindUI?.activeSelf == true || ui.EndingUITwo?.activeSelf == true))
            {
                var gm = GameManager.Instance!;
                return (gm.cardManager!.cardDBs[gm.imageNum].currentCardLevel, runtime.ExceptionCount);
            }
        }
        return (-1, runtime.ExceptionCount);
    }

    /// <summary>Through the first cycle no map may be more than a tenth easier than the one before; the twentieth is at least twice the first.</summary>
    private static void DifficultyRise(IReadOnlyList<MapData> maps, List<Report> reports)
    {
        for (int i = 1; i < reports.Count; i++)
        {
            float before = reports[i - 1].Difficulty, now = reports[i].Difficulty;
            if (now < before * (1f - MaxDifficultyFall))
                ((List<string>)reports[i].Faults).Add($"difficulty {Num(now)} falls more than {MaxDifficultyFall:P0} from the map before ({Num(before)})");
        }
        if (reports.Count >= 20 && reports[19].Difficulty < 2f * reports[0].Difficulty)
            ((List<string>)reports[19].Faults).Add($"difficulty {Num(reports[19].Difficulty)} is less than twice the first map's ({Num(reports[0].Difficulty)})");
    }

    private static string Describe(MapItem item) => item.Kind switch
    {
        MapItem.GatesKind => $"gate pair at {Num(item.At)}",
        MapItem.RewardKind => $"reward gate at {Num(item.At)}",
        MapItem.GemsKind => $"gem row at {Num(item.At)}",
        MapItem.JumpKind => $"jump pad at {Num(item.At)}",
        MapItem.SwitchKind => $"trap switch at {Num(item.At)}",
        MapItem.TrapKind => $"trap at {Num(item.At)}",
        _ => $"'{item.Kind}' at {Num(item.At)}",
    };

    private static string Num(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
