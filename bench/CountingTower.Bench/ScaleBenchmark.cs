namespace CountingTower.Bench;

/// <summary>
/// The <c>frame</c> scene at 1,000, 2,000, 5,000 and 20,000 objects (n/2 tweens, n/10 routines), headless: the frame should
/// grow in step with n. Target: at most 3 ms at 20,000.
/// <c>dotnet run -c Release --project bench/CountingTower.Bench -- scale --quick</c>
/// </summary>
[Bench("scale")]
public static class ScaleBenchmark
{
    public static void Quick(string[] args)
    {
        double? first = null; int firstN = 0;
        var unload = new List<(int n, double ms)>();
        foreach (int n in new[] { 1000, 2000, 5000, 20000 })
        {
            var (us, bytes, host) = FrameBenchmark.Measure(n, n >= 20000 ? 1000 : 3000);
            // then the whole scene unloaded at once, as a scene switch does (routines and tweens die with it)
            host.Scenes.Register("bench_empty", () => { });
            var sw = System.Diagnostics.Stopwatch.StartNew();
            host.Scenes.LoadNow("bench_empty");
            sw.Stop();
            unload.Add((n, sw.Elapsed.TotalMilliseconds));
            host.Dispose();
            first ??= us / n; if (firstN == 0) firstN = n;
            Console.WriteLine($"scale: {n,6} objects: {us / 1000:0.000} ms/frame, {bytes:0.##} B/frame, {us * 1000 / n:0.0} ns per object ({us / n / first:0.00} x the {firstN} per object)");
        }
        foreach (var (n, ms) in unload)
            Console.WriteLine($"scale: {n,6} objects unloaded in {ms:0.00} ms ({ms * 1e6 / n:0} ns per object)");
    }
}
