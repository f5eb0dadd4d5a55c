using System.Diagnostics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Bench;

/// <summary>
/// A still screen as the player has it: the title, in the window, with the game's own frame pacing (the frame cap on), run
/// by the desktop loop. After a few seconds' settling it reads each thread's processor time from /proc/self/task over
/// the next seconds and prints the game's main thread and the others by name, in per cent of one core. Target: the main
/// thread under 5 %. <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/CountingTower.Bench -- title --quick [--seconds N]</c>
/// </summary>
[Bench("title")]
public static class TitleBenchmark
{
    public static int Quick(string[] args)
    {
        double seconds = 10;
        for (int i = 0; i + 1 < args.Length; i++) if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        using var host = new GameHost(new MemorySettingsStore(), 12345);
        BenchWindow.RegisterFont();
        using var window = BenchWindow.Open(host, "title benchmark", uncapped: false);
        GameContent.Install(host);
        host.Scenes.LoadNow(MenuContent.SceneName);

        var probe = new SceneObject("ThreadProbe").AddComponent<ThreadProbe>();
        Objects.KeepAcrossScenes(probe.sceneObject);
        probe.settle = 3; probe.measure = seconds;
        probe.Done += () => host.Application.Quit();
        window.RunLoop(host);

        if (probe.before == null || probe.after == null) { Console.Error.WriteLine("title: no measurement"); return 1; }
        double wall = probe.wallSeconds;
        var rows = new List<(string name, int tid, double pct)>();
        foreach (var (tid, (name, ticks)) in probe.after)
        {
            long start = probe.before.TryGetValue(tid, out var b) ? b.ticks : 0;
            rows.Add((name, tid, (ticks - start) / (double)TicksPerSecond / wall * 100));
        }
        var main = rows.FirstOrDefault(r => r.tid == Environment.ProcessId);
        Console.WriteLine($"title: {probe.frames} frames in {wall:0.0} s ({probe.frames / wall:0.0} fps), state {probe.state}");
        foreach (var g in rows.Where(r => r.tid != Environment.ProcessId).GroupBy(r => Group(r.name)).OrderByDescending(g => g.Sum(r => r.pct)))
            Console.WriteLine($"  {g.Key,-22} {g.Count(),3} threads  {g.Sum(r => r.pct),6:0.0} % of a core");
        double own = HeadlessTitleMs();
        Console.WriteLine($"  the engine and game alone (the same title headless): {own:0.0000} ms a frame, {own * 60 / 10:0.00} % of a core at 60 fps");
        Console.WriteLine($"title: main thread {main.pct:0.0} % of a core (target under 5 %); every thread {rows.Sum(r => r.pct):0.0} %");
        return 0;
    }

    private const int TicksPerSecond = 100;   // USER_HZ

    /// <summary>Mean ms of one title frame without a window (the part of the main thread's work that is the engine's and the game's).</summary>
    private static double HeadlessTitleMs()
    {
        using var host = new HeadlessHost(new MemorySettingsStore());
        host.MakeCurrent();
        GameContent.Install(host);
        host.Scenes.LoadNow(MenuContent.SceneName);
        host.RunUntil(() => Objects.FindObjectOfType<scr_finiteStateMachine>()?.CurrentState is scr_screenStart, 20, "the title");
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2) host.Step(10);
        const int frames = 3000;
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    private static string Group(string name) => new string(name.TakeWhile(c => !char.IsDigit(c)).ToArray()).TrimEnd('-', '_', ' ', ':');

    /// <summary>Each thread of this process: its name and its user + system time in clock ticks.</summary>
    public static Dictionary<int, (string name, long ticks)> ReadThreads()
    {
        var d = new Dictionary<int, (string, long)>();
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                int tid = int.Parse(Path.GetFileName(dir));
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                var name = stat[(open + 1)..close];
                var f = stat[(close + 2)..].Split(' ');
                // after the name: state is field 3; utime and stime are fields 14 and 15
                long ticks = long.Parse(f[11]) + long.Parse(f[12]);
                d[tid] = (name, ticks);
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException) { }
        }
        return d;
    }

    /// <summary>Takes the two readings from inside the running loop.</summary>
    public sealed class ThreadProbe : Component
    {
        public double settle, measure;
        public Dictionary<int, (string name, long ticks)>? before, after;
        public double wallSeconds;
        public int frames;
        public string state = "";
        public event Action? Done;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _startedAt;

        public override void OnFrame()
        {
            double now = _clock.Elapsed.TotalSeconds;
            if (before == null)
            {
                if (now < settle) return;
                before = ReadThreads(); _startedAt = now; frames = 0;
                return;
            }
            frames++;
            if (after != null || now - _startedAt < measure) return;
            after = ReadThreads();
            wallSeconds = now - _startedAt;
            state = Objects.FindObjectOfType<scr_finiteStateMachine>()?.CurrentState?.GetType().Name ?? "?";
            Done?.Invoke();
        }
    }
}
