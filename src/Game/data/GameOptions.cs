using System.Runtime.CompilerServices;
using CountingTower.Engine;

namespace CountingTower.Data;

/// <summary>
/// What the game is told when it starts: where its settings, log and pictures are, its font, developer mode and its window's
/// title. The desktop program makes them (from its environment) and hands them to the host with
/// <see cref="Give"/>; a host that was given none (a test's) runs on <see cref="ForTests"/>.
/// </summary>
public sealed record GameOptions
{
    /// <summary>The folder of the game's files in the user's data folder.</summary>
    public const string DataFolderName = "counting-tower";
    public const string SettingsFileName = "settings.json";
    /// <summary>The log of the run, beside the stored settings (the previous run's: counting-tower.previous.log).</summary>
    public const string LogFileName = "counting-tower.log";
    /// <summary>The game's font, relative to the assets folder.</summary>
    public const string FontFileName = "fonts/Andika-Regular.ttf";

    /// <summary>The stored settings file; the log is written beside it.</summary>
    public string settingsPath { get; init; } = DefaultSettingsPath;
    /// <summary>The folder of the pictures, sounds and texts (it holds sprites.tsv).</summary>
    public string assetsRoot { get; init; } = "";
    /// <summary>The font file text is drawn and measured with; null: the engine's fallback.</summary>
    public string? fontFile { get; init; }
    /// <summary>The developer keys work (the intro's R, the game's F2 and B, the tower's C, the cheat keys).</summary>
    public bool developerMode { get; init; }
    public string windowTitle { get; init; } = GameInfo.Name;

    public string logPath => LogPathBeside(settingsPath);

    /// <summary>The user's own data folder of the game.</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), DataFolderName);

    /// <summary>The user's own settings file: LocalApplicationData/counting-tower/settings.json.</summary>
    public static string DefaultSettingsPath => Path.Combine(DefaultDataFolder, SettingsFileName);

    /// <summary>The log file beside a settings file.</summary>
    public static string LogPathBeside(string settingsFile) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsFile)) ?? "", LogFileName);

    /// <summary>
    /// The assets folder: <paramref name="given"/> when it is a folder, else the first "assets" folder holding sprites.tsv
    /// found from the program's folder or the working folder upward, else "assets" beside the program.
    /// </summary>
    public static string FindAssets(string? given)
    {
        if (!string.IsNullOrEmpty(given) && Directory.Exists(given)) return given;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets");
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, "sprites.tsv"))) return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>The game's font in an assets folder, or null when it is not there.</summary>
    public static string? FontIn(string assetsRoot)
    {
        var f = Path.Combine(assetsRoot, FontFileName);
        return File.Exists(f) ? f : null;
    }

    /// <summary>The options of a run in this checkout (tests, benchmarks): the assets found upward, no developer mode.</summary>
    public static GameOptions ForTests
    {
        get
        {
            var assets = FindAssets(null);
            return new GameOptions { assetsRoot = assets, fontFile = FontIn(assets) };
        }
    }

    private static readonly ConditionalWeakTable<GameHost, GameOptions> given = new();

    /// <summary>Hands the options to a host; the font is made the engine's default.</summary>
    public static void Give(GameHost host, GameOptions options)
    {
        given.AddOrUpdate(host, options);
        if (options.fontFile != null) FontMetrics.SetDefaultFont(options.fontFile);
    }

    /// <summary>The options of the running host (<see cref="ForTests"/> for a host that was given none).</summary>
    public static GameOptions Current => GameHost.HasCurrent && given.TryGetValue(GameHost.Current, out var o) ? o : Fallback.Value;

    private static readonly Lazy<GameOptions> Fallback = new(() => ForTests);
}

/// <summary>Developer mode of the run: the developer keys work only then.</summary>
public static class DeveloperMode
{
    public static bool On => GameOptions.Current.developerMode || Override == true;

    /// <summary>Tests may switch developer mode on or off for one thread.</summary>
    [ThreadStatic] public static bool? Override;
}
