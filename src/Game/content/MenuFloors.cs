using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Content;

/// <summary>A regular level of the tower as plain data: template name, names in both languages, category, icon sprite, name voice key.</summary>
public sealed record MenuLevelInfo(string template, string nameSv, string nameEn, AssignmentTypes type, string icon, string voice)
{
    /// <summary>
    /// There are just two outcomes, so English also serves every language that isn't Swedish.
    /// </summary>
    public string Name(bool swedish) => swedish ? nameSv : nameEn;
}

/// <summary>An item of a floor: sprite (and child) name, the level index that reveals it (the level count: the boss), big effect, voice key.</summary>
public sealed record MenuItemInfo(string name, int levelIndex, bool fullFloorEffect, string voice, float x, float y);

/// <summary>One floor of the tower as plain data.</summary>
public sealed record MenuFloorInfo(int number, string theme, MenuLevelInfo[] levels, string bossTemplate, MenuItemInfo[] items,
    string roomSprite, string music, string ambience)
{
    /// <summary>
    /// Zero-based position for use with All and the catalogue: floor 1 has index 0 and floor 8 has
    /// index 7.
    /// </summary>
    public int index => number - 1;
}

/// <summary>
/// The tower's eight floors, bottom first: their levels, bosses, items, rooms and music. The floors' scene data is made
/// from this, and the player data reads it through <see cref="Catalogue"/>.
/// </summary>
public static class MenuFloors
{
    /// <summary>
    /// A constant of its own that doesn't follow the table. When a floor is added or removed,
    /// change it together with All; the loop in PlayBossLevels, which runs to a literal 8, needs
    /// the same change.
    /// </summary>
    public const int FloorCount = 8;
    /// <summary>
    /// Icon, voice and names of the boss are the same on all floors, which is why a floor record
    /// carries only the boss's template name.
    /// </summary>
    public const string BossIcon = "crown";
    public const string BossVoice = "level_boss";
    public const string BossNameSv = "Bossen";
    public const string BossNameEn = "The boss";

    /// <summary>
    /// Pads the number to two digits, so floor 3 gives "Floor_03_boss". PlayBossLevels.BossName
    /// builds the same string separately and registers the boss level under it, so the two formats
    /// must change together.
    /// </summary>
    public static string BossTemplate(int floorNumber) => $"Floor_{floorNumber:00}_boss";

    /// <summary>
    /// Derives both keys from the floor and level numbers: L(3, 3, "sea animals", ...) gives the
    /// template "Floor_03_level-03 sea animals" and the voice "level_03_03". The tail is part of
    /// the template name, so rewording it renames the level. A level whose name then has no
    /// registered template is left out of the boss pool without a message.
    /// </summary>
    private static MenuLevelInfo L(int f, int l, string tail, string sv, string en, AssignmentTypes t, string icon) =>
        new($"Floor_{f:00}_level-{l:00} {tail}", sv, en, t, icon, $"level_{f:00}_{l:00}");

    /// <summary>
    /// Takes the position before the effect flag, unlike the record, so that ordinary items can
    /// leave the flag out. The voice key follows the name: "flower" gives "item_flower", so
    /// renaming an item also changes its sprite and its voice.
    /// </summary>
    private static MenuItemInfo I(string name, int level, float x, float y, bool full = false) => new(name, level, full, "item_" + name, x, y);

    /// <summary>
    /// Short names for the level categories in the rows below. GetLevels hands the category on as
    /// an int, so renumbering the enum changes what the player data receives.
    /// </summary>
    private const AssignmentTypes P = AssignmentTypes.Prepositions, C = AssignmentTypes.Compare, Id = AssignmentTypes.Identify, N = AssignmentTypes.Count;

