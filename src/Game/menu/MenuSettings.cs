using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>Values the menu screens share.</summary>
public static class MenuConstants
{
    /// <summary>
    /// The camera height the title and profile screens leave when they pass straight on to the tower after a level;
    /// the tower and the parallax take exactly this value as "came back".
    /// </summary>
    public const float ReturnHeight = -3.77f;

    public static bool IsReturnHeight(float y) => y == ReturnHeight;
}

/// <summary>Reading the level choice and the pending result from the stored settings, which are outside input.</summary>
public static class MenuSettings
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

    /// <summary>The stored floor number of the level choice (1 to the tower's floors), or 0 when none is valid.</summary>
    public static int SelectedFloor(int floorCount) =>
        TryReadInt(LevelChoiceKeys.SelectedFloor, 1, floorCount, out var f) ? f : 0;

    /// <summary>The stored level index within a floor's level count, or -1 when none is valid.</summary>
    public static int SelectedLevel(int levelCount) =>
        TryReadInt(LevelChoiceKeys.SelectedLevel, 0, Math.Max(0, levelCount - 1), out var l) && levelCount > 0 ? l : -1;

    public static bool IsBoss() => Settings.GetInt(LevelChoiceKeys.IsBoss, 0) == 1;
}
