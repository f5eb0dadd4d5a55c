using System.Runtime.CompilerServices;
using CountingTower.Engine;

namespace CountingTower.Data;

/// <summary>One regular level of a floor's row, as the floor's scene data gives it.</summary>
public class FloorLevel
{
    /// <summary>The level's display name.</summary>
    public string levelName = "";
    /// <summary>The resource name of the level template.</summary>
    public string templateName = "";
    /// <summary>An <c>AssignmentTypes</c> value (Prepositions 0, Compare 1, Identify 2, Count 3).</summary>
    public int assignmentType;

    public FloorLevel() { }
    public FloorLevel(string levelName, string templateName, int assignmentType)
    {
        this.levelName = levelName;
        this.templateName = templateName;
        this.assignmentType = assignmentType;
    }
}

/// <summary>
/// What the player data needs of the tower's floors: per floor (bottom first) its regular levels in row order and the
/// number of its unlockable items. The menus fill it in from the floors' scene data.
/// </summary>
public interface IFloorCatalogue
{
    int FloorCount { get; }
    /// <summary>The regular levels of a 0-based floor, in the order of its level row (the boss is not among them).</summary>
    IReadOnlyList<FloorLevel> GetLevels(int floorIndex);
    /// <summary>The number of unlockable items of a 0-based floor.</summary>
    int GetUnlockableItemCount(int floorIndex);
}

/// <summary>A catalogue given as lists.</summary>
public sealed class FixedFloorCatalogue : IFloorCatalogue
{
    private readonly FloorLevel[][] levels;
    private readonly int[] items;

    public FixedFloorCatalogue(IEnumerable<IEnumerable<FloorLevel>> floors, IEnumerable<int>? itemCounts = null)
    {
        levels = floors.Select(f => f.ToArray()).ToArray();
        var counts = itemCounts?.ToArray() ?? Array.Empty<int>();
        items = Enumerable.Range(0, levels.Length).Select(i => i < counts.Length ? Math.Max(0, counts[i]) : 0).ToArray();
    }

    public int FloorCount => levels.Length;
    public IReadOnlyList<FloorLevel> GetLevels(int floorIndex) => floorIndex >= 0 && floorIndex < levels.Length ? levels[floorIndex] : Array.Empty<FloorLevel>();
    public int GetUnlockableItemCount(int floorIndex) => floorIndex >= 0 && floorIndex < items.Length ? items[floorIndex] : 0;
}

/// <summary>
/// The tower's floor catalogue of each running host: the menus register it when they install their content
/// (<c>FloorCatalogue.Register(host, catalogue)</c>); tests register a fixture.
/// </summary>
public static class FloorCatalogue
{
    private static readonly ConditionalWeakTable<GameHost, IFloorCatalogue> catalogues = new();

    public static void Register(GameHost host, IFloorCatalogue catalogue) => catalogues.AddOrUpdate(host, catalogue);

    /// <summary>The running host's catalogue, or null when none is registered.</summary>
    public static IFloorCatalogue? Current =>
        GameHost.HasCurrent && catalogues.TryGetValue(GameHost.Current, out var c) ? c : null;

    /// <summary>The statistics id of a level: the levels of the floors below it plus its index on its floor.</summary>
    public static int StatsId(this IFloorCatalogue catalogue, int floorIndex, int levelIndex)
    {
        int id = 0;
        for (int f = 0; f < floorIndex && f < catalogue.FloorCount; f++) id += catalogue.GetLevels(f).Count;
        return id + levelIndex;
    }

    /// <summary>The number of levels of all floors: the count of statistics ids.</summary>
    public static int TotalLevels(this IFloorCatalogue catalogue)
    {
        int n = 0;
        for (int f = 0; f < catalogue.FloorCount; f++) n += catalogue.GetLevels(f).Count;
        return n;
    }
}
