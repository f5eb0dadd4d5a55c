using System.Diagnostics;
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Bench;

/// <summary>
/// One tap on a screen of 1,000 of the game's tap buttons (sprite, box collider, button script each): every button tests
/// the pointer in the frame the finger goes down, so that frame is the worst of the tap. Headless; prints the press
/// frame and the release frame (median and worst of 60 taps). Target: at most 2 ms.
/// <c>dotnet run -c Release --project bench/CountingTower.Bench -- tap --quick</c>
/// </summary>
[Bench("tap")]
public static class TapBenchmark
{
    public const int Buttons = 1000;

    public static void Quick(string[] args)
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var up = new Sprite("up", "", 20, 20); var down = new Sprite("down", "", 20, 20);
        var buttons = new List<scr_button>();
        int pressed = 0;
        host.World.Build(() =>
        {
            for (int i = 0; i < Buttons; i++)
            {
                var o = new SceneObject("button" + i);
                o.transform.position = new Vector3(-2.5f + i % 25 * 0.21f, -4.5f + i / 25 * 0.23f, 0);
                o.AddComponent<SpriteRenderer>().sprite = up;
                o.AddComponent<BoxCollider>();
                var b = o.AddComponent<scr_button>();
                b.upSprite = up; b.downSprite = down;
                b.ButtonPressedEvent += (_, _) => pressed++;
                buttons.Add(b);
            }
        });
        var probe = new PhaseProbe();
        if (args.Contains("--phases")) host.Platform = probe;
        host.Step(10);
        var pressTimes = new List<double>(); var releaseTimes = new List<double>(); var otherTimes = new List<double>();
        long bytes = 0;
        var sw = new Stopwatch();
        // taps for two seconds first, so the measured ones run the JIT's final code
        var warm = Stopwatch.StartNew();
        int warmRounds = 0;
        while (warm.Elapsed.TotalSeconds < 2 || warmRounds < 20) { var w = host.WorldToScreen(buttons[warmRounds++ * 31 % Buttons].transform.position); host.Tap(w); host.Step(10); }
        for (int round = 0; round < 80; round++)
        {
            var target = buttons[(round * 97) % Buttons];
            var at = host.WorldToScreen(target.transform.position);
            if (round == 20) bytes = GC.GetAllocatedBytesForCurrentThread();
            host.Press(at);
            sw.Restart(); host.Step(1); sw.Stop(); if (round >= 20) pressTimes.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart(); host.Step(1); sw.Stop(); if (round >= 20) otherTimes.Add(sw.Elapsed.TotalMilliseconds);
            host.Release(at);
            sw.Restart(); host.Step(1); sw.Stop(); if (round >= 20) releaseTimes.Add(sw.Elapsed.TotalMilliseconds);
            if (round == 70 && host.Platform != null) Console.WriteLine($"  release frame phases: poll→render {probe.UpdateMs:0.000} ms, render {probe.RenderMs:0.000} ms");
            host.Step(12);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        static string Stat(List<double> t) { t.Sort(); return $"median {t[t.Count / 2]:0.000} ms, worst {t[^1]:0.000} ms"; }
        Console.WriteLine($"tap: {Buttons} buttons, {pressTimes.Count} taps measured after {warmRounds} warm-up taps, {pressed} presses reported");
        Console.WriteLine($"  press frame:   {Stat(pressTimes)}");
        Console.WriteLine($"  held frame:    {Stat(otherTimes)}");
        Console.WriteLine($"  release frame: {Stat(releaseTimes)}");
        Console.WriteLine($"  {host.Physics.RaysCast} casts asked for; {bytes / (double)(pressTimes.Count * 15):0} B allocated per frame over the taps");
        double worst = Math.Max(pressTimes[^1], Math.Max(releaseTimes[^1], otherTimes[^1]));
        if (args.Contains("--casts"))
        {
            var ray = cam.ScreenPointToRay(host.WorldToScreen(buttons[500].transform.position));
            sw.Restart();
            for (int i = 0; i < 200; i++) { buttons[0].transform.localPosition = buttons[0].transform.localPosition; host.Physics.Raycast(ray, out _); }
            Console.WriteLine($"  one cast over {Buttons} colliders: {sw.Elapsed.TotalMilliseconds / 200:0.000} ms");
        }
        Console.WriteLine($"tap: worst frame of a tap {worst:0.000} ms (target at most 2 ms)");
    }
}

/// <summary>Times the part of a frame before the draw (input to draw list) and the hooks between the two render calls.</summary>
public sealed class PhaseProbe : IPlatform
{
    private readonly Stopwatch _sw = Stopwatch.StartNew();
    private double _poll, _begin;
    public double UpdateMs, RenderMs;
    public void PollInput(GameHost host) => _poll = _sw.Elapsed.TotalMilliseconds;
    public void BeginRender(GameHost host) { _begin = _sw.Elapsed.TotalMilliseconds; UpdateMs = _begin - _poll; }
    public void EndRender(GameHost host) => RenderMs = _sw.Elapsed.TotalMilliseconds - _begin;
}
