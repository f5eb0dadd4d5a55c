using System.Diagnostics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Engine.SdlBackend;
using CountingTower.Menu;

namespace CountingTower.Bench;

/// <summary>
/// A child's road through the busiest screens, at the real pace of a player, with the sound device when there is one:
/// intro → title → profile → tower → statistics → tower → credits → title → profile → tower → a level (its first
/// questions, then home through the prompt) → tower. Prints the peak resident memory, the worst single frame at a scene
/// switch (the frame that switches and the two after it) and whether a sound device played.
/// In the window, with a sound device (the PulseAudio null sink of the sound-device notes):
/// <c>PULSE_SERVER=unix:DIR/native xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/CountingTower.Bench -- road --quick</c>;
/// <c>... -- road --quick --headless</c> plays it without a window (the sound still on the device).
/// </summary>
[Bench("road")]
public class RoadBenchmark
{
    private const float Frame = 1f / 60f;

    private readonly HeadlessHost _host;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _nextFrameAt;
    private double _worstSwitch, _worstAny;
    private string _worstSwitchAt = "", _lastScene = "";
    private int _afterSwitch;

    private readonly SdlAudio? _audio;
    private double _worstSoundMs;

    private RoadBenchmark(HeadlessHost host, SdlAudio? audio) { _host = host; _audio = audio; }

    public static void Quick(string[] args)
    {
        bool headless = args.Contains("--headless");
        GameContent.DeveloperModeOverride = true;   // the tower's C key starts the credits
        var store = new MemorySettingsStore();
        using var host = new HeadlessHost(store, seed: 7);
        host.MakeCurrent();
        BenchWindow.RegisterFont();
        using var window = headless ? null : BenchWindow.Open(host, "road benchmark", uncapped: false);
        var audio = SdlAudio.TryOpen(GameContent.AssetsRoot, host.Log);
        host.Audio.Backend = audio;
        Console.WriteLine($"road: {(headless ? "headless (no window)" : "in the window")}, sound {(audio != null ? "on an SDL audio device" : "off")}");
        GameContent.Install(host);
        Settings.SetString(PlayerDataKeys.AccountName(1), "Ada");
        Settings.SetInt(PlayerDataKeys.Tower(PlayerDataKeys.TwoDigits(1), 0), 3);
        Settings.SetInt(PlayerDataKeys.Tower(PlayerDataKeys.TwoDigits(1), 1), 1);

        var road = new RoadBenchmark(host, audio);
        var cpuBefore = ThreadCpu();
        var wall = Stopwatch.StartNew();
        Dictionary<string, double> cpu;
        try { road.Run(); }
        finally
        {
            cpu = ThreadCpu();
            if (audio != null)
                Console.WriteLine($"sound: decoded clips held at most {audio.PeakCachedBytes / 1024} KB; the main thread's sound work " +
                                  $"{audio.MainThreadTime.TotalMilliseconds:0} ms in all, {road._worstSoundMs:0.00} ms in its worst frame");
            foreach (var l in host.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Take(20)) Console.WriteLine($"  [{l.Level}] {l.Text}");
            host.Audio.Backend = null;
            audio?.Dispose();
        }
        double secs = wall.Elapsed.TotalSeconds;
        string Share(string name) => cpu.TryGetValue(name, out var c) ? $"{(c - cpuBefore.GetValueOrDefault(name)) / secs * 100:0.0} %" : "none";
        Console.WriteLine($"road took {secs:0} s; CPU over it: main thread {Share("main")}, sound worker {Share("Sound worker")}");
        long peak = PeakResidentKb();
        Console.WriteLine($"worst frame anywhere {road._worstAny:0.0} ms; worst switch frame at {road._worstSwitchAt}");
        Console.WriteLine($"road: peak resident {peak / 1024} MB, worst switch frame {road._worstSwitch:0} ms, sound device {(audio != null ? "yes" : "no")}");
    }

    /// <summary>CPU seconds so far of the main thread and the sound worker (Linux: /proc/self/task).</summary>
    private static Dictionary<string, double> ThreadCpu()
    {
        var r = new Dictionary<string, double>();
        try
        {
            int pid = Environment.ProcessId;
            foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
            {
                var name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                bool main = Path.GetFileName(dir) == pid.ToString();
                if (!main && name != "Sound worker") continue;
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                double ticks = double.Parse(f[11]) + double.Parse(f[12]);   // utime + stime
                r[main ? "main" : name] = ticks / 100.0;
            }
        }
        catch (IOException) { }
        return r;
    }

