/*
 * Runs the desktop program once per shot and gathers the pictures into a contact sheet per sheet
 * and language. Main deals with the small modes --montage and --pixel first; otherwise it reads
 * the options, builds the desktop program, opens a display and goes through Sheets.All(). Within a
 * sheet, Shoot runs in parallel: it writes a settings file, starts the process and reports whether
 * a picture came out. Montage.Write then draws the sheet. Many paths are relative, so the tool has
 * to start in the repository root.
 */
using System.Diagnostics;
using System.Text.Json;
using CountingTower.Game.Tests;

namespace CountingTower.Tools.Screens;

/// <summary>One screen: a run of the desktop program from a prepared stored-settings file, shot at its last frame.</summary>
public sealed record Shot(string label, string scene, int frames)
{
    /// <summary>
    /// The three dictionaries become the sections of the settings file. A copy made with a with
    /// expression shares them with its source, so adding a key through one shows in both.
    /// </summary>
    public Dictionary<string, int> ints { get; init; } = new();
    public Dictionary<string, float> floats { get; init; } = new();
    public Dictionary<string, string> strings { get; init; } = new();
    /// <summary>The desktop program's --taps script (frames and screen pixels from the top left), or null.</summary>
    public string? taps { get; init; }
    public bool developer { get; init; }
    /// <summary>
    /// Handed on as --seed next to --fixed-step, so that repeated runs of a shot draw the same
    /// random numbers.
    /// </summary>
    public int seed { get; init; } = 7;
}

/// <summary>
/// The order of shots matters: the position, counted from 1, names the PNG and the run folder and
/// appears in the caption.
/// </summary>
public sealed record Sheet(string name, int columns, IReadOnlyList<Shot> shots);

