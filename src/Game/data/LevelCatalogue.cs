namespace CountingTower.Data;

/// <summary>The category of a level in the statistics.</summary>
public enum AssignmentTypes
{
    Prepositions = 0,
    Compare = 1,
    Identify = 2,
    Count = 3,
    NUMBER_OF_TYPES = 4,
}

/// <summary>The exercise a level's pool is made of (one family per level).</summary>
public enum ExerciseFamily
{
    Count, CountNails, CountShapes, Addition, IdentifyNr, TheSame, CompareGroupSize, CompareGroupSizeFishes,
    CompareGroupSizeRobot, Compare, LargerSmallerNr, InsideOutside, PicturesWeight, PicturesNew, PicturesLabbuttons,
    Hospital, PaintWall, Instruments, Sort, VSB,
}

/// <summary>
/// A level's tuning of its game handler: only what is set here differs from the handler's own defaults (10 practice
/// exercises, 10 s of fuse per exercise, gold from 4 right answers of 5, silver from 2).
/// </summary>
public sealed record LevelTuning
{
    /// <summary>Practice exercises before the challenge is offered.</summary>
    public int? practiceCount { get; init; }
    /// <summary>Seconds of fuse per challenge exercise.</summary>
    public float? parTime { get; init; }
    /// <summary>Right challenge answers that give gold.</summary>
    public int? limitGold { get; init; }
    /// <summary>Right challenge answers that give silver.</summary>
    public int? limitSilver { get; init; }
    /// <summary>The larger/smaller animal keeps its mouth until the next question starts.</summary>
    public bool crocodileHack { get; init; }

    public static readonly LevelTuning Default = new();
}

/// <summary>One regular level of the tower, whole: where it stands, its names, its tile and its tuning.</summary>
public sealed class LevelEntry
{
    /// <summary>The floor number, 1 to 8.</summary>
    public readonly int floor;
    /// <summary>The 0-based place in its floor's row.</summary>
    public readonly int index;
    /// <summary>The level template's name, "Floor_0F_level-0L tail": also the stored level choice.</summary>
    public readonly string template;
    public readonly string nameSv, nameEn;
    public readonly AssignmentTypes type;
    /// <summary>The tile's icon sprite.</summary>
    public readonly string icon;
    /// <summary>The voice key of the spoken name, "level_0F_0L".</summary>
    public readonly string voice;
    public readonly ExerciseFamily exercise;
    public readonly LevelTuning tuning;

    public LevelEntry(int floor, int number, string tail, string nameSv, string nameEn, AssignmentTypes type, string icon,
        ExerciseFamily exercise, LevelTuning? tuning = null)
    {
        this.floor = floor;
        index = number - 1;
        template = $"Floor_{floor:00}_level-{number:00} {tail}";
        voice = $"level_{floor:00}_{number:00}";
        this.nameSv = nameSv;
        this.nameEn = nameEn;
        this.type = type;
        this.icon = icon;
        this.exercise = exercise;
        this.tuning = tuning ?? LevelTuning.Default;
    }

    public string Name(bool swedish) => swedish ? nameSv : nameEn;
    public override string ToString() => template;
}

/// <summary>A floor's boss level: its pool is every exercise of the floor's levels.</summary>
public sealed class BossEntry
{
    public const string Icon = "crown";
    public const string Voice = "level_boss";
    public const string NameSv = "Bossen";
    public const string NameEn = "The boss";

    public readonly int floor;
    /// <summary>"Floor_0F_boss".</summary>
    public readonly string template;

    public BossEntry(int floor)
    {
        this.floor = floor;
        template = TemplateName(floor);
    }

    public static string TemplateName(int floor) => $"Floor_{floor:00}_boss";
    public string Name(bool swedish) => swedish ? NameSv : NameEn;
}

/// <summary>An item of a floor: sprite (and child) name, the level index that reveals it (the level count: the boss), big effect, voice key.</summary>
public sealed record ItemEntry(string name, int levelIndex, bool fullFloorEffect, string voice, float x, float y);

/// <summary>One floor of the tower: its levels, boss, items, room and sounds.</summary>
public sealed record FloorEntry(int number, string theme, LevelEntry[] levels, BossEntry boss, ItemEntry[] items,
    string roomSprite, string music, string ambience)
{
    public int index => number - 1;
    public string bossTemplate => boss.template;
}

/// <summary>
/// The tower's levels and bosses, bottom floor first. Retuning a level or moving it to another floor or place is an
/// edit here only: the level templates, the tower's floors, the bosses' pools and the statistics read this.
/// </summary>
public static class LevelCatalogue
{
    public const int FloorCount = 8;

