using System.Diagnostics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;
using CountingTower.Play;

namespace CountingTower.Bench;

/// <summary>
/// Work per frame on the game's busiest real screens, with the frame cap off: the tower with all eight floors built and
/// perfect, the statistics screen with every level played three times, the credits, and the heaviest challenge (every
/// boss's and every level's challenge is looked at briefly; the heaviest is timed in full), beside an empty frame (a camera alone) in the same run. Each scene is
/// reached as a player reaches it, from stored settings seeded as a long-played profile, warmed up until the JIT has
/// settled and then timed frame by frame (1/60 s of game time each). Headroom is 1/60 s over the mean work per frame;
/// the allocation is GC.GetAllocatedBytesForCurrentThread over the timed frames.
/// In the window (needs a display): <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/CountingTower.Bench -- scenes --quick</c>;
/// the engine alone: <c>... -- scenes --quick --headless</c>. <c>--frames N</c> sets the timed frames per scene (default 600).
/// <c>--shots DIR</c> warms up for a fixed number of frames instead of a time and saves each scene's last frame there, so
/// two builds can be compared picture for picture. Every frame is drawn and presented, as while the screen moves;
/// <c>--skip-still</c> lets the window keep its picture when a frame is the same as the last (still screens then cost less).
/// </summary>
[Bench("scenes")]
public static class ScenesBenchmark
{
    public const float FrameTime = 1f / 60f;
    private const string Account = "01";
    private static string? Shots;

    private sealed record Result(string name, double meanMs, double medianMs, double maxMs, double bytesPerFrame, int drawn, int listed, double cpuMs, int allocatingFrames, int frames);

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct Timespec { public long sec, nsec; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec t);

    /// <summary>Processor time of the calling thread in ms (the game's main thread: engine, game and the draw calls it
    /// makes; not the software renderer's own threads).</summary>
    private static double ThreadCpuMs()
    {
        try { return ClockGetTime(3 /* CLOCK_THREAD_CPUTIME_ID */, out var t) == 0 ? t.sec * 1000.0 + t.nsec / 1e6 : double.NaN; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return double.NaN; }
    }

    public static int Quick(string[] args)
    {
        bool headless = args.Contains("--headless");
        string? shots = null;
        int frames = 600;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
            if (args[i] == "--shots") shots = args[i + 1];
        }
        if (shots != null) Directory.CreateDirectory(shots);
        Shots = shots;

