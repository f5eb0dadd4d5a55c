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

/// <summary>The menu's reading of the stored level choice (see <see cref="CountingTower.Data.LevelChoice"/>).</summary>
public static class MenuSettings
{
    public static int SelectedFloor(int floorCount) => CountingTower.Data.LevelChoice.SelectedFloor(floorCount);
    public static int SelectedLevel(int levelCount) => CountingTower.Data.LevelChoice.SelectedLevel(levelCount);
    public static bool IsBoss() => CountingTower.Data.LevelChoice.IsBoss;
}
