/*
 * Pins down the engine's basic services and the transform mathematics with small, separate checks.
 * Some tests call RandomService, MathX or LogService directly; the rest open a HeadlessHost, act
 * on it and read the outcome through static classes such as Time, Screen and Resources or through
 * scene objects. Game time moves only when a test asks the host for it, so the expected times can
 * be worked out by hand.
 */
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Engine.Tests;

public class RuntimeTests
{
    /// <summary>
    /// With 5 and 2 each draw is 5; with 0 and 1 the only value allowed is 0, since the upper bound
    /// is left out.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    [InlineData(0, 1)]
    public void Integer_draws_never_give_the_upper_bound_and_give_a_when_b_is_not_above(int a, int b)
    {
        var r = new RandomService(1);
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(a, b);
            if (b <= a) Assert.Equal(a, v); else Assert.InRange(v, a, b - 1);
        }
    }

    [Fact]
    public void Float_draws_stay_in_their_closed_range_and_values_in_0_1()
    {
        var r = new RandomService(2);
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(r.Range(4f, 2f), 2f, 4f);
            Assert.InRange(r.value, 0f, 1f);
        }
        Assert.Equal(2.5f, r.Range(2.5f, 2.5f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new RandomService(42);
        var b = new RandomService(42);
        for (int i = 0; i < 50; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }

    /// <summary>
    /// Only exact halves are special: 2.5 goes down to 2 and 3.5 up to 4, while 2.4 and 2.6 go to
    /// the nearest integer. Rounding halves away from zero would fail on 2.5, -2.5 and 0.5.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    [InlineData(0.5f, 0)]
    public void Rounding_takes_a_half_to_the_even_neighbour(float v, int expected) => Assert.Equal(expected, MathX.RoundToInt(v));

    [Fact]
    public void Time_scales_caps_and_counts()
    {
        using var host = new HeadlessHost();
        // A float argument is the length of one frame in seconds, whereas an integer, as in
        // Step(3), is a number of frames.
        host.Step(0.5f);                          // a stall: capped
        Assert.Equal(host.Time.maximumDeltaTime, Time.deltaTime);
        host.Time.timeScale = 0.5f;
        host.Step(1f / 60f);
        Assert.Equal(1f / 120f, Time.deltaTime, 6);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 6);
        Assert.Equal(2, Time.frameCount);
        // The stall counted as 0.1 s and the second frame as half of 1/60 s. realtimeSinceStartup
        // leaves out timeScale but is capped just the same.
        Assert.Equal(0.1f + 1f / 120f, Time.time, 5);
        Assert.Equal(0.1f + 1f / 60f, Time.realtimeSinceStartup, 5);
    }

    [Fact]
    public void The_screen_is_never_zero_and_the_application_settings_stick()
    {
        using var host = new HeadlessHost(width: 0, height: -5);
        Assert.Equal((1, 1), (Screen.width, Screen.height));
        Application.targetFrameRate = 60;
        Application.neverSleep = true;
        host.Step(3);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.True(Application.neverSleep);
    }

    [Fact]
    public void The_log_keeps_plain_warning_and_error_lines_stamped_with_game_time()
    {
        using var host = new HeadlessHost();
        host.RunFor(0.5f);
        Log.Info("a"); Log.Warning("b"); Log.Error("c");
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, host.Log.Lines.Select(l => l.Level));
        Assert.Equal(0.5, host.Log.Lines[0].Time, 2);
    }

    [Fact]
    public void The_log_file_gets_every_line()
    {
        var path = Path.Combine(Path.GetTempPath(), "ct-log-" + Guid.NewGuid().ToString("N"), "log.txt");
        var log = new LogService();
        log.OpenFile(path);
        log.Warning("careful");
        // The file is closed before it is read, so its lines are on disk and the folder can be
        // deleted.
        log.File!.Dispose();
        Assert.Contains("[warning] careful", File.ReadAllText(path));
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }

    [Fact]
    public void The_log_file_tags_every_line_and_keeps_the_previous_run_beside_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ct-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "counting-tower.log");
        // Each OpenFile on the same path turns the file already there into the previous one: after
        // three runs, run 3 is current, run 2 is kept and run 1 is gone, which leaves two files.
        for (int run = 1; run <= 3; run++)
        {
            var log = new LogService();
            log.OpenFile(path);
            log.Debug($"run {run} commentary"); log.Info($"run {run} start"); log.Warning($"run {run} careful"); log.Error($"run {run} broken");
            log.File!.Dispose();
        }
        var current = File.ReadAllLines(path);
        var previous = File.ReadAllLines(Path.Combine(dir, "counting-tower.previous.log"));
        Assert.Equal(new[] { "[debug] run 3 commentary", "[info] run 3 start", "[warning] run 3 careful", "[error] run 3 broken" },
            current.Select(l => l[(l.IndexOf(' ') + 1)..]));
        Assert.All(previous, l => Assert.Contains("run 2 ", l));
        Assert.Equal(2, Directory.GetFiles(dir).Length);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_console_shows_only_the_levels_asked_for()
    {
        var seen = new StringWriter();
        var console = Console.Error;
        var log = new LogService { WriteToConsole = true, ConsoleLevel = LogLevel.Warning };
        // Console.Error belongs to the whole process, so other tests may write to it meanwhile;
        // the tag picks out this test's lines, and finally gives the console back.
        var tag = Guid.NewGuid().ToString("N");
        try
        {
            Console.SetError(seen);
            log.Debug("debug " + tag); log.Info("info " + tag); log.Warning("warning " + tag); log.Error("error " + tag);
        }
        finally { Console.SetError(console); }
        var mine = seen.ToString().Split('\n').Where(l => l.Contains(tag)).Select(l => l.TrimEnd('\r')).ToList();
        Assert.Equal(new[] { $"[warning] warning {tag}", $"[error] error {tag}" }, mine);
        Assert.Equal(4, log.Lines.Count);   // every line is still kept
    }

    [Fact]
    public void Resources_are_found_by_registered_name_only()
    {
        using var host = new HeadlessHost();
        var t = new Template("lvl_01", () => new SceneObject());
        host.Resources.Register("lvl_01", t);
        Assert.Same(t, Resources.Load<Template>("lvl_01"));
        // Near misses in case and spacing, and file paths: the name has to match exactly, and an
        // unknown, empty or null one gives null.
        foreach (var name in new[] { "LVL_01", "lvl_01 ", "../lvl_01", "/etc/passwd", "C:\\x", "", null })
            Assert.Null(Resources.Load<Template>(name));
        Assert.Null(Resources.Load<Sprite>("lvl_01"));   // registered, but not a sprite
    }

    [Fact]
    public void RunUntil_fails_with_a_description_of_the_live_objects()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("the-lonely-box");
        o.transform.position = new Vector3(1, 2, 3);
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 0.5f, "nothing"));
        Assert.Contains("the-lonely-box", e.Message);
        Assert.Contains("nothing", e.Message);
        host.RunUntil(() => Time.time > 0.2f, 1f);
    }

    [Fact]
    public void Tap_and_drag_reach_the_pointer_and_the_drag_events()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var events = new List<string>();
        host.Input.DragStart += d => events.Add("start");
        host.Input.DragEnd += d => events.Add("end");
        // Dragging can be raised many times during a drag; repeats in a row are noted once, so the
        // list does not depend on the number of frames.
        host.Input.Dragging += d => { if (events.LastOrDefault() != "drag") events.Add("drag"); };
        host.TapWorld(Vector3.Zero);
        Assert.Equal(new Vector2(270, 480), host.Input.pointerPosition);
        events.Clear();
        host.Drag(new Vector2(10, 10), new Vector2(100, 100), frames: 5);
        Assert.Equal(new[] { "start", "drag", "end" }, events);
        Assert.Throws<InvalidOperationException>(() => host.Press(new Vector2(-1, 5)));
    }
}

