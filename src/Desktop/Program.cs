using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Engine.SdlBackend;

namespace CountingTower.Desktop;

/// <summary>
/// Opens the window, installs the game and runs it. The options (for tests and screenshots) are in <see cref="CommandLine"/>.
/// </summary>
public static class Program
{
    public const string DemoSceneName = "demo";
    public const string StartScene = "s_intro";

    /// <summary>
    /// The game's options of this run: the settings file asked for (else the user's own), the assets folder of
    /// COUNTING_TOWER_ASSETS (else the one beside the program), its font, developer mode from COUNTING_TOWER_DEV=1.
    /// </summary>
    public static GameOptions MakeOptions(string? settingsPath)
    {
        var assets = GameOptions.FindAssets(System.Environment.GetEnvironmentVariable("COUNTING_TOWER_ASSETS"));
        return new GameOptions
        {
            settingsPath = Path.GetFullPath(settingsPath ?? GameOptions.DefaultSettingsPath),
            assetsRoot = assets,
            fontFile = GameOptions.FontIn(assets),
            developerMode = System.Environment.GetEnvironmentVariable("COUNTING_TOWER_DEV") == "1",
            windowTitle = GameInfo.Name,
        };
    }

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        CommandLineRequest request;
        ScriptedInput.Step[]? script;
        try { args = ScriptedInput.Take(args, out script); request = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        if (request.help) { Console.Out.Write(CommandLine.Help(CommandLine.SceneNames())); return 0; }
        var (options, sceneName, settingsPath, seed) = (request.options, request.scene, request.settings, request.seed);

        var game = MakeOptions(settingsPath);
        settingsPath = game.settingsPath;
        bool interactive = options.frames == 0 && options.screenshotPath == null;
        using var hold = StartChecks.HoldSettings(settingsPath, interactive, out var refused, out var holdWarning);
        if (refused != 0) return refused;

        // The stored settings are outside input: nothing in opening them may stop the game, which then runs from the
        // defaults in memory.
        ISettingsStore settings;
        string? storeFailure = null;
        try { settings = new JsonFileSettingsStore(settingsPath); }
        catch (Exception e) { settings = new MemorySettingsStore(); storeFailure = e.GetType().Name + ": " + e.Message; }
        string settingsFile = (settings as JsonFileSettingsStore)?.Path ?? settingsPath;
        using var host = new GameHost(settings, seed);
        var log = host.Log;
        int earlier = log.Lines.Count; // what opening the stored settings logged, before the console and the file took the log
        log.WriteToConsole = true;
        if (!game.developerMode) log.ConsoleLevel = LogLevel.Warning;
        log.OpenFile(GameOptions.LogPathBeside(settingsFile));
        log.EchoKeptLines(earlier);
        if (storeFailure != null) log.Error($"The stored settings at {settingsFile} could not be opened ({storeFailure}); playing from the defaults, nothing will be kept");
        if (holdWarning != null) log.Warning(holdWarning);

        try
        {
            var assetsRoot = game.assetsRoot;
            if (StartChecks.MissingAssets(assetsRoot) is { } missing) { log.Error(missing); return StartChecks.NoAssetsExitCode; }
            if (game.fontFile != null) FontMetrics.Register("default", game.fontFile);
            log.Info($"{GameInfo.Name}: assets at {assetsRoot}, settings at {settingsFile}");

            QuietSoundLibrary.Install();
            SdlLog.RouteTo(log);   // before the window, so what SDL says while opening it is in the log too
            options.title = game.windowTitle;
            using var platform = new SdlPlatform(host, options.width, options.height, options.title, assetsRoot,
                iconPath: Path.Combine(assetsRoot, "icon", "counting-tower.png"));
            using var audio = SdlAudio.TryOpen(assetsRoot, log);
            QuietSoundLibrary.Report(log);
            host.Audio.Backend = audio;
            if (script != null) host.Platform = new ScriptedInput(platform, script);

            GameContent.Install(host, game);
            DemoScene.Register(host);
            var start = sceneName ?? (host.Scenes.IsRegistered(StartScene) ? StartScene : DemoSceneName);
            if (!host.Scenes.IsRegistered(start)) { log.Error($"Scene '{start}' is not registered; showing the demo"); start = DemoSceneName; }
            // the intro sets the run's language; a run started in another scene takes the system's too
            if (start != StartScene) CoreContent.PlaceLanguageHolder();
            log.Info($"Starting scene {start}");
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
            log.File?.Dispose();
            log.File = null;
        }
    }
}
