namespace CountingTower;

/// <summary>The game's name and version.</summary>
public static class GameInfo
{
    public const string Name = "Counting Tower";
}