    /// <summary>
    /// A floor must stand at the position of its number minus one, because Floor and the catalogue
    /// pick it by position and don't check the number. Item level indices run from 0 without gaps,
    /// and the last item has the level count as its index, which marks it as the boss's, and the
    /// big effect. Floor 4 has five levels, so its items run from 0 to 5. A floor therefore has one
    /// item more than it has levels; adding a level calls for a new item and for raising the boss
    /// item's index.
    /// </summary>
    public static readonly MenuFloorInfo[] All =
    {
        new(1, "garden", new[]
        {
            L(1, 1, "apples", "Räkna äpplen", "Count the apples", N, "apple"),
            L(1, 2, "numbers", "Siffrorna 1–3", "The numbers 1–3", Id, "dice"),
            L(1, 3, "same", "Hitta samma", "Find the same", Id, "cat"),
            L(1, 4, "most", "Flest", "The most", C, "cherries"),
        }, BossTemplate(1), new[]
        {
            I("flower", 0, -2.6f, 0.9f), I("sun", 1, 2.7f, 3.4f), I("bird", 2, 1.6f, 2.6f), I("butterfly", 3, -1.2f, 2.2f),
            I("rainbow", 4, 0.2f, 0.9f, full: true),
        }, "tower_floor_01", "music_floor_01", "snd_ambience_01"),
        new(2, "workshop", new[]
        {
            L(2, 1, "nails", "Spika spikar", "Hammer the nails", N, "hammer"),
            L(2, 2, "shapes", "Räkna former", "Count the shapes", N, "shape_star"),
            L(2, 3, "longest", "Längst", "The longest", C, "pencil"),
            L(2, 4, "numerals", "Hitta siffran", "Find the number", Id, "dice"),
        }, BossTemplate(2), new[]
        {
            I("hammer", 0, -2.5f, 1.0f), I("saw", 1, 2.4f, 2.9f), I("toolbox", 2, 2.3f, 0.9f), I("lamp", 3, -0.4f, 3.6f),
            I("wrench", 4, 0.1f, 0.9f, full: true),
        }, "tower_floor_02", "music_floor_02", "snd_ambience_02"),
        new(3, "sea", new[]
        {
            L(3, 1, "fish", "Färst fiskar", "The fewest fish", C, "fish"),
            L(3, 2, "crocodile", "Krokodilen", "The crocodile", C, "crocodile"),
            L(3, 3, "sea animals", "Räkna djuren", "Count the animals", N, "octopus"),
            L(3, 4, "same", "Samma djur", "The same animal", Id, "crab"),
        }, BossTemplate(3), new[]
        {
            I("shell", 0, -2.4f, 0.8f), I("octopus", 1, 2.4f, 1.2f), I("jellyfish", 2, -1.4f, 2.8f), I("sailboat", 3, 1.3f, 3.3f),
            I("whale", 4, 0.1f, 1.6f, full: true),
        }, "tower_floor_03", "music_floor_03", "snd_ambience_03"),
        new(4, "robot lab", new[]
        {
            L(4, 1, "robot", "Robotens grupper", "The robot's groups", C, "robot"),
            L(4, 2, "count ten", "Räkna till tio", "Count to ten", N, "pear"),
            L(4, 3, "numbers", "Siffrorna 6–10", "The numbers 6–10", Id, "dice"),
            L(4, 4, "monkey", "Apan", "The monkey", C, "monkey"),
            L(4, 5, "shortest", "Kortast", "The shortest", C, "crayon"),
        }, BossTemplate(4), new[]
        {
            I("gear", 0, -2.6f, 3.2f), I("battery", 1, 2.6f, 0.9f), I("magnet", 2, 1.1f, 3.6f), I("light_bulb", 3, -2.2f, 1.0f),
            I("microscope", 4, 2.4f, 2.6f), I("robot", 5, 0.1f, 1.2f, full: true),
        }, "tower_floor_04", "music_floor_04", "snd_ambience_04"),
        new(5, "farm", new[]
        {
            L(5, 1, "basket", "I korgen", "Into the basket", P, "basket_emoji"),
            L(5, 2, "heavier", "Tyngst", "The heaviest", C, "elephant"),
            L(5, 3, "pictures", "Vilken bild?", "Which picture?", Id, "cow"),
            L(5, 4, "addition", "Lägg ihop", "Add them up", N, "carrot"),
        }, BossTemplate(5), new[]
        {
            I("hen", 0, -2.4f, 0.8f), I("pig", 1, 2.3f, 0.9f), I("sheep", 2, -1.6f, 2.6f), I("tractor", 3, 1.5f, 2.8f),
            I("house", 4, 0.1f, 1.5f, full: true),
        }, "tower_floor_05", "music_floor_05", "snd_ambience_05"),
        new(6, "hospital", new[]
        {
            L(6, 1, "hospital", "Sjukhuset", "The hospital", Id, "hospital_bed"),
            L(6, 2, "starfish", "Sjöstjärnor", "Starfish", N, "starfish_red"),
            L(6, 3, "out of basket", "Ur korgen", "Out of the basket", P, "basket_emoji"),
            L(6, 4, "paint", "Måla väggen", "Paint the wall", Id, "paint_can_blue"),
            L(6, 5, "exactly", "Precis så många", "Exactly that many", C, "balloon_red"),
        }, BossTemplate(6), new[]
        {
            I("bandage", 0, -2.5f, 0.9f), I("stethoscope", 1, 2.5f, 3.0f), I("bed", 2, 2.0f, 0.9f), I("pill", 3, -1.0f, 3.4f),
            I("teddy_bear", 4, -2.3f, 2.4f), I("ambulance", 5, 0.1f, 1.2f, full: true),
        }, "tower_floor_06", "music_floor_06", "snd_ambience_06"),
        new(7, "music room", new[]
        {
            L(7, 1, "instruments", "Instrumenten", "The instruments", P, "guitar"),
            L(7, 2, "lab", "Labbet", "The lab", Id, "microscope"),
            L(7, 3, "lighter", "Lättast", "The lightest", C, "feather"),
            L(7, 4, "sorting", "Sortera", "Sort them", P, "package"),
            L(7, 5, "right object", "Rätt sak", "The right thing", Id, "magnifier"),
        }, BossTemplate(7), new[]
        {
            I("drum", 0, -2.5f, 0.9f), I("guitar", 1, 2.5f, 1.3f), I("piano", 2, -1.8f, 2.7f), I("violin", 3, 1.9f, 3.2f),
            I("microphone", 4, 0.0f, 3.6f), I("saxophone", 5, 0.1f, 1.0f, full: true),
        }, "tower_floor_07", "music_floor_07", "snd_ambience_07"),
        new(8, "space station", new[]
        {
            L(8, 1, "numbers", "Siffrorna till 20", "The numbers to 20", Id, "rocket"),
            L(8, 2, "tubes", "Rören", "The tubes", Id, "tube_blue"),
            L(8, 3, "two walls", "Två väggar", "Two walls", Id, "paint_can_green"),
            L(8, 4, "larger smaller", "Störst eller minst", "Larger or smaller", C, "crocodile"),
        }, BossTemplate(8), new[]
        {
            I("planet_ringed", 0, -2.5f, 3.2f), I("satellite", 1, 2.5f, 3.0f), I("comet", 2, -1.0f, 3.7f), I("moon", 3, 2.2f, 1.0f),
            I("ufo", 4, 0.1f, 1.4f, full: true),
        }, "tower_floor_08", "music_floor_08", "snd_ambience_08"),
    };

