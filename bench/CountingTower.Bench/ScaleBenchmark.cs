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
        foreach (int n in new[] { 1000, 2000, 5000, 20000 })
        {
            var (us, bytes, host) = FrameBenchmark.Measure(n, n >= 20000 ? 1000 : 3000);
            host.Dispose();
            first ??= us / n; if (firstN == 0) firstN = n;
            Console.WriteLine($"scale: {n,6} objects: {us / 1000:0.000} ms/frame, {bytes:0.##} B/frame, {us * 1000 / n:0.0} ns per object ({us / n / first:0.00} x the {firstN} per object)");
        }
    }
}
