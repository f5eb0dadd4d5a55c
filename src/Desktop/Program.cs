using System.Globalization;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Engine.SdlBackend;

namespace CountingTower.Desktop;

/// <summary>
/// Opens the window, installs the game and runs it. Options for tests and screenshots:
/// --frames N, --screenshot PATH, --screenshot-frame N, --fixed-step, --size WxH, --scene NAME, --settings PATH, --seed N,
/// --taps SCRIPT (replayed taps and keys, see <see cref="ScriptedInput"/>).
/// </summary>
public static class Program
{
    public const string DemoSceneName = "demo";
    public const string StartScene = "s_intro";

    public static int Main(string[] args)
    {
        DesktopOptions options;
        string? sceneName, settingsPath;
        int seed;
        ScriptedInput.Step[]? script;
        try { args = ScriptedInput.Take(args, out script); (options, sceneName, settingsPath, seed) = Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: CountingTower.Desktop [--frames N] [--screenshot PATH] [--screenshot-frame N] [--fixed-step] [--size WxH] [--scene NAME] [--settings PATH] [--seed N] [--taps SCRIPT]");
            return 64;
        }

        // The stored settings are outside input: nothing in opening them may stop the game, which then runs from the
        // defaults in memory.
        ISettingsStore settings;
        string? storeFailure = null;
        try { settings = new JsonFileSettingsStore(settingsPath); }
        catch (Exception e) { settings = new MemorySettingsStore(); storeFailure = e.GetType().Name + ": " + e.Message; }
        string settingsFile = (settings as JsonFileSettingsStore)?.Path ?? settingsPath ?? JsonFileSettingsStore.DefaultPath;
        using var host = new GameHost(settings, seed);
        var log = host.Log;
        int earlier = log.Lines.Count; // what opening the stored settings logged, before the console and the file took the log
        log.WriteToConsole = true;
        StreamWriter? logFile = null;
        try
        {
            var logPath = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsFile))!, "counting-tower.log");
            Directory.CreateDirectory(Path.GetDirectoryName(logPath)!);
            logFile = new StreamWriter(logPath, append: false) { AutoFlush = true };
            log.File = logFile;
        }
        catch (Exception e) { log.Warning("No log file: " + e.Message); }
        log.EchoKeptLines(earlier);
        if (storeFailure != null) log.Error($"The stored settings at {settingsFile} could not be opened ({storeFailure}); playing from the defaults, nothing will be kept");

        try
        {
            var assetsRoot = GameContent.AssetsRoot;
            var fontFile = Path.Combine(assetsRoot, FontMetrics.DefaultFontFile);
            if (File.Exists(fontFile)) FontMetrics.Register("default", fontFile);
            log.Info($"{GameInfo.Name}: assets at {assetsRoot}, settings at {settingsFile}");

            using var platform = new SdlPlatform(host, options.width, options.height, options.title, assetsRoot,
                iconPath: Path.Combine(assetsRoot, "sprites", "mascot.png"));
            using var audio = SdlAudio.TryOpen(assetsRoot, log);
            host.Audio.Backend = audio;
            if (script != null) host.Platform = new ScriptedInput(platform, script);

            GameContent.Install(host);
            DemoScene.Register(host);
            var start = sceneName ?? (host.Scenes.IsRegistered(StartScene) ? StartScene : DemoSceneName);
            if (!host.Scenes.IsRegistered(start)) { log.Error($"Scene '{start}' is not registered; showing the demo"); start = DemoSceneName; }
            if (start != StartScene)
            {
                // the intro sets the run's language; a run started elsewhere takes the system's too
                var language = new SceneObject("Language");
                language.AddComponent<scr_language>().language = CoreContent.SystemLanguage();
                Objects.KeepAcrossScenes(language);
            }
            log.Info($"Starting scene {start}");
            if (start != StartScene) CoreContent.PlaceLanguageHolder();
            host.Scenes.LoadNow(start);
            int code = DesktopRunner.Run(host, platform, options);
            host.Audio.Backend = null;
            return code;
        }
        catch (Exception e)
        {
            log.Error("The game stopped: " + e);
            try { settings.Save(); } catch (Exception) { }
            return 1;
        }
        finally
        {
            log.File = null;
            logFile?.Dispose();
        }
    }

    public static (DesktopOptions options, string? scene, string? settings, int seed) Parse(string[] args)
    {
        var o = new DesktopOptions();
        string? scene = null, settings = null;
        int seed = Environment.TickCount;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int NextInt() { var s = Next(); return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : throw new ArgumentException($"not a number: {s}"); }
            switch (args[i])
            {
                case "--frames": o.frames = NextInt(); break;
                case "--screenshot": o.screenshotPath = Next(); break;
                case "--screenshot-frame": o.screenshotFrame = NextInt(); break;
                case "--fixed-step": o.fixedStep = true; break;
                case "--scene": scene = Next(); break;
                case "--settings": settings = Next(); break;
                case "--seed": seed = NextInt(); break;
                case "--size":
                {
                    var s = Next().Split('x', 'X');
                    if (s.Length != 2 || !int.TryParse(s[0], out o.width) || !int.TryParse(s[1], out o.height) || o.width <= 0 || o.height <= 0)
                        throw new ArgumentException("--size takes WIDTHxHEIGHT, for example 540x960");
                    break;
                }
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return (o, scene, settings, seed);
    }
}