    /// <summary>The floor of a 1-based number, or null outside 1 to 8.</summary>
    public static MenuFloorInfo? Floor(int floorNumber) => floorNumber >= 1 && floorNumber <= All.Length ? All[floorNumber - 1] : null;

    /// <summary>The catalogue the player data reads (names in the game's language when a language holder exists, else Swedish).</summary>
    public static readonly IFloorCatalogue Catalogue = new MenuFloorCatalogue();

    /// <summary>
    /// Counts floors from 0, whereas Floor counts from 1. Indices outside the table give empty
    /// results instead of an exception.
    /// </summary>
    private sealed class MenuFloorCatalogue : IFloorCatalogue
    {
        public int FloorCount => All.Length;

        /// <summary>
        /// Lists the regular levels only, in table order; the boss is not among them, so floor
        /// index 0 gives four entries.
        /// </summary>
        public IReadOnlyList<FloorLevel> GetLevels(int floorIndex)
        {
            if (floorIndex < 0 || floorIndex >= All.Length) return Array.Empty<FloorLevel>();
            // Read once per call, so all names in one result share a language. The result is a
            // finished array: after a language change it keeps the old names until the method is
            // called again.
            bool sv = MenuLanguage.Swedish;
            return All[floorIndex].levels.Select(l => (FloorLevel)new FloorLevel(l.Name(sv), l.template, (int)l.type)).ToArray();
        }

        /// <summary>
        /// Includes the boss's item, so it is one more than the number of levels: 5 for index 0 and
        /// 6 for index 3.
        /// </summary>
        public int GetUnlockableItemCount(int floorIndex) => floorIndex >= 0 && floorIndex < All.Length ? All[floorIndex].items.Length : 0;
    }
}

/// <summary>The game's language for the menu's content.</summary>
public static class MenuLanguage
{
    /// <summary>
    /// The host is checked first, so the language holder isn't touched when there is no host, and
    /// the answer is then Swedish. With a host, only Language.Swe counts as Swedish.
    /// </summary>
    public static bool Swedish => !GameHost.HasCurrent || scr_language.Instance.GetLanguage() == Language.Swe;
}