    private const AssignmentTypes P = AssignmentTypes.Prepositions, C = AssignmentTypes.Compare, Id = AssignmentTypes.Identify, N = AssignmentTypes.Count;

    /// <summary>Counting levels give gold only for a challenge without a mistake (silver from two right answers).</summary>
    private static readonly LevelTuning GoldNeedsAll = new() { limitGold = 5 };
    /// <summary>The animal eats for seconds after each answer: a longer tile, so that a quick child still reaches gold.</summary>
    private static readonly LevelTuning Animal = new() { practiceCount = 5, crocodileHack = true, parTime = 15f };

    // floor 1: garden, 1 to 3
    public static readonly LevelEntry Apples = new(1, 1, "apples", "Räkna äpplen", "Count the apples", N, "apple", ExerciseFamily.Count, GoldNeedsAll);
    public static readonly LevelEntry Numbers1To3 = new(1, 2, "numbers", "Siffrorna 1–3", "The numbers 1–3", Id, "dice", ExerciseFamily.IdentifyNr);
    public static readonly LevelEntry SameGarden = new(1, 3, "same", "Hitta samma", "Find the same", Id, "cat", ExerciseFamily.TheSame, new() { practiceCount = 5, parTime = 14f });
    public static readonly LevelEntry Most = new(1, 4, "most", "Flest", "The most", C, "cherries", ExerciseFamily.CompareGroupSize, new() { practiceCount = 5 });
    // floor 2: workshop, 1 to 5
    public static readonly LevelEntry Nails = new(2, 1, "nails", "Spika spikar", "Hammer the nails", N, "hammer", ExerciseFamily.CountNails);
    public static readonly LevelEntry Shapes = new(2, 2, "shapes", "Räkna former", "Count the shapes", N, "shape_star", ExerciseFamily.CountShapes);
    public static readonly LevelEntry Longest = new(2, 3, "longest", "Längst", "The longest", C, "pencil", ExerciseFamily.Compare, new() { practiceCount = 5 });
    public static readonly LevelEntry Numerals = new(2, 4, "numerals", "Hitta siffran", "Find the number", Id, "dice", ExerciseFamily.IdentifyNr);
    // floor 3: sea, 1 to 5
    public static readonly LevelEntry Fish = new(3, 1, "fish", "Färst fiskar", "The fewest fish", C, "fish", ExerciseFamily.CompareGroupSizeFishes, new() { practiceCount = 5 });
    public static readonly LevelEntry Crocodile = new(3, 2, "crocodile", "Krokodilen", "The crocodile", C, "crocodile", ExerciseFamily.LargerSmallerNr, Animal);
    public static readonly LevelEntry SeaAnimals = new(3, 3, "sea animals", "Räkna djuren", "Count the animals", N, "octopus", ExerciseFamily.Count, GoldNeedsAll);
    public static readonly LevelEntry SameSea = new(3, 4, "same", "Samma djur", "The same animal", Id, "crab", ExerciseFamily.TheSame, new() { practiceCount = 5, parTime = 14f });
    // floor 4: robot lab, 1 to 10
    public static readonly LevelEntry Robot = new(4, 1, "robot", "Robotens grupper", "The robot's groups", C, "robot", ExerciseFamily.CompareGroupSizeRobot, new() { practiceCount = 6, parTime = 14f });
    public static readonly LevelEntry CountTen = new(4, 2, "count ten", "Räkna till tio", "Count to ten", N, "pear", ExerciseFamily.Count, GoldNeedsAll);
    public static readonly LevelEntry Numbers6To10 = new(4, 3, "numbers", "Siffrorna 6–10", "The numbers 6–10", Id, "dice", ExerciseFamily.IdentifyNr);
    public static readonly LevelEntry Monkey = new(4, 4, "monkey", "Apan", "The monkey", C, "monkey", ExerciseFamily.LargerSmallerNr, Animal);
    public static readonly LevelEntry Shortest = new(4, 5, "shortest", "Kortast", "The shortest", C, "crayon", ExerciseFamily.Compare, new() { practiceCount = 6 });
    // floor 5: farm
    public static readonly LevelEntry IntoBasket = new(5, 1, "basket", "I korgen", "Into the basket", P, "basket_emoji", ExerciseFamily.InsideOutside, new() { parTime = 13f });
    // The boxes sink and rise before the next question: a fuse tile of 13 s leaves a child time to think.
    public static readonly LevelEntry Heavier = new(5, 2, "heavier", "Tyngst", "The heaviest", C, "elephant", ExerciseFamily.PicturesWeight, new() { parTime = 13f });
    public static readonly LevelEntry FarmPictures = new(5, 3, "pictures", "Vilken bild?", "Which picture?", Id, "cow", ExerciseFamily.PicturesNew);
    // The sum's question takes long: a longer tile per exercise, so that gold stays within reach.
    public static readonly LevelEntry Addition = new(5, 4, "addition", "Lägg ihop", "Add them up", N, "carrot", ExerciseFamily.Addition, new() { parTime = 16f });
    // floor 6: hospital
    public static readonly LevelEntry Hospital = new(6, 1, "hospital", "Sjukhuset", "The hospital", Id, "hospital_bed", ExerciseFamily.Hospital);
    // The starfish pokes take long: a longer tile per exercise, so that gold stays within reach.
    public static readonly LevelEntry Starfish = new(6, 2, "starfish", "Sjöstjärnor", "Starfish", N, "starfish_red", ExerciseFamily.CountNails, new() { parTime = 16f });
    public static readonly LevelEntry OutOfBasket = new(6, 3, "out of basket", "Ur korgen", "Out of the basket", P, "basket_emoji", ExerciseFamily.InsideOutside, new() { parTime = 13f });
    public static readonly LevelEntry OneWall = new(6, 4, "paint", "Måla väggen", "Paint the wall", Id, "paint_can_blue", ExerciseFamily.PaintWall, new() { practiceCount = 5 });
    public static readonly LevelEntry Exactly = new(6, 5, "exactly", "Precis så många", "Exactly that many", C, "balloon_red", ExerciseFamily.CompareGroupSize, new() { practiceCount = 6, parTime = 13f });
    // floor 7: music room
    // A wrong instrument goes back slowly, and one slip must not cost two tiles.
    public static readonly LevelEntry Instruments = new(7, 1, "instruments", "Instrumenten", "The instruments", P, "guitar", ExerciseFamily.Instruments, new() { practiceCount = 5, parTime = 13f });
    public static readonly LevelEntry Lab = new(7, 2, "lab", "Labbet", "The lab", Id, "microscope", ExerciseFamily.PicturesLabbuttons);
    public static readonly LevelEntry Lighter = new(7, 3, "lighter", "Lättast", "The lightest", C, "feather", ExerciseFamily.PicturesWeight, new() { parTime = 13f });
    public static readonly LevelEntry Sorting = new(7, 4, "sorting", "Sortera", "Sort them", P, "package", ExerciseFamily.Sort, new() { practiceCount = 5, parTime = 13f });
    public static readonly LevelEntry RightObject = new(7, 5, "right object", "Rätt sak", "The right thing", Id, "magnifier", ExerciseFamily.VSB);
    // floor 8: space station, to 20
    public static readonly LevelEntry NumbersTo20 = new(8, 1, "numbers", "Siffrorna till 20", "The numbers to 20", Id, "rocket", ExerciseFamily.IdentifyNr);
    public static readonly LevelEntry Tubes = new(8, 2, "tubes", "Rören", "The tubes", Id, "tube_blue", ExerciseFamily.PicturesNew);
    public static readonly LevelEntry TwoWalls = new(8, 3, "two walls", "Två väggar", "Two walls", Id, "paint_can_green", ExerciseFamily.PaintWall, new() { practiceCount = 5, parTime = 13f });
    public static readonly LevelEntry LargerSmaller = new(8, 4, "larger smaller", "Störst eller minst", "Larger or smaller", C, "crocodile", ExerciseFamily.LargerSmallerNr, Animal with { practiceCount = 6 });