        var settings = new MemorySettingsStore();
        using var host = new HeadlessHost(settings, seed: 12345) { FrameTime = FrameTime };
        host.MakeCurrent();
        BenchWindow.RegisterFont();
        BenchWindow? platform = headless ? null : BenchWindow.Open(host, "scenes benchmark", uncapped: true);
        if (platform != null) platform.SkipStillFrames = args.Contains("--skip-still");
        try
        {
            GameContent.Install(host);
            var lang = new SceneObject("Language").AddComponent<scr_language>();
            lang.language = Language.Swe;
            Objects.KeepAcrossScenes(lang.sceneObject);
            host.Step(1);
            Seed();
            scr_accounts.Instance.SetActiveAccount(1);
            scr_unlockables.Instance.Load();

            var results = new List<Result>();
            Console.WriteLine($"scenes: {(headless ? "headless (engine and game only)" : "window " + platform!.ViewportWidth + "x" + platform.ViewportHeight + (platform.SkipStillFrames ? ", still frames kept" : ", every frame drawn"))}, {frames} timed frames per scene");

            // an empty frame: a camera alone
            host.Scenes.Register("bench_empty", () => CoreContent.MakeCamera(MenuContent.OrthoSize, 0, 0));
            host.Scenes.LoadNow("bench_empty");
            host.Step(1);
            var empty = Measure(host, platform, "empty frame", frames);
            Print(empty, null);

            // the tower, every floor built and perfect
            ToTower(host);
            results.Add(Measure(host, platform, "tower, 8 floors built and perfect", frames));
            Print(results[^1], empty);

            // the statistics screen from the tower's button
            var tower = Objects.FindObjectOfType<scr_screenTower>()!;
            Tap(host, tower.StatsButton!);
            host.RunUntil(() => Objects.FindObjectOfType<scr_screenStats>() is { Listening: true }, 20, "the statistics screen");
            host.RunFor(0.5f);
            results.Add(Measure(host, platform, $"statistics, {scr_unlockables.Instance.StatsCount} levels played 3 times", frames));
            Print(results[^1], empty);

            // the credits, started on the finished tower as after the top boss
            ToTower(host);
            GameContent.DeveloperModeOverride = true;
            host.Input.PressKey(Key.C);
            host.Step(1);
            GameContent.DeveloperModeOverride = null;
            host.RunUntil(() => Objects.FindObjectOfType<scr_creditScene>() != null, 10, "the credits");
            results.Add(Measure(host, platform, "credits", frames, warmSeconds: 1));
            Print(results[^1], empty);

            // every challenge, the bosses' and each level's: a short look at each, then the heaviest timed in full
            var challenges = new List<(string name, int floor, int level, string template, bool boss)>();
            for (int floor = 1; floor <= MenuFloors.FloorCount; floor++)
            {
                var info = MenuFloors.All[floor - 1];
                challenges.Add(($"challenge, boss of floor {floor}", floor, 0, info.bossTemplate, true));
                for (int i = 0; i < info.levels.Length; i++)
                    challenges.Add(($"challenge of level {floor}.{i + 1} ({info.levels[i].template})", floor, i, info.levels[i].template, false));
            }
            Result? heaviest = null;
            int heaviestIndex = -1;
            for (int c = 0; c < challenges.Count; c++)
            {
                if (!StartChallenge(host, challenges[c])) continue;
                var r = Measure(host, platform, challenges[c].name, Shots != null ? frames : 120, warmSeconds: 0.5);
                if (args.Contains("--all") || Shots != null) Print(r, empty);
                // the heaviest by the main thread's own work, which the machine's other load disturbs least
                if (heaviest == null || Weight(r) > Weight(heaviest)) { heaviest = r; heaviestIndex = c; }
            }
            if (heaviestIndex >= 0 && Shots == null && StartChallenge(host, challenges[heaviestIndex]))
                heaviest = Measure(host, platform, challenges[heaviestIndex].name, frames, warmSeconds: 1);
            results.Add(heaviest! with { name = "heaviest " + heaviest.name });
            Print(results[^1], empty);

            double worst = results.Min(r => 1000.0 / 60 / r.meanMs);
            double most = results.Max(r => r.bytesPerFrame);
            var errors = host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).Distinct().Take(5).ToList();
            foreach (var e in errors) Console.WriteLine("  logged error: " + e);
            Console.WriteLine($"scenes: main thread busy at most {results.Max(r => r.cpuMs):0.000} ms/frame ({1000.0 / 60 / results.Max(r => r.cpuMs):0.0} x headroom on its own)");
            Console.WriteLine($"scenes: worst headroom {worst:0.0} x, most allocated {most:0} B/frame");
            return 0;
        }
        finally
        {
            platform?.Dispose();
        }
    }

    /// <summary>Profile 1 as a child who has played everything: all floors finished and perfect, every boss beaten, every
    /// level gold with its clamp, and three runs of statistics for every level.</summary>
    private static void Seed()
    {
        Settings.SetString(PlayerDataKeys.AccountName(1), "Ada");
        for (int f = 0; f < scr_unlockables.FloorCount; f++)
        {
            Settings.SetInt(PlayerDataKeys.Tower(Account, f), (int)FloorState.FINISHED);
            Settings.SetInt(PlayerDataKeys.PerfectFloor(Account, f), 1);
            Settings.SetInt(PlayerDataKeys.Boss(Account, f), 1);
        }
        for (int s = 0; s < scr_unlockables.SlotCount; s++)
        {
            Settings.SetInt(PlayerDataKeys.Clamp(Account, s), 1);
            Settings.SetInt(PlayerDataKeys.Star(Account, s), 3);
        }
        var rng = new Random(7);
        for (int id = 0; id < 200; id++)
        {
            for (int run = 0; run < 3; run++)
            {
                Settings.SetFloat(PlayerDataKeys.StatsTime(Account, PlayerDataKeys.Language, id, run), 20f + rng.Next(40));
                Settings.SetInt(PlayerDataKeys.StatsAssignments(Account, PlayerDataKeys.Language, id, run), 5);
                Settings.SetInt(PlayerDataKeys.StatsCorrect(Account, PlayerDataKeys.Language, id, run), 3 + rng.Next(3));
            }
            Settings.SetInt(PlayerDataKeys.StatsPlays(Account, PlayerDataKeys.Language, id), 3);
        }
    }

    /// <summary>A challenge started as the tower starts it (a boss, or a level held to go straight to its challenge),
    /// waited for until its first exercise is up.</summary>
    private static bool StartChallenge(HeadlessHost host, (string name, int floor, int level, string template, bool boss) c)
    {
        if (c.boss) { LevelChoice.WriteLevel(c.template, 0, c.floor, startChallenge: false); LevelChoice.WriteBoss(c.template, c.floor); }
        else LevelChoice.WriteLevel(c.template, c.level, c.floor, startChallenge: true);
        host.Scenes.LoadNow("s_game");
        host.Step(2);
        try
        {
            host.RunUntil(() => Objects.FindObjectOfType<scr_gameHandler>() is { InTestMode: true, CurrentAssignment: not null }, 40, c.name);
            return true;
        }
        catch (TimeoutException) { Console.WriteLine($"  ({c.name}: did not start; left out)"); return false; }
    }

    private static void ToTower(HeadlessHost host)
    {
        scr_accounts.Instance.SetActiveAccount(1);
        host.Scenes.LoadNow(MenuContent.SceneName);
        host.Step(1);
        host.RunUntil(() => Objects.FindObjectOfType<scr_finiteStateMachine>()?.CurrentState is scr_screenTower t && t.CanDrag && t.StatsButton.Alive(), 30, "the tower");
        host.RunFor(0.5f);
    }

    /// <summary>A tap of one frame down and one up (the window's idle mouse then cannot pull the finger away).</summary>
    private static void Tap(HeadlessHost host, Component c)
    {
        var p = c.sceneObject.GetComponent<Collider>()?.bounds.center ?? c.transform.position;
        host.TapWorld(p, holdFrames: 1);
    }

    private static Result Measure(HeadlessHost host, BenchWindow? platform, string name, int frames, double warmSeconds = 2)
    {
        var warm = Stopwatch.StartNew();
        int warmFrames = 0;
        while ((Shots == null && warm.Elapsed.TotalSeconds < warmSeconds) || warmFrames < 120) { host.Step(1); warmFrames++; }
        var times = new double[frames];
        var sw = new Stopwatch();
        using var probe = Environment.GetEnvironmentVariable("BENCH_ALLOC_TYPES") == "1" ? new AllocProbe { On = true } : null;
        double cpu = ThreadCpuMs();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step(FrameTime);
            times[i] = sw.Elapsed.TotalMilliseconds;
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        cpu = (ThreadCpuMs() - cpu) / frames;
        if (Shots != null && platform != null)
        {
            var file = Path.Combine(Shots, new string(name.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray()) + ".png");
            platform.ScreenshotNextFrame(file);
            host.Step(FrameTime);
        }
        if (probe != null) { Console.WriteLine($"  ({name}: allocation samples)"); probe.Print(); }
        int listed = host.Rendering.DrawList.Count;
        int drawn = platform?.ItemsDrawn ?? host.Rendering.OnScreen().Count;
        Array.Sort(times);
        return new Result(name, times.Average(), times[frames / 2], times[^1], bytes / (double)frames, drawn, listed, cpu, allocating, frames);
    }

    private static double Weight(Result r) => double.IsNaN(r.cpuMs) ? r.meanMs : r.cpuMs;

    private static void Print(Result r, Result? empty)
    {
        string vs = empty == null ? "" : $", {r.meanMs / empty.meanMs:0.0} x the empty frame";
        Console.WriteLine($"  {r.name}: {r.meanMs:0.000} ms/frame mean (median {r.medianMs:0.000}, worst {r.maxMs:0.000}), " +
                          $"headroom {1000.0 / 60 / r.meanMs:0.0} x at 60 fps{vs}, main thread busy {r.cpuMs:0.000} ms/frame, {r.bytesPerFrame:0} B/frame ({r.allocatingFrames} of {r.frames} frames allocated), {r.drawn} of {r.listed} items drawn");
    }
}
