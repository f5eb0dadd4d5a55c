/*
 * Plays many seeded random games on several threads and prints what they reached and where they
 * failed. The arguments set the range of seeds, the length of a run and the number of workers. The
 * workers draw seeds from one shared counter until the range is used up, and each result goes into
 * the slot of its seed. Fault and progress lines appear while runs finish, in no fixed order; the
 * summary is computed only after all threads have been joined.
 */
using System.Diagnostics;
using System.Globalization;
using CountingTower.Game.Tests.Integration;

namespace CountingTower.RandomPlayerRun;

/// <summary>
/// The long run of random players, outside the test suite:
/// <c>dotnet run -c Release --project tests/RandomPlayer -- random --runs 1000 --minutes 10 [--dev] [--seed 1] [--cores 4] [--frame 60]</c>.
/// Each run is one seeded child over the whole game; the summary counts runs, game minutes, scenes, screens and floors
/// reached, stuck spells and error lines. Exit code 1 when any run found a fault.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int runs = 10, seed = 1, cores = Math.Min(4, Environment.ProcessorCount), fps = 60;
        double minutes = 10, stuckAfter = RandomPlayer.StuckSeconds;
        bool dev = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Steps i onto the value, and the loop's own i++ then moves past it: with "--runs
            // 1000" at index 1, index 2 is read and parsing goes on at 3. When the value is
            // missing, i has not moved, so the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "random": break;
                case "--runs": runs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--minutes": minutes = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--cores": cores = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--frame": fps = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--dev": dev = true; break;
                case "--stuck": stuckAfter = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("usage: RandomPlayer random [--runs N] [--minutes M] [--seed S] [--cores C] [--frame FPS] [--dev] [--stuck SECONDS]");
                    return 64;
            }
        }
        var sw = Stopwatch.StartNew();
        var results = new RandomRun[runs];
        int done = 0;
        // One below the first seed, because Interlocked.Increment returns the value after adding.
        // With seed 1 and 3 runs the workers get 1, 2 and 3, and whoever draws 4 or more stops.
        var next = seed - 1;
        // Each worker gets a 64 MB stack, set by the second argument of the Thread constructor.
        var threads = Enumerable.Range(0, cores).Select(_ => new Thread(() =>
        {
            while (true)
            {
                int s = Interlocked.Increment(ref next);
                if (s >= seed + runs) return;
                RandomRun r;
                // An exception that escaped a thread would end the whole process, so it is turned
                // into a result with an error line and the worker goes on to the next seed.
                try { r = RandomPlayer.Run(s, dev, minutes, 1f / fps, stuckAfter); }
                catch (Exception e) { r = new RandomRun { seed = s, developer = dev }; r.errors.Add("the run threw: " + e); }
                // No lock is needed here, since no two workers hold the same seed and so none
                // share a slot.
                results[s - seed] = r;
                // Each worker gets its own value of d, so a multiple of 25 is reported exactly
                // once.
                int d = Interlocked.Increment(ref done);
                if (r.Failed) lock (results) Console.WriteLine($"run {s} FAULT: {string.Join(" | ", r.stuck.Concat(r.errors))}");
                if (d % 25 == 0) lock (results) Console.WriteLine($"{d}/{runs} runs, {sw.Elapsed.TotalMinutes:0.0} min");
            }
        }, 64 * 1024 * 1024)).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var all = results.Where(r => r != null).ToList();
        Console.WriteLine($"runs: {all.Count}, developer mode {(dev ? "on" : "off")}, seeds {seed}..{seed + runs - 1}, {fps} frames a game second");
        Console.WriteLine($"game minutes: {all.Sum(r => r.gameSeconds) / 60:0}");
        Console.WriteLine($"taps {all.Sum(r => r.taps)}, drags {all.Sum(r => r.drags)}, holds {all.Sum(r => r.holds)}, keys {all.Sum(r => r.keys)}, names typed {all.Sum(r => r.names)}");
        Console.WriteLine("scenes reached (runs): " + string.Join(", ", all.SelectMany(r => r.scenes).GroupBy(x => x).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}")));
        Console.WriteLine("screens reached (runs): " + string.Join(", ", all.SelectMany(r => r.screens).GroupBy(x => x).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}")));
        Console.WriteLine("level prompts opened, by floor (runs): " + string.Join(", ", all.SelectMany(r => r.floorsOpened).GroupBy(x => x).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}")));
        Console.WriteLine("highest built floor (runs): " + string.Join(", ", all.GroupBy(r => r.highestBuilt).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}")));
        var longest = all.OrderByDescending(r => r.longestWithoutWayOn).First();
        Console.WriteLine($"longest stretch without a way on: {longest.longestWithoutWayOn:0.0} s (seed {longest.seed}, {longest.longestWithoutWayOnAt}); a stuck spell is {stuckAfter} s");
        // A run with both kinds of trouble is counted in both numbers; the exit code only asks
        // whether their sum is above zero.
        int stuck = all.Count(r => r.stuck.Count > 0), errors = all.Count(r => r.errors.Count > 0);
        Console.WriteLine($"stuck spells: {all.Sum(r => r.stuck.Count)} in {stuck} runs; runs with error lines: {errors}");
        // The results lie in seed order, so these are the five lowest failing seeds, whichever
        // finished first.
        foreach (var r in all.Where(r => r.Failed).Take(5))
            Console.WriteLine($"--- seed {r.seed}\n{string.Join("\n", r.stuck.Concat(r.errors))}");
        Console.WriteLine($"wall time: {sw.Elapsed.TotalMinutes:0.0} min on {cores} threads");
        return stuck + errors > 0 ? 1 : 0;
    }
}