    private static ItemEntry I(string name, int level, float x, float y, bool full = false) => new(name, level, full, "item_" + name, x, y);

    private static FloorEntry F(int n, string theme, LevelEntry[] levels, params ItemEntry[] items) =>
        new(n, theme, Check(n, levels), new BossEntry(n), items, $"tower_floor_{n:00}", $"music_floor_{n:00}", $"snd_ambience_{n:00}");

    /// <summary>The levels of a floor, each standing at its place in the row.</summary>
    private static LevelEntry[] Check(int floor, LevelEntry[] levels)
    {
        for (int i = 0; i < levels.Length; i++)
            if (levels[i].floor != floor || levels[i].index != i)
                throw new InvalidOperationException($"Level {levels[i]} listed as level {i + 1} of floor {floor}");
        return levels;
    }

    public static readonly FloorEntry[] Floors =
    {
        F(1, "garden", new[] { Apples, Numbers1To3, SameGarden, Most },
            I("flower", 0, -2.6f, 0.9f), I("sun", 1, 2.7f, 3.4f), I("bird", 2, 1.6f, 2.6f), I("butterfly", 3, -1.2f, 2.2f),
            I("rainbow", 4, 0.2f, 0.9f, full: true)),
        F(2, "workshop", new[] { Nails, Shapes, Longest, Numerals },
            I("hammer", 0, -2.5f, 1.0f), I("saw", 1, 2.4f, 2.9f), I("toolbox", 2, 2.3f, 0.9f), I("lamp", 3, -0.4f, 3.6f),
            I("wrench", 4, 0.1f, 0.9f, full: true)),
        F(3, "sea", new[] { Fish, Crocodile, SeaAnimals, SameSea },
            I("shell", 0, -2.4f, 0.8f), I("octopus", 1, 2.4f, 1.2f), I("jellyfish", 2, -1.4f, 2.8f), I("sailboat", 3, 1.3f, 3.3f),
            I("whale", 4, 0.1f, 1.6f, full: true)),
        F(4, "robot lab", new[] { Robot, CountTen, Numbers6To10, Monkey, Shortest },
            I("gear", 0, -2.6f, 3.2f), I("battery", 1, 2.6f, 0.9f), I("magnet", 2, 1.1f, 3.6f), I("light_bulb", 3, -2.2f, 1.0f),
            I("microscope", 4, 2.4f, 2.6f), I("robot", 5, 0.1f, 1.2f, full: true)),
        F(5, "farm", new[] { IntoBasket, Heavier, FarmPictures, Addition },
            I("hen", 0, -2.4f, 0.8f), I("pig", 1, 2.3f, 0.9f), I("sheep", 2, -1.6f, 2.6f), I("tractor", 3, 1.5f, 2.8f),
            I("house", 4, 0.1f, 1.5f, full: true)),
        F(6, "hospital", new[] { Hospital, Starfish, OutOfBasket, OneWall, Exactly },
            I("bandage", 0, -2.5f, 0.9f), I("stethoscope", 1, 2.5f, 3.0f), I("bed", 2, 2.0f, 0.9f), I("pill", 3, -1.0f, 3.4f),
            I("teddy_bear", 4, -2.3f, 2.4f), I("ambulance", 5, 0.1f, 1.2f, full: true)),
        F(7, "music room", new[] { Instruments, Lab, Lighter, Sorting, RightObject },
            I("drum", 0, -2.5f, 0.9f), I("guitar", 1, 2.5f, 1.3f), I("piano", 2, -1.8f, 2.7f), I("violin", 3, 1.9f, 3.2f),
            I("microphone", 4, 0.0f, 3.6f), I("saxophone", 5, 0.1f, 1.0f, full: true)),
        F(8, "space station", new[] { NumbersTo20, Tubes, TwoWalls, LargerSmaller },
            I("planet_ringed", 0, -2.5f, 3.2f), I("satellite", 1, 2.5f, 3.0f), I("comet", 2, -1.0f, 3.7f), I("moon", 3, 2.2f, 1.0f),
            I("ufo", 4, 0.1f, 1.4f, full: true)),
    };