public class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(270f, 0f, 0f)]
    [InlineData(10f, 200f, 350f)]
    public void Euler_degrees_round_trip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.Euler(MathX.ToEuler(q));
        // q and -q are the same rotation, so the sign of the dot product is ignored. The angles
        // themselves are not compared, since different triples can give one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = MathX.Euler(90, 90, 0);
        // With y first, +z would go to +x, which the x turn leaves alone, and Y would be 0 instead
        // of -1.
        var v = Vector3.Transform(Vector3.UnitZ, q);   // x first turns +z to -y, y then leaves -y alone
        Assert.Equal(-1f, v.Y, 5);
        var r = Vector3.Transform(Vector3.UnitX, MathX.Euler(0, 0, 90));
        Assert.Equal(1f, r.Y, 5);
    }

    [Fact]
    public void World_position_follows_parent_rotation_and_negative_scale()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("p");
        p.transform.position = new Vector3(10, 0, 0);
        p.transform.localScale = new Vector3(-2, 1, 1);
        var c = new SceneObject("c");
        c.transform.SetParent(p.transform, false);
        c.transform.localPosition = new Vector3(1, 0, 0);
        // 10 + (-2 x 1) = 8. After the quarter turn below, the offset (-2, 0) becomes (0, -2),
        // which gives (10, -2).
        Assert.Equal(new Vector3(8, 0, 0), c.transform.position);
        p.transform.rotation = MathX.Euler(0, 0, 90);
        var w = c.transform.position;
        Assert.Equal(10f, w.X, 4); Assert.Equal(-2f, w.Y, 4);
        // Setting a world position has to undo the parent's turn and mirrored scale; rounding in
        // that is why the comparer allows a small distance.
        c.transform.position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(0, 0, 0), c.transform.position, new ApproxVector());
        Assert.Equal(new Vector3(-2, 1, 1), c.transform.lossyScale);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_unless_asked_not_to()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("p");
        p.transform.position = new Vector3(5, 5, 0);
        p.transform.localScale = new Vector3(2, 2, 2);
        var c = new SceneObject("c");
        c.transform.position = new Vector3(1, 1, 0);
        c.transform.SetParent(p.transform);
        Assert.Equal(new Vector3(1, 1, 0), c.transform.position, new ApproxVector());
        // Halved because the parent doubles it; the local position becomes (1 - 5) / 2 = -2 on x
        // and y.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), c.transform.localScale);
        // With false the local values stay, so the child jumps to world (-2, -2, 0).
        c.transform.SetParent(null, false);
        Assert.Equal(c.transform.localPosition, c.transform.position);
        c.transform.SetParent(p.transform);
        // A transform cannot go under its own child, as that would close a loop.
        Assert.Throws<InvalidOperationException>(() => p.transform.SetParent(c.transform));
    }

    private sealed class ApproxVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal need equal hash codes, and a constant keeps that promise for
        /// near matches too.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
