/*
 * Starts a child process that keeps saving progress, kills it at a random moment and checks that
 * the file holds one complete frame. Five workers share the kills, each kill with its own file,
 * and gather results in two lists guarded by locks. For each kill, RunAndKill gives the last frame
 * reported and the file gives the frame it holds. Replay then plays that many frames in memory
 * with the child's own workload, and Compare demands the same keys and values.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.Loader;
using CountingTower.Engine;
using Xunit.Abstractions;

namespace CountingTower.Game.Tests.Data;

/// <summary>
/// A family's progress survives the game being killed: a child process writes progress frame after frame into a JSON
/// settings file and is killed with SIGKILL at random moments; after every kill the file loads and holds exactly the
/// state of a frame at or after the last one the child reported complete.
/// </summary>
public class KillTests
{
    private readonly ITestOutputHelper output;
    public KillTests(ITestOutputHelper output) { this.output = output; }

    private const int Kills = 50;
    private const int Workers = 5;

    [Fact]
    public async Task Progress_survives_fifty_kills()
    {
        string dll = FindChild();
        // The child's assembly is loaded here too, so the replay runs the same Setup and Frame as
        // the killed process; the comparison holds only while that workload gives the same
        // settings each time.
        var workload = AssemblyLoadContext.Default.LoadFromAssemblyPath(dll).GetType("CountingTower.KillChild.KillWorkload", true)!;
        var setup = workload.GetMethod("Setup")!;
        var frame = workload.GetMethod("Frame")!;
        string frameKey = (string)workload.GetField("FrameKey")!.GetValue(null)!;

        string dir = Path.Combine(Path.GetTempPath(), "ct-kill-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var watch = Stopwatch.StartNew();
        var results = new List<(int kill, int printed, int stored, int killAfterMs)>();
        var failures = new List<string>();
        try
        {
            var workers = Enumerable.Range(0, Workers).Select(w => Task.Run(() =>
            {
                // Seeds 1000 to 1004 repeat the same delays on each run, though the frame a kill
                // lands on still depends on the machine.
                var rnd = new Random(1000 + w);
                // Steps by the number of workers so that no kill is done twice: worker 2 takes 2,
                // 7, 12 and so on up to 47.
                for (int i = w; i < Kills; i += Workers)
                {
                    string path = Path.Combine(dir, $"settings-{i}.json");
                    int delay = rnd.Next(0, 400);
                    int printed = RunAndKill(dll, path, delay);
                    var stored = new JsonFileSettingsStore(path, new LogService());
                    // The workload saves its frame number with the progress, so the file itself
                    // says which state it claims to be; no file or no key counts as frame 0.
                    int c = stored.GetInt(frameKey, 0);
                    lock (results) results.Add((i, printed, c, delay));
                    // The kill can fall between saving a frame and reporting it, so one frame
                    // ahead is allowed. With 12 reported, 12 and 13 pass on to the comparison, 11
                    // means lost progress and 14 cannot be explained.
                    string? problem = c < printed ? $"kill {i}: file holds frame {c}, but frame {printed} was reported complete"
                        : c > printed + 1 ? $"kill {i}: file holds frame {c}, beyond the reported {printed} + 1"
                        : Compare(Replay(setup, frame, c), stored, $"kill {i} (frame {c})");
                    if (problem != null) lock (failures) failures.Add(problem);
                }
            })).ToArray();
            await Task.WhenAll(workers);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }

        var printedFrames = results.Select(r => r.printed).ToArray();
        output.WriteLine($"{results.Count} kills in {watch.Elapsed.TotalSeconds:0.0} s ({Workers} at a time); " +
            $"frames completed before the kill: min {printedFrames.Min()}, median {printedFrames.Order().ElementAt(printedFrames.Length / 2)}, max {printedFrames.Max()}; " +
            $"kills with the file one frame ahead of the last report: {results.Count(r => r.stored == r.printed + 1)}; " +
            $"kills before the first frame: {results.Count(r => r.printed == 0)}");
        Assert.Equal(Kills, results.Count);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // At least 25 kills must hit a child that had already saved something, or the test could
        // pass on empty files and prove nothing.
        Assert.True(printedFrames.Count(p => p > 0) >= Kills / 2, "most kills should land after some frames were written");
    }

    /// <summary>Starts the child, waits for "ready", kills it with SIGKILL after the delay; the last frame it reported complete.</summary>
    private static int RunAndKill(string dll, string path, int delayMs)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        int last = 0;
        var ready = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                // Takes the number after the six characters of "frame ", so "frame 17" gives 17.
                // The write is volatile because another thread reads the value.
                if (line == "ready") ready.Set();
                else if (line.StartsWith("frame ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), out int n)) Volatile.Write(ref last, n);
            }
            // Also released when the output ends, so a child that dies at start does not hold the
            // caller for the full 20 seconds.
            ready.Set();
        }) { IsBackground = true };
        reader.Start();
        // The error text is thrown away but must be read, or a full pipe would block the child.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        if (!ready.Wait(TimeSpan.FromSeconds(20))) { p.Kill(); throw new TimeoutException("the kill child did not start"); }
        // The delay counts from "ready", so the time the runtime takes to start does not use it
        // up.
        Thread.Sleep(delayMs);
        p.Kill(); // SIGKILL on Unix
        p.WaitForExit();
        // Lines may still be waiting in the pipe after the kill; without the join the last report
        // could be missed and the file would look too far ahead.
        reader.Join();
        return Volatile.Read(ref last);
    }

    /// <summary>The settings after frames 1 to n of the workload, played in memory.</summary>
    private static MemorySettingsStore Replay(MethodInfo setup, MethodInfo frame, int n)
    {
        var mem = new MemorySettingsStore();
        var t = new Thread(() =>
        {
            using var host = new HeadlessHost(mem);
            setup.Invoke(null, new object[] { host });
            // Frames count from 1, so 0 leaves just what Setup stored, which is the state expected
            // when the kill came before the first frame.
            for (int i = 1; i <= n; i++) { frame.Invoke(null, new object[] { i }); host.Step(); }
        });
        t.Start(); t.Join();
        return mem;
    }

    /// <summary>
    /// Returns the first difference, or null when both match. The second loop is needed for keys
    /// that only the file has, which the first cannot notice.
    /// </summary>
    private static string? Compare(ISettingsStore expected, ISettingsStore actual, string what)
    {
        var e = DataFixture.Snapshot(expected);
        var a = DataFixture.Snapshot(actual);
        foreach (var kv in e)
        {
            if (!a.TryGetValue(kv.Key, out var v)) return $"{what}: {kv.Key} is missing";
            if (v != kv.Value) return $"{what}: {kv.Key} holds {v}, expected {kv.Value}";
        }
        foreach (var k in a.Keys) if (!e.ContainsKey(k)) return $"{what}: unexpected key {k}";
        return null;
    }

    private static string FindChild()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory);          // tests/Game.Tests/bin/<config>/<tfm>/
        string tfm = baseDir.Name, config = baseDir.Parent!.Name;
        // Four steps up: configuration, bin, Game.Tests, tests. A change to the output layout
        // breaks this count.
        var testsDir = baseDir.Parent!.Parent!.Parent!.Parent!;             // tests/
        string project = Path.Combine(testsDir.FullName, "KillChild");
        string dll = Path.Combine(project, "bin", config, tfm, "KillChild.dll");
        if (!File.Exists(dll))
        {
            var build = Process.Start(new ProcessStartInfo("dotnet", $"build \"{project}\" -c {config} -v q") { UseShellExecute = false })!;
            build.WaitForExit();
        }
        Assert.True(File.Exists(dll), "the kill child was not built: " + dll);
        return dll;
    }
}