    /// <summary>Every regular level, floor by floor in row order.</summary>
    public static readonly LevelEntry[] Levels = Floors.SelectMany(f => f.levels).ToArray();

    /// <summary>The floor of a 1-based number, or null outside 1 to 8.</summary>
    public static FloorEntry? Floor(int floorNumber) => floorNumber >= 1 && floorNumber <= Floors.Length ? Floors[floorNumber - 1] : null;

    /// <summary>The regular level of a template name, or null.</summary>
    public static LevelEntry? Level(string? template) => template == null ? null : Array.Find(Levels, l => l.template == template);

    /// <summary>The floor number (0 when not found), level index and boss flag of a template name on the tower.</summary>
    public static (int floor, int level, bool boss) Place(string templateName)
    {
        foreach (var f in Floors)
        {
            if (f.boss.template == templateName) return (f.number, 0, true);
            foreach (var l in f.levels)
                if (l.template == templateName) return (f.number, l.index, false);
        }
        return (0, -1, false);
    }
}

/// <summary>The player data's view of the tower: per floor its levels (names in the language <c>swedish</c> tells) and its item count.</summary>
public sealed class TowerCatalogue : IFloorCatalogue
{
    private readonly Func<bool> swedish;

    public TowerCatalogue(Func<bool> swedish) => this.swedish = swedish;

    public int FloorCount => LevelCatalogue.Floors.Length;

    public IReadOnlyList<FloorLevel> GetLevels(int floorIndex)
    {
        if (floorIndex < 0 || floorIndex >= LevelCatalogue.Floors.Length) return Array.Empty<FloorLevel>();
        bool sv = swedish();
        return LevelCatalogue.Floors[floorIndex].levels.Select(l => new FloorLevel(l.Name(sv), l.template, (int)l.type)).ToArray();
    }

    public int GetUnlockableItemCount(int floorIndex) =>
        floorIndex >= 0 && floorIndex < LevelCatalogue.Floors.Length ? LevelCatalogue.Floors[floorIndex].items.Length : 0;
}
