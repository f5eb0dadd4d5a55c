namespace CountingTower.Game.Tests;

/// <summary>
/// The stored format of the level choice and the pending result, byte for byte: the keys the game's records in data/
/// write. A test that plants or reads a stored value by hand names its key here, so a changed key fails the tests.
/// </summary>
internal static class StoredKeys
{
    public const string IsBoss = "kx31-IsBoss";
    public const string SelectedLevelName = "kx31-SelectedLevelName";
    public const string SelectedLevel = "kx31-SelectedLevel";
    public const string SelectedFloor = "kx31-SelectedFloor";
    public const string StartChallenge = "kx31-startChallange";

    public const string Pending = "kx31-shouldPlayReward";
    public const string Rank = "kx31-shouldPlayReward-testGainedRank";
    public const string TotalLevels = "kx31-totalLevels";
    public const string Timer = "kx31-shouldPlayReward-challengeModeTimer";
    public const string Done = "kx31-shouldPlayReward-totalAssignmentsDone";
    public const string Completed = "kx31-shouldPlayReward-completedAssignments";
    public const string Percent = "kx31-shouldPlayReward-correctPerc";
    public const string TimePer = "kx31-shouldPlayReward-timePerAssigments";
}
