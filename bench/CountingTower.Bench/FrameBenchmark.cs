using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CountingTower.Engine;

namespace CountingTower.Bench;

/// <summary>
/// One headless frame of a busy scene: 2,000 objects (sprites, half with a per-frame script, some nested), 1,000 running
/// tweens (looping moves and scales, and value tweens that send a per-step message with their value) and 200 pending
/// routines (half resuming every frame, half waiting on game time). Target: under 1 ms and nothing allocated per frame.
/// </summary>
[Bench("frame")]
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost _host = null!;

    public sealed class Spinner : Component
    {
        public float angle;
        public override void OnFrame() => angle += Time.deltaTime;
    }

    public sealed class ValueSink : Component
    {
        public float last;
        private void OnValue(float v) => last = v;
    }

    public sealed class Waiter : Component
    {
        private static readonly WaitForSeconds Half = new(0.5f);
        public int ticks;
        public IEnumerator EveryFrame() { while (true) { ticks++; yield return null; } }
        public IEnumerator EveryHalfSecond() { while (true) { ticks++; yield return Half; } }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = Build();
        _host.Step(120); // past start-up: everything has begun, pools are warm
    }

    /// <summary>The benchmark's scene on a fresh host (also used by the allocation check).</summary>
    public static HeadlessHost Build() => Build(2000);

    /// <summary>The same scene at another size: n objects, n/2 tweens, n/10 routines.</summary>
    public static HeadlessHost Build(int n)
    {
        var host = new HeadlessHost();
        var sprite = new Sprite("bench", "", 64, 64);
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        SceneObject? parent = null;
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("obj" + i);
            o.transform.position = new Vector3(i % 50 * 0.2f - 5, i / 50 * 0.2f - 4, i % 7 * 0.1f);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingOrder = i % 5;
            if (i % 2 == 0) o.AddComponent<Spinner>();
            if (i % 10 == 0) parent = o;
            else if (i % 10 < 4 && parent != null) o.transform.SetParent(parent.transform);

            if (i < n / 4)
                Tween.MoveTo(o, new TweenArgs { position = o.transform.position + new Vector3(1, 0.5f, 0), time = 0.7f + i % 13 * 0.1f, loop = LoopType.pingPong, ease = EaseType.easeInOutSine });
            else if (i < n * 3 / 8)
                Tween.ScaleTo(o, new TweenArgs { scale = new Vector3(1.5f, 0.5f, 1), time = 0.9f, loop = LoopType.loop, ease = EaseType.easeOutBack });
            else if (i < n / 2)
            {
                o.AddComponent<ValueSink>();
                Tween.ValueTo(o, 0f, 1f, new TweenArgs { time = 1.3f, loop = LoopType.pingPong, onUpdate = "OnValue" });
            }
            else if (i < n / 2 + n / 10)
            {
                var w = o.AddComponent<Waiter>();
                w.StartRoutine(i % 2 == 0 ? w.EveryFrame() : w.EveryHalfSecond());
            }
        }
        return host;
    }

    [Benchmark(Description = "one headless frame")]
    public void Frame() => _host.Step(1);

    /// <summary>A rough figure without BenchmarkDotNet: mean time and bytes allocated per steady frame.</summary>
    public static void Quick(string[] args)
    {
        int n = 2000;
        for (int i = 0; i + 1 < args.Length; i++) if (args[i] == "--objects") n = int.Parse(args[i + 1]);
        var (us, perFrame, host) = Measure(n, 5000);
        using (host)
            Console.WriteLine($"frame: {us:0.0} µs, {perFrame:0.##} bytes allocated per frame " +
                              $"({host.World.LiveObjectCount} objects, {host.Tweens.Count} tweens, {host.Routines.Count} routines)");
    }

    /// <summary>Mean µs and bytes per steady frame of the scene at size n, after a warm-up long enough for the JIT to settle.</summary>
    public static (double us, double bytesPerFrame, HeadlessHost host) Measure(int n, int frames)
    {
        var host = Build(n);
        host.Step(300);
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2) host.Step(10);
        using var probe = Environment.GetEnvironmentVariable("BENCH_ALLOC_TYPES") == "1" ? new AllocProbe() : null;
        if (probe != null) probe.On = true;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step(1);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        probe?.Print();
        return (sw.Elapsed.TotalMilliseconds * 1000 / frames, bytes / (double)frames, host);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
