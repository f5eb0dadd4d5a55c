/*
 * Tests the desktop program from outside, as a child process judged by its exit code, its two
 * output streams and the files it leaves. Programs finds or builds the dlls, prepares the start
 * and either runs a child to its end or waits for a ready line and hands the live process back.
 * DesktopProgramTests covers help, refused options, missing assets and a held settings file;
 * DesktopWindowTests opens real windows. Each test works in its own temporary folder or only
 * provokes a refusal, so the build lock is the state the tests share.
 */
using System.Diagnostics;
using CountingTower.Engine;
using Xunit.Abstractions;

namespace CountingTower.Game.Tests;

/// <summary>Runs the built programs (the desktop game, the kill child) as real processes.</summary>
internal static class Programs
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file. Parent
    /// is null above the drive's root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "CountingTower.sln"))) return d.FullName;
        throw new InvalidOperationException("no CountingTower.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Held across both the check for the dll and the build. Test classes can run in parallel, and
    /// without it two of them could build into the same output folder at once; with it the second
    /// one waits and then finds the dll.
    /// </summary>
    private static readonly object BuildGate = new();

    /// <summary>How long a test waits for one run of a program.</summary>
    public static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    /// <summary>A program's dll in this test run's configuration, built now when it is missing.</summary>
    public static string Dll(string projectDir, string assembly)
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
        // Reads the last two folder names: a test folder ending in bin/Debug/X gives config Debug
        // and tfm X, and the dll is then looked for under bin/Debug/X of the other project. That
        // project therefore has to build for the same target framework as the tests.
        string tfm = baseDir.Name, config = baseDir.Parent!.Name;
        var project = Path.Combine(RepoRoot(), projectDir);
        var dll = Path.Combine(project, "bin", config, tfm, assembly + ".dll");
        lock (BuildGate)
        {
            if (!File.Exists(dll))
            {
                // A build that runs past four minutes comes back as code -1 and fails the
                // assertion below like any other build error, with the output in the message.
                var (code, output) = Run("dotnet", new[] { "build", project, "-c", config, "-v", "q" }, TimeSpan.FromMinutes(4));
                Assert.True(code == 0, "building " + projectDir + " failed:\n" + output);
            }
        }
        return dll;
    }

    /// <summary>
    /// Reading this goes through Dll, so the first read in a fresh checkout may take as long as a
    /// build.
    /// </summary>
    public static string Desktop => Dll(Path.Combine("src", "Desktop"), "CountingTower.Desktop");
    public static string KillChild => Dll(Path.Combine("tests", "KillChild"), "KillChild");

    /// <summary>
    /// Redirected streams and a changed environment both require UseShellExecute to be off.
    /// Arguments go in through ArgumentList, so paths with spaces need no quoting. A null value in
    /// env takes that variable out of what the child inherits.
    /// </summary>
    public static ProcessStartInfo Start(string file, IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = RepoRoot(),
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return psi;
    }

    /// <summary>Runs to the end; the exit code, standard output and standard error.</summary>
    public static (int code, string stdout, string stderr) RunSplit(string file, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? env = null)
    {
        using var p = Process.Start(Start(file, args, env))!;
        // Both reads start before the wait. A child that fills the pipe of a stream nobody reads
        // would block on its next write and not reach its exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            // The child may end between the timeout and the kill, which raises the caught
            // exception. The whole tree is killed because a grandchild that inherited the pipes
            // would keep them open, and the two Result reads below wait for their end.
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            return (-1, stdout.Result, "timed out\n" + stderr.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Joins the streams one after the other, so the text shows all of standard output first and
    /// not the order in which lines were printed.
    /// </summary>
    public static (int code, string output) Run(string file, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? env = null)
    {
        var (code, o, e) = RunSplit(file, args, timeout, env);
        return (code, o + e);
    }

    /// <summary>Starts a long-running child and waits until it prints a line starting with <paramref name="ready"/>.</summary>
    public static Process StartAndWaitFor(ProcessStartInfo psi, string ready, TimeSpan timeout)
    {
        // The ready text may stand anywhere in a line of either stream. On success the caller owns
        // the running process and has to end and dispose it.
        var p = Process.Start(psi)!;
        var seen = new ManualResetEventSlim();
        var lines = new List<string>();
        void Watch(StreamReader r)
        {
            string? line;
            while ((line = r.ReadLine()) != null)
            {
                // Two watcher threads add to this list while the failure message may be reading
                // it, hence the lock on both sides.
                lock (lines) lines.Add(line);
                if (line.Contains(ready, StringComparison.Ordinal)) seen.Set();
            }
        }
        // The watchers go on reading after the ready line, so a child that keeps printing does not
        // block on a full pipe. As background threads they do not keep the test run alive.
        new Thread(() => Watch(p.StandardOutput)) { IsBackground = true }.Start();
        new Thread(() => Watch(p.StandardError)) { IsBackground = true }.Start();
        if (!seen.Wait(timeout))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            lock (lines) Assert.Fail($"no \"{ready}\" from {psi.FileName} {string.Join(' ', psi.ArgumentList)}:\n" + string.Join("\n", lines));
        }
        return p;
    }

    public static string TempDir(string name)
    {
        // Eight hex digits of a new GUID keep parallel tests and earlier runs apart. Removing the
        // folder is left to the caller.
        var d = Path.Combine(Path.GetTempPath(), $"ct-{name}-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(d);
        return d;
    }
}

/// <summary>The desktop program's start as a newcomer and a parent meet it: its help, its refusals, its files.</summary>
public class DesktopProgramTests
{
    private readonly ITestOutputHelper _out;
    public DesktopProgramTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void Help_lists_every_option_the_scenes_and_the_environment_and_writes_nothing()
    {
        var dir = Programs.TempDir("help");
        // Both variables point into the empty folder, and its data subfolder is deliberately not
        // created. The last assertion can then show that printing the help made neither a folder
        // nor a file there.
        var (code, stdout, stderr) = Programs.RunSplit("dotnet", new[] { Programs.Desktop, "--help" }, Programs.Minute,
            new Dictionary<string, string?> { ["HOME"] = dir, ["XDG_DATA_HOME"] = Path.Combine(dir, "data") });
        _out.WriteLine(stdout + stderr);
        Assert.Equal(0, code);
        foreach (var option in new[] { "--frames N", "--screenshot PATH", "--screenshot-frame N", "--fixed-step", "--size WxH", "--scene NAME", "--settings PATH", "--seed N", "--taps SCRIPT", "--help" })
            Assert.Contains(option, stdout);
        // one line per option, each with what it does and, where there is one, its default
        var optionLines = stdout.Split('\n').Where(l => l.StartsWith("  --")).ToList();
        var usage = stdout.Split('\n').Single(l => l.StartsWith("usage: "));
        // Picks the option names out of the usage line: "[--frames N]" gives "--frames". The
        // option lines are cut down to their first word, and the two lists must match in content
        // and order, so a new option has to be added to both places at the same position.
        var accepted = System.Text.RegularExpressions.Regex.Matches(usage, @"\[(--[a-z-]+)").Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(accepted, optionLines.Select(l => l.Trim().Split(' ')[0]));   // every option has its line, in order
        Assert.All(optionLines.Where(l => !l.StartsWith("  --help")), l => Assert.Contains("(default: ", l));
        foreach (var scene in new[] { "s_intro", "s_menu", "s_game", "s_loading", "demo" }) Assert.Contains(scene, stdout);
        foreach (var env in new[] { "COUNTING_TOWER_LANG", "COUNTING_TOWER_DEV", "COUNTING_TOWER_ASSETS" }) Assert.Contains(env, stdout);
        Assert.Equal("", stderr);
        // a fresh account without ~/.local/share still gets its own absolute folder, not one under the working folder
        if (OperatingSystem.IsLinux()) Assert.Contains(Path.Combine(dir, "data", "counting-tower", "settings.json"), stdout);
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
    }

    /// <summary>
    /// A bar separates arguments within one string: "--frames|ten" passes two arguments, while
    /// "--frames" alone is the option with its value left out.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames|ten", "not a number: ten")]
    [InlineData("--size|540", "--size takes WIDTHxHEIGHT")]
    public void A_wrong_option_says_what_is_wrong_and_exits_64(string args, string message)
    {
        var (code, stdout, stderr) = Programs.RunSplit("dotnet", new[] { Programs.Desktop }.Concat(args.Split('|')), Programs.Minute);
        Assert.Equal(64, code);
        Assert.StartsWith(message, stderr);
        Assert.Contains("usage: ", stderr);
        Assert.Equal("", stdout);
    }

    [Fact]
    public async Task Missing_assets_stop_the_start_with_one_line_that_says_how_to_mend_it()
    {
        // A copy of the program in a folder with no assets anywhere above it.
        var dir = Programs.TempDir("noassets");
        var program = Path.Combine(dir, "counting-tower");
        var built = Path.GetDirectoryName(Programs.Desktop)!;
        foreach (var f in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders of the build output, which the program may
            // load libraries from.
            var to = Path.Combine(program, Path.GetRelativePath(built, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var settings = Path.Combine(dir, "profile", "settings.json");
        var psi = Programs.Start("dotnet", new[] { Path.Combine(program, "CountingTower.Desktop.dll"), "--settings", settings, "--frames", "5" });
        // Start sets the repository as working folder and the child inherits the test run's
        // environment. Both are undone here, so neither leads the copy back to the real assets.
        psi.WorkingDirectory = dir;
        psi.Environment.Remove("COUNTING_TOWER_ASSETS");
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stderrRead = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        var stderr = await stderrRead;
        _out.WriteLine(stdout + stderr);
        Assert.Equal(66, p.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so Single counts
        // printed lines only.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("pictures and sounds are missing", line);
        Assert.Contains("COUNTING_TOWER_ASSETS", line);
        Assert.DoesNotContain("Missing sprite", stdout + stderr);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_second_copy_on_a_held_settings_file_exits_at_once_and_writes_nothing_and_a_killed_copy_holds_nothing()
    {
        var dir = Programs.TempDir("onecopy");
        var settings = Path.Combine(dir, "settings.json");
        File.WriteAllText(settings, "{ \"ints\": { \"kx31-swe-zentrova-01-tower-00\": 2 }, \"strings\": { \"kx31-swe-zentrova-profile-name-01\": \"Ada\" } }");
        File.WriteAllText(Path.Combine(dir, CountingTower.Data.GameOptions.LogFileName), "yesterday's log\n");
        // Taken before the first copy starts, so its lock file is not among the expected files.
        var before = Directory.EnumerateFiles(dir).ToDictionary(f => f, File.ReadAllBytes);

        // The second start has to wait for "held"; without that, the two processes would race for
        // the file and either could win.
        using var first = Programs.StartAndWaitFor(Programs.Start("dotnet", new[] { Programs.KillChild, "--hold", settings }), "held", Programs.Minute);
        var watch = Stopwatch.StartNew();
        var (code, stdout, stderr) = Programs.RunSplit("dotnet", new[] { Programs.Desktop, "--settings", settings, "--frames", "5" }, Programs.Minute);
        _out.WriteLine($"second copy: exit {code} after {watch.ElapsedMilliseconds} ms\n{stdout}{stderr}");
        Assert.Equal(75, code);
        Assert.Contains("already running", stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // nothing written: the same files with the same bytes (the lock file is the first copy's)
        var after = Directory.EnumerateFiles(dir).Where(f => !f.EndsWith(".lock")).ToDictionary(f => f, File.ReadAllBytes);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        // The key comparison above comes first, so each path looked up here exists in the second
        // snapshot.
        foreach (var (f, bytes) in before) Assert.True(bytes.SequenceEqual(after[f]), f + " was changed by the second copy");

        // The first copy is killed: its hold ends with it, and the next start takes the file at once.
        first.Kill();
        // Kill only requests the end. The system lets go of the process's open files when it is
        // gone, so taking the lock before this wait could still fail.
        first.WaitForExit();
        Assert.Equal(SettingsFileLock.Outcome.Taken, SettingsFileLock.TryTake(settings, out var held, out _));
        // Released before the folder is deleted, since Windows refuses to delete a file that is
        // open without delete sharing.
        held!.Dispose();
        Directory.Delete(dir, true);
    }
}

/// <summary>The desktop program in real windows (a display is needed; CI has one): one copy per settings file, and what
/// the console and the log file show.</summary>
public class DesktopWindowTests
{
    private readonly ITestOutputHelper _out;
    public DesktopWindowTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// SkippableFact lets a skip raised inside the body count as skipped; under a plain Fact it
    /// would count as a failure.
    /// </summary>
    [SkippableFact]
    public void Two_real_windows_on_one_settings_file_the_second_exits_and_the_first_keeps_every_value()
    {
        WindowTests.SkipWithoutDisplay();
        var dir = Programs.TempDir("twowindows");
        var settings = Path.Combine(dir, "settings.json");
        var seed = new JsonFileSettingsStore(settings, new LogService());
        seed.SetString(CountingTower.Data.PlayerDataKeys.ProfileName("01"), "Ada");
        seed.SetInt(CountingTower.Data.PlayerDataKeys.Tower("01", 0), 2);
        // The values must be on disk before a window starts, because the child processes know them
        // only through this file.
        seed.Save();
        var log = Path.Combine(dir, CountingTower.Data.GameOptions.LogFileName);
        // The frame count decides who ends first: 100,000 keeps A running while B tries to start,
        // and 30 lets B and C finish on their own.
        string[] Args(int frames) => new[] { Programs.Desktop, "--settings", settings, "--fixed-step", "--frames", frames.ToString(), "--scene", "s_menu" };

        // A: the first window, running until it is killed.
        var a = Process.Start(Programs.Start("dotnet", Args(100_000)))!;
        try
        {
            // The log line shows that A is past its start-up. Only then are the settings and the
            // log copied, so what A writes while starting is not mistaken for B's doing.
            var until = DateTime.UtcNow.AddMinutes(1);
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Starting scene")) && DateTime.UtcNow < until) Thread.Sleep(100);
            if (a.HasExited) Assert.Fail($"the first copy stopped with {a.ExitCode}: " + a.StandardError.ReadToEnd());
            var before = File.ReadAllBytes(settings);
            var logBefore = File.ReadAllText(log);

            // B: a second start on the same file, as a double-click too many.
            var (code, stdout, stderr) = Programs.RunSplit("dotnet", Args(30), Programs.Minute);
            _out.WriteLine($"second copy: exit {code}\n{stdout}{stderr}");
            Assert.Equal(75, code);
            Assert.Contains("already running", stderr);
            Assert.Equal(before, File.ReadAllBytes(settings));
            // A may add lines in the meantime, so the old text is compared as a prefix; a log
            // emptied or rewritten by B would break it.
            Assert.StartsWith(logBefore, File.ReadAllText(log));   // the first copy's log goes on; nothing of B's
            Assert.False(a.HasExited, "the second start must leave the first copy running");
        }
        finally
        {
            // A is killed: a crash holds nothing.
            if (!a.HasExited) { a.Kill(); a.WaitForExit(); }
            a.Dispose();
        }

        // C: the next start takes the file at once and finds every value.
        var watch = Stopwatch.StartNew();
        var (c, cout, cerr) = Programs.RunSplit("dotnet", Args(30), Programs.Minute);
        _out.WriteLine($"after the kill: exit {c} in {watch.ElapsedMilliseconds} ms\n{cout}{cerr}");
        Assert.Equal(0, c);
        // A new store reads the file afresh, so the values come from disk after a kill and a full
        // run, not from the memory of the store that wrote them.
        var kept = new JsonFileSettingsStore(settings, new LogService());
        Assert.Equal("Ada", kept.GetString(CountingTower.Data.PlayerDataKeys.ProfileName("01"), ""));
        Assert.Equal(2, kept.GetInt(CountingTower.Data.PlayerDataKeys.Tower("01", 0), 0));
        Directory.Delete(dir, true);
    }

    [SkippableFact]
    public void The_console_shows_warnings_and_errors_only_and_the_log_file_has_every_line_tagged()
    {
        WindowTests.SkipWithoutDisplay();
        var dir = Programs.TempDir("console");
        var settings = Path.Combine(dir, "settings.json");
        // Null removes the variable, so a developer's own setting does not reach the child and
        // change what the console shows.
        var env = new Dictionary<string, string?> { ["COUNTING_TOWER_DEV"] = null };
        var (code, stdout, stderr) = Programs.RunSplit("dotnet", new[] { Programs.Desktop, "--settings", settings, "--fixed-step", "--frames", "60", "--scene", "s_menu" }, Programs.Minute, env);
        _out.WriteLine(stdout + stderr);
        Assert.Equal(0, code);
        // Nothing of the sound library's own (a machine without a sound card prints dozens of lines otherwise).
        var console = (stdout + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.DoesNotContain(console, l => l.StartsWith("ALSA lib"));
        // An empty console passes too. An info line such as the scene start, which the log file
        // must contain, would fail here.
        Assert.All(console, l => Assert.True(l.StartsWith("[warning] ") || l.StartsWith("[error] "), "not a warning or an error: " + l));
        // Zero lines are expected where a sound device exists, one where it is missing.
        Assert.True(console.Count(l => l.Contains("sound device", StringComparison.OrdinalIgnoreCase)) <= 1, "the missing sound device is said once");
        var file = File.ReadAllLines(Path.Combine(dir, CountingTower.Data.GameOptions.LogFileName));
        Assert.Contains(file, l => l.Contains(" [info] Starting scene s_menu"));
        // A line such as "12:34:56.789 [info] Starting scene s_menu" matches. Each physical line
        // is tested, so a message with a line break in it would fail on its second line.
        Assert.All(file, l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[(debug|info|warning|error)\] ", l));
        Directory.Delete(dir, true);
    }
}