/// <summary>
/// Renders the game's screens from the real window and assembles the contact sheets of docs/screens.
/// Run from the repository root: <c>dotnet run -c Release --project tools/screens -- [options]</c>.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: screens [--lang sv|en|both] [--only SHEET] [--out DIR] [--work DIR] [--jobs N] [--no-build]\n" +
        "  sheets: menu-road, levels-floors-1-4, levels-floors-5-8 (default: all). English sheets get the suffix -en.\n" +
        "  Without a DISPLAY the tool starts its own Xvfb.\n" +
        "       screens --montage OUT.png A.png B.png ...   (screenshots side by side)\n" +
        "       screens --pixel FILE.png X Y                (one pixel as \"r g b\", X and Y from the top left)";

    public static int Main(string[] args)
    {
        // A lone --montage without an output file falls through to the option loop, which rejects
        // it and prints the usage.
        if (args.Length > 1 && args[0] == "--montage")
        {
            // a quick look: screenshots side by side, labelled by file name
            var files = args.Skip(2).ToArray();
            // Montage reads only the label of a shot, so the empty scene and the zero frames have
            // no effect here.
            var loose = new Sheet(Path.GetFileNameWithoutExtension(args[1]), 6, files.Select(f => new Shot(Path.GetFileNameWithoutExtension(f), "", 0)).ToList());
            Montage.Write(args[1], loose, files, Path.Combine("assets", "fonts", "Andika-Regular.ttf"));
            return 0;
        }
        if (args.Length == 4 && args[0] == "--pixel") return Pixel(args[1], args[2], args[3]);
        string lang = "sv", outDir = Path.Combine("docs", "screens"), work = Path.Combine(Path.GetTempPath(), "counting-tower-screens");
        string? only = null;
        // Half the processors, held between 1 and 6: 8 processors give 4 jobs, 1 gives 1 and 32
        // give 6.
        int jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        bool build = true;
        for (int i = 0; i < args.Length; i++)
        {
            // Advances i past the value, so the loop does not take it for an option. With no value
            // left, i stays put and the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            try
            {
                switch (args[i])
                {
                    case "--lang": lang = Next(); break;
                    case "--only": only = Next(); break;
                    case "--out": outDir = Next(); break;
                    case "--work": work = Next(); break;
                    // Zero and negative counts are raised to 1, because MaxDegreeOfParallelism
                    // does not accept 0 and reads -1 as no limit.
                    case "--jobs": jobs = Math.Max(1, int.Parse(Next())); break;
                    case "--no-build": build = false; break;
                    case "-h": case "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException("unknown option " + args[i]);
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                // Wrong usage ends with 64, while a failed build, a missing program or failed
                // shots end with 1.
                return 64;
            }
        }
        if (!File.Exists("CountingTower.sln")) { Console.Error.WriteLine("run this from the repository root"); return 64; }
        // Any other word passes through as a single entry and is turned down by the next check.
        var langs = lang == "both" ? new[] { "sv", "en" } : new[] { lang };
        if (langs.Any(l => l != "sv" && l != "en")) { Console.Error.WriteLine("--lang takes sv, en or both"); return 64; }

        if (build && ChildProcess.Run("dotnet", "build src/Desktop -c Release -v q -nologo", TimeSpan.FromMinutes(10)).code != 0)
        {
            Console.Error.WriteLine("building the desktop program failed");
            return 1;
        }
        var dll = Path.GetFullPath(Path.Combine("src", "Desktop", "bin", "Release", "net10.0", "CountingTower.Desktop.dll"));
        // Matters most with --no-build, where nothing before this line has shown that the program
        // exists.
        if (!File.Exists(dll)) { Console.Error.WriteLine("missing " + dll); return 1; }

        // One display serves every shot of the run; the using declaration stops a server started
        // here when Main returns.
        using var display = Display.Open();
        var font = Path.GetFullPath(Path.Combine("assets", "fonts", "Andika-Regular.ttf"));
        Directory.CreateDirectory(outDir);
        int failures = 0;
        foreach (var l in langs)
        {
            foreach (var sheet in Sheets.All())
            {
                if (only != null && sheet.name != only) continue;
                var dir = Path.Combine(work, l, sheet.name);
                // Pictures of an earlier run have to go, since Shoot takes an existing PNG as part
                // of its proof of success.
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
                Directory.CreateDirectory(dir);
                // Each parallel run writes only its own index, so the array needs no lock. A
                // failed shot leaves null, which Montage shows as missing.
                var cells = new string?[sheet.shots.Count];
                var sw = Stopwatch.StartNew();
                Parallel.For(0, sheet.shots.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
                {
                    var png = Path.Combine(dir, $"{i + 1:00}.png");
                    if (Shoot(dll, sheet.shots[i], Path.Combine(dir, $"{i + 1:00}"), png, l, display.Name)) cells[i] = png;
                    else Interlocked.Increment(ref failures);
                });
                var file = Path.Combine(outDir, sheet.name + (l == "en" ? "-en" : "") + ".png");
                // Parallel.For returns only after all its runs have ended, so the cells are
                // complete here.
                Montage.Write(file, sheet, cells, font);
                Console.WriteLine($"{file}: {sheet.shots.Count} screens in {sw.Elapsed.TotalSeconds:0}s");
            }
        }
        if (failures > 0) Console.Error.WriteLine($"{failures} screens failed (shown as empty cells)");
        // A failed shot does not stop the others: the sheets are still written, and only the exit
        // code tells a calling script.
        return failures > 0 ? 1 : 0;
    }

    /// <summary>One pixel of a screenshot as "r g b", for scripts (tools/window/quick-clicks.sh).</summary>
    private static int Pixel(string file, string xText, string yText)
    {
        using var bitmap = SkiaSharp.SKBitmap.Decode(file);
        if (bitmap == null) { Console.Error.WriteLine("cannot read " + file); return 1; }
        // Valid positions run from 0 to one less than the size, so 539 is the last x in a picture
        // 540 wide.
        if (!int.TryParse(xText, out int x) || !int.TryParse(yText, out int y) || x < 0 || y < 0 || x >= bitmap.Width || y >= bitmap.Height)
        {
            Console.Error.WriteLine($"no pixel ({xText}, {yText}) in a {bitmap.Width}x{bitmap.Height} picture");
            return 64;
        }
        var c = bitmap.GetPixel(x, y);
        Console.WriteLine($"{c.Red} {c.Green} {c.Blue}");
        return 0;
    }

    private static bool Shoot(string dll, Shot s, string runDir, string png, string lang, string? display)
    {
        Directory.CreateDirectory(runDir);
        var settings = Path.Combine(runDir, "settings.json");
        // The anonymous object takes its property names from the record, so the file's top-level
        // keys are ints, floats and strings; renaming those members changes the file format.
        File.WriteAllText(settings, JsonSerializer.Serialize(new { s.ints, s.floats, s.strings }, new JsonSerializerOptions { WriteIndented = true }));
        var args = new List<string>
        {
            dll, "--fixed-step", "--seed", s.seed.ToString(), "--settings", settings, "--scene", s.scene,
            "--frames", s.frames.ToString(), "--screenshot", Path.GetFullPath(png),
        };
        if (s.taps != null) { args.Add("--taps"); args.Add(s.taps); }
        var env = new Dictionary<string, string?>
        {
            ["COUNTING_TOWER_LANG"] = lang, ["COUNTING_TOWER_DEV"] = s.developer ? "1" : null,
        };
        if (display != null) env["DISPLAY"] = display;
        var (code, output) = ChildProcess.Run("dotnet", args, TimeSpan.FromMinutes(3), env: env);
        // Saved before the result is judged, so a failed run leaves its log too.
        File.WriteAllText(Path.Combine(runDir, "output.txt"), output);
        // Both conditions count: an exit code of 0 without a picture is still a failure.
        if (code == 0 && File.Exists(png)) return true;
        Console.Error.WriteLine($"{s.label}: the desktop program exited with {code} (log in {runDir})");
        return false;
    }
}

/// <summary>The display the windows open on: the caller's, or an Xvfb of our own when there is none.</summary>
internal sealed class Display : IDisposable
{
    public string? Name { get; private init; }
    /// <summary>
    /// Set only for a server started here. With the caller's display it stays null, and Dispose
    /// then has nothing to stop.
    /// </summary>
    private Process? _server;

    public static Display Open()
    {
        var have = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(have)) return new Display { Name = have };
        for (int n = 91; n < 140; n++)
        {
            // Either a lock file or a socket marks the number as taken, and the search moves on,
            // up to 139.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            // Waits for the socket for up to 50 × 100 ms, about 5 seconds, because windows cannot
            // connect before it exists. If the server exits meanwhile, the next number is tried.
            for (int t = 0; t < 50 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); t++) Thread.Sleep(100);
            if (p.HasExited) continue;
            Console.WriteLine($"started Xvfb on :{n}");
            return new Display { Name = $":{n}", _server = p };
        }
        throw new InvalidOperationException("no display and Xvfb could not be started (apt-get install xvfb)");
    }

    public void Dispose()
    {
        if (_server == null || _server.HasExited) return;
        // a polite stop lets the server remove its lock file
        try
        {
            // Process.Kill sends SIGKILL on Linux, which a process cannot handle, so the kill
            // command sends SIGTERM instead. The server gets 5 seconds to end before Kill is used
            // after all.
            using var term = Process.Start(new ProcessStartInfo("kill", $"-TERM {_server.Id}") { UseShellExecute = false });
            term?.WaitForExit(2000);
            if (!_server.WaitForExit(5000)) _server.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }
}
