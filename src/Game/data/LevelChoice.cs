using CountingTower.Engine;

namespace CountingTower.Data;

/// <summary>
/// The level the child chose in the tower, as stored: written by the level prompt (or a developer's level button),
/// read by the game scene's start and by the tower when the child comes back. The stored settings are outside input:
/// the readers hold every value to its range.
/// </summary>
public static class LevelChoice
{
    private const string IsBossKey = "kx31-IsBoss";
    private const string LevelNameKey = "kx31-SelectedLevelName";
    private const string LevelKey = "kx31-SelectedLevel";
    private const string FloorKey = "kx31-SelectedFloor";
    private const string StartChallengeKey = "kx31-startChallange";

    /// <summary>A regular level of a floor: its template name, 0-based index and floor number, straight to the challenge or not.</summary>
    public static void WriteLevel(string templateName, int levelIndex, int floor, bool startChallenge)
    {
        Settings.SetInt(IsBossKey, 0);
        Settings.SetString(LevelNameKey, templateName);
        Settings.SetInt(LevelKey, levelIndex);
        Settings.SetInt(FloorKey, floor);
        Settings.SetInt(StartChallengeKey, startChallenge ? 1 : 0);
    }

    /// <summary>A floor's boss (the level index stays as it is).</summary>
    public static void WriteBoss(string templateName, int floor)
    {
        Settings.SetInt(IsBossKey, 1);
        Settings.SetString(LevelNameKey, templateName);
        Settings.SetInt(FloorKey, floor);
    }

    /// <summary>
    /// A level launched by its template name alone: its floor, level index and boss flag when the tower has it (else
    /// the floor and level are cleared); a launch never starts straight in the challenge.
    /// </summary>
    public static void WriteLaunch(string templateName)
    {
        Settings.SetString(LevelNameKey, templateName);
        Settings.SetInt(StartChallengeKey, 0);
        var (floor, levelIndex, boss) = LevelCatalogue.Place(templateName);
        Settings.SetInt(IsBossKey, boss ? 1 : 0);
        if (floor > 0)
        {
            Settings.SetInt(FloorKey, floor);
            // A boss has no level index: the level prompt leaves it as it is too.
            if (!boss) Settings.SetInt(LevelKey, levelIndex);
        }
        else
        {
            Log.Info($"Level {templateName} is not on the tower: no floor stored with it");
            Settings.DeleteKey(FloorKey);
            Settings.DeleteKey(LevelKey);
        }
    }

    /// <summary>The chosen level's template name ("" when none).</summary>
    public static string LevelName => Settings.GetString(LevelNameKey, "");

    /// <summary>The stored floor number as it stands (0 when none), for the game scene's background.</summary>
    public static int StoredFloor => Settings.GetInt(FloorKey, 0);

    /// <summary>The level starts straight in the challenge.</summary>
    public static bool StartChallenge => Settings.GetInt(StartChallengeKey, 0) == 1;

    public static bool IsBoss => Settings.GetInt(IsBossKey, 0) == 1;

    /// <summary>The stored floor number (1 to the tower's floors), or 0 when none is valid.</summary>
    public static int SelectedFloor(int floorCount) =>
        StoredValues.TryReadInt(FloorKey, 1, floorCount, out var f) ? f : 0;

    /// <summary>The stored level index within a floor's level count, or -1 when none is valid.</summary>
    public static int SelectedLevel(int levelCount) =>
        StoredValues.TryReadInt(LevelKey, 0, Math.Max(0, levelCount - 1), out var l) && levelCount > 0 ? l : -1;
}

/// <summary>Reading stored values, which are outside input.</summary>
public static class StoredValues
{
    /// <summary>
    /// An int key within [min, max]. A missing key gives false silently; a key holding text or a float, or a value
    /// outside the range, gives false with a log line.
    /// </summary>
    public static bool TryReadInt(string key, int min, int max, out int value)
    {
        value = 0;
        if (!Settings.HasKey(key)) return false;
        const int probe = int.MinValue;
        int v = Settings.GetInt(key, probe);
        if (v == probe && Settings.GetInt(key, probe + 1) == probe + 1)
        {
            Log.Warning($"Stored {key} is not a whole number; ignored");
            return false;
        }
        if (v < min || v > max)
        {
            Log.Warning($"Stored {key} = {v} is outside {min}..{max}; ignored");
            return false;
        }
        value = v;
        return true;
    }
}
