using CountingTower.Engine;

namespace CountingTower.Desktop;

/// <summary>What must hold before the game opens its window: one copy per settings file, and the assets at hand.</summary>
public static class StartChecks
{
    /// <summary>Another copy holds the settings file (the "try again later" code).</summary>
    public const int AlreadyRunningExitCode = 75;
    /// <summary>No assets folder (the "input missing" code).</summary>
    public const int NoAssetsExitCode = 66;

    /// <summary>
    /// Takes the settings file for this copy. Null with <paramref name="exitCode"/> set when another copy holds it: then
    /// one line has been printed and nothing was written. When no lock file can be made at all the game still starts
    /// (it could not save either way) and <paramref name="warning"/> says why, for the log.
    /// </summary>
    /// <param name="tellInAWindow">Also say it in a message window of the system's own (an interactive start, not a test
    /// run): a parent who double-clicked sees it.</param>
    public static SettingsFileLock? HoldSettings(string settingsPath, bool tellInAWindow, out int exitCode, out string? warning)
    {
        exitCode = 0;
        warning = null;
        switch (SettingsFileLock.TryTake(settingsPath, out var held, out var problem))
        {
            case SettingsFileLock.Outcome.Taken:
                return held;
            case SettingsFileLock.Outcome.HeldByAnotherCopy:
                Console.Error.WriteLine($"{GameInfo.Name} is already running with this progress file ({settingsPath}): " +
                                        "use the open window. This copy closes without changing anything.");
                if (tellInAWindow)
                {
                    bool swedish = CountingTower.Content.CoreContent.SystemLanguage() == Language.Swe;
                    SdlLog.ShowNotice(swedish ? "Räknetornet" : GameInfo.Name, swedish
                        ? "Räknetornet är redan igång. Använd fönstret som redan är öppet."
                        : "Counting Tower is already running. Use the window that is already open.");
                }
                exitCode = AlreadyRunningExitCode;
                return null;
            default:
                warning = $"Could not make sure that only one copy of the game uses {settingsPath}: {problem}";
                return null;
        }
    }

    /// <summary>The one line that says the assets are missing and how to mend it; null when they are there.</summary>
    public static string? MissingAssets(string assetsRoot)
    {
        if (File.Exists(Path.Combine(assetsRoot, "sprites.tsv"))) return null;
        var where = Directory.Exists(assetsRoot) ? $"{assetsRoot} holds no sprites.tsv" : $"there is no assets folder beside the program ({assetsRoot})";
        return $"The game's pictures and sounds are missing: {where}. " +
               "Unpack the whole counting-tower folder again and start the program inside it, " +
               "or set COUNTING_TOWER_ASSETS to the folder that holds sprites.tsv.";
    }
}