    private static long PeakResidentKb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        return 0;
    }

    private void Run()
    {
        _host.Scenes.LoadNow("s_intro");
        _lastScene = Scene + "/";
        Until(() => Scene == "s_menu", 20, "the menu after the intro");
        ToTower();

        // statistics and back
        Until(() => Tower?.StatsButton?.Enabled == true, 10, "the statistics button");
        Tap(Tower!.StatsButton!.sceneObject);
        Until(() => State is scr_screenStats, 5, "the statistics");
        For(1.5f);
        var stats = (scr_screenStats)State!;
        Until(() => stats.BackButton?.Enabled == true, 5, "the statistics' back button");
        Tap(stats.BackButton!.sceneObject);
        Until(() => State is scr_screenTower && Tower!.CanDrag, 10, "the tower again");
        For(0.5f);

        // the credits, to the title
        _host.Input.PressKey(Key.C);
        Step();
        Until(() => Objects.FindObjectOfType<scr_creditScene>() == null && State is scr_screenStart, 90, "the title after the credits");
        For(0.5f);
        ToTower();

        // a level: its first questions, then home through the prompt
        Until(() => Tower!.CanDrag && Tower.CurrentFloors[0].TapButton?.Enabled == true, 20, "floor 1");
        Tap(Tower!.CurrentFloors[0].TapButton!.sceneObject);
        Until(() => Objects.FindObjectOfType<scr_lvlSelecter>() is { } s && !s.IsUnlocking() && s.LevelButtons.Any(b => b.Enabled)
            && Tower!.CurrentFloors[0].CurrentPrompt?.IsTransitioning() == false, 20, "the level prompt");
        Tap(Objects.FindObjectOfType<scr_lvlSelecter>()!.tiles[0].sceneObject);
        Until(() => Scene == "s_game", 15, "the level");
        For(12f);
        var back = Objects.FindObjectOfType<scr_buttonBack_temp>()!;
        var button = back.GetComponent<scr_button>()!;
        Until(() => button.Enabled, 10, "the home button");
        Tap(back.sceneObject);
        Until(() => back.CurrentPrompt != null, 5, "the home prompt");
        var p = back.CurrentPrompt!;
        Until(() => !p.IsTransitioning() && p.ButtonYes.Alive() && p.ButtonYes!.Enabled, 10, "the prompt's yes");
        Tap(p.ButtonYes!.sceneObject);
        Until(() => Scene == "s_menu" && Tower != null && Tower.CanDrag, 30, "the tower after the level");
        For(2f);
    }

    private void ToTower()
    {
        Until(() => State is scr_screenStart, 10, "the title");
        For(0.6f);
        Tap(((scr_screenStart)State!).PlayButton!.sceneObject);
        Until(() => State is scr_screenAccount, 5, "the profiles");
        For(1.2f);
        Tap(((scr_screenAccount)State!).Row(1)!.sceneObject);
        Until(() => State is scr_screenTower && Tower!.CanDrag, 20, "the tower");
        For(0.5f);
    }

    private string Scene => _host.Scenes.activeSceneName;
    private scr_fsmBaseState? State => Objects.FindObjectOfType<scr_finiteStateMachine>()?.CurrentState;
    private scr_screenTower? Tower => Objects.FindObjectOfType<scr_screenTower>();

    /// <summary>One frame at the real pace: the frame's work is timed, then the rest of its 1/60 s is waited out.</summary>
    private void Step()
    {
        _host.MakeCurrent();
        double start = _clock.Elapsed.TotalMilliseconds;
        var soundBefore = _audio?.MainThreadTime ?? TimeSpan.Zero;
        _host.Step(Frame);
        double ms = _clock.Elapsed.TotalMilliseconds - start;
        if (_audio != null) _worstSoundMs = Math.Max(_worstSoundMs, (_audio.MainThreadTime - soundBefore).TotalMilliseconds);
        _worstAny = Math.Max(_worstAny, ms);
        // a new scene or a new screen of the menu
        var scene = Scene + "/" + (State?.GetType().Name ?? "");
        if (scene != _lastScene) { _afterSwitch = 3; }
        if (_afterSwitch > 0)
        {
            _afterSwitch--;
            if (ms > _worstSwitch) { _worstSwitch = ms; _worstSwitchAt = $"{_lastScene} → {scene}"; }
        }
        _lastScene = scene;
        if (Environment.GetEnvironmentVariable("ROAD_TRACE") == "1" && _host.Time.frameCount % 30 == 0)
            Console.WriteLine($"{_host.Time.time:0.0} {scene} " + string.Join(" ", _host.Audio.Playing.Where(a => a.effectiveVolume > 0).Select(a => $"{a.clip?.name}@{a.time:0.0}v{a.effectiveVolume:0.00}")));
        _nextFrameAt = Math.Max(_nextFrameAt + Frame * 1000, _clock.Elapsed.TotalMilliseconds - Frame * 1000);
        double wait = _nextFrameAt - _clock.Elapsed.TotalMilliseconds;
        if (wait > 1) Thread.Sleep((int)wait);
    }

    private void For(float seconds) { for (int i = 0, n = (int)MathF.Ceiling(seconds / Frame); i < n; i++) Step(); }

    private void Until(Func<bool> cond, float maxSeconds, string what)
    {
        for (int i = 0, n = (int)(maxSeconds / Frame); !cond(); i++)
        {
            if (i >= n) throw new TimeoutException($"road: no {what} after {maxSeconds} s\n{_host.Describe()}");
            Step();
        }
    }

    private void Tap(SceneObject o)
    {
        var at = _host.WorldToScreen(o.GetComponent<Collider>()?.bounds.center ?? o.transform.position);
        // one frame down and one up: the window's idle mouse then cannot pull the finger away
        _host.Press(at); Step();
        _host.Release(at); Step(); Step();
    }
}
