using CountingTower.Data;

namespace CountingTower.Content;

/// <summary>
/// The tower's eight floors as the menu's content builds them: the level catalogue of data/ (<see cref="LevelCatalogue"/>),
/// which holds every level and boss; the player data reads it through <see cref="Catalogue"/>.
/// </summary>
public static class MenuFloors
{
    public const int FloorCount = LevelCatalogue.FloorCount;
    public const string BossIcon = BossEntry.Icon;
    public const string BossVoice = BossEntry.Voice;
    public const string BossNameSv = BossEntry.NameSv;
    public const string BossNameEn = BossEntry.NameEn;

    public static string BossTemplate(int floorNumber) => BossEntry.TemplateName(floorNumber);

    public static FloorEntry[] All => LevelCatalogue.Floors;

    /// <summary>The floor of a 1-based number, or null outside 1 to 8.</summary>
    public static FloorEntry? Floor(int floorNumber) => LevelCatalogue.Floor(floorNumber);

    /// <summary>The catalogue the player data reads (names in the game's language when a language holder exists, else Swedish).</summary>
    public static IFloorCatalogue Catalogue => TowerFloors.Catalogue;
}
