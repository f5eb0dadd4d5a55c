/*
 * Turns the argument array into a CommandLineRequest and builds the usage and help text, both
 * driven by the Options table. Parse looks each argument up in the table and runs that row's
 * Apply, which writes into the request; a wrong argument surfaces as an ArgumentException for the
 * caller to report. Help takes the scene names as a parameter, and SceneNames can supply them by
 * installing the game in a headless host. Parsing itself starts no host and does not check a scene
 * name.
 */
using System.Globalization;
using System.Text;
using CountingTower.Engine;
using CountingTower.Engine.SdlBackend;

namespace CountingTower.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class CommandLineRequest
{
    public DesktopOptions options = new();
    /// <summary>
    /// Null here and in settings means the option was not given.
    /// </summary>
    public string? scene;
    public string? settings;
    /// <summary>
    /// The tick count can be negative, whereas --seed accepts only zero and up.
    /// </summary>
    public int seed = Environment.TickCount;
    public bool help;
}

/// <summary>
/// The program's options in one table: the parser and the <c>--help</c> text both read it, so the help cannot drift from
/// what the program accepts.
/// </summary>
public static class CommandLine
{
    public const int UsageExitCode = 64;

    /// <summary>One option: its name, the value it takes (null for a switch), what it does and its default.</summary>
    public sealed record Option(string Name, string? Value, string Does, string Default, Action<CommandLineRequest, string> Apply);

    /// <summary>
    /// Row order is the order of the help text. A non-null Value is what makes Parse consume the
    /// next argument; a switch has null there and its Apply receives an empty string. A new option
    /// needs only a row here.
    /// </summary>
    public static readonly IReadOnlyList<Option> Options = new Option[]
    {
        new("--help", null, "print this help and exit", "", (r, _) => r.help = true),
        new("--size", "WxH", "the window's size, for example 540x960", "the largest portrait window the screen holds",
            (r, v) =>
            {
                // "540x960" splits into "540" and "960". "540" gives one part and "1x2x3" three,
                // so both are refused; "540x" gives two, but the empty second one fails to parse.
                var s = v.Split('x', 'X');
                if (s.Length != 2 || !int.TryParse(s[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
                    || !int.TryParse(s[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) || w <= 0 || h <= 0)
                    throw new ArgumentException("--size takes WIDTHxHEIGHT, for example 540x960");
                r.options.width = w; r.options.height = h;
            }),
        new("--scene", "NAME", "the scene to start in, one of those below", Program.StartScene, (r, v) => r.scene = v),
        new("--settings", "PATH", "the settings file (the log is written beside it)", "the user's own, see Files below", (r, v) => r.settings = v),
        new("--frames", "N", "quit after N frames", "run until the window is closed", (r, v) => r.options.frames = Count(v)),
        new("--fixed-step", null, "advance the game by 1/60 s every frame, whatever the clock says", "off: real time", (r, _) => r.options.fixedStep = true),
        new("--seed", "N", "the seed of the game's random numbers", "taken from the clock", (r, v) => r.seed = Count(v)),
        new("--screenshot", "PATH", "save the window's picture as a PNG file", "none", (r, v) => r.options.screenshotPath = v),
        new("--screenshot-frame", "N", "the frame whose picture --screenshot saves", "the last frame", (r, v) => r.options.screenshotFrame = Count(v)),
        new("--taps", "SCRIPT", "replay taps, drags and keys at given frames, as \"F:x,y;F:x,y>x2,y2/N;F:key=C;F:type=Elsa\" (a test aid)", "none", (_, _) => { }),
    };

    /// <summary>The environment variables the program reads: name, what it does.</summary>
    public static readonly IReadOnlyList<(string name, string does)> Environment = new[]
    {
        ("COUNTING_TOWER_LANG", "sv or en: the game's language (default: Swedish on a Swedish system, English otherwise)"),
        ("COUNTING_TOWER_DEV", "1: developer mode, with its keys and every log line on the console (default: off)"),
        ("COUNTING_TOWER_ASSETS", "the folder of the game's pictures and sounds (default: the assets folder beside the program)"),
    };

    /// <summary>
    /// Refuses negatives as well as text, and a number too large for an int, since TryParse returns
    /// false on overflow. Zero passes.
    /// </summary>
    private static int Count(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : throw new ArgumentException($"not a number: {s}");

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a plain message for a wrong one.</summary>
    public static CommandLineRequest Parse(string[] args)
    {
        var r = new CommandLineRequest();
        // Arguments apply from left to right, so a repeated option keeps its last value. --help
        // only sets a flag: a wrong argument after it still throws.
        for (int i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // The match is case-sensitive. The short form -h exists only here, so the usage and
            // help texts do not list it.
            var option = Options.FirstOrDefault(o => o.Name == name || (name == "-h" && o.Name == "--help"));
            if (option == null) throw new ArgumentException($"unknown option {name} (--help lists the options)");
            string value = "";
            if (option.Value != null)
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{name} needs a value: {name} {option.Value}");
                // Advancing i here keeps the loop from reading the value as an option of its own.
                value = args[++i];
            }
            option.Apply(r, value);
        }
        return r;
    }

    /// <summary>The scenes the game registers, read from an installed game that has no window and writes nothing.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        using var host = new HeadlessHost(new MemorySettingsStore());
        CountingTower.Content.GameContent.Install(host);
        DemoScene.Register(host);
        // The list is built before the host is disposed on return, so the caller holds names that
        // do not depend on it.
        return host.Scenes.Names.ToList();
    }

    public static string Usage =>
        "usage: CountingTower.Desktop " + string.Join(" ", Options.Select(o => o.Value == null ? $"[{o.Name}]" : $"[{o.Name} {o.Value}]"));

    /// <summary>The --help text; <paramref name="scenes"/> are the names --scene takes.</summary>
    public static string Help(IEnumerable<string> scenes)
    {
        var b = new StringBuilder();
        b.AppendLine($"{GameInfo.Name}: a maths game for children of three to six.");
        b.AppendLine(Usage);
        b.AppendLine();
        b.AppendLine("Options:");
        // Built in the same order as Options, because the loop below pairs the two by index.
        var left = Options.Select(o => o.Value == null ? o.Name : $"{o.Name} {o.Value}").ToList();
        // The longest entry, "--screenshot-frame N", has 20 characters, so descriptions start 22
        // characters after the indent.
        int width = left.Max(l => l.Length) + 2;
        for (int i = 0; i < Options.Count; i++)
        {
            var o = Options[i];
            b.Append("  ").Append(left[i].PadRight(width)).Append(o.Does);
            if (o.Default.Length > 0) b.Append(" (default: ").Append(o.Default).Append(')');
            b.AppendLine();
        }
        b.AppendLine();
        b.AppendLine("Scenes for --scene: " + string.Join(", ", scenes) + ".");
        b.AppendLine();
        b.AppendLine("Environment variables:");
        // Inside this class Environment is the table above, not System.Environment.
        int envWidth = Environment.Max(e => e.name.Length) + 2;
        foreach (var (name, does) in Environment) b.Append("  ").Append(name.PadRight(envWidth)).AppendLine(does);
        b.AppendLine();
        b.AppendLine("Files: progress is kept in " + CountingTower.Data.GameOptions.DefaultSettingsPath + ",");
        b.AppendLine("with this run's log (counting-tower.log) and the previous run's (counting-tower.previous.log) beside it.");
        b.AppendLine("Deleting settings.json starts the game over with three empty profiles.");
        return b.ToString();
    }
}
