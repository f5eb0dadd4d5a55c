// The eight boss levels "Floor_0N_boss". A boss level's pool is the exercise pools of its floor's levels, gathered by
// the levels' template names when the boss level starts, so the levels of every area join as soon as they are registered.
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Content;

public sealed class PlayBossLevels : IContentModule
{
    public int Order => 60;

    /// <summary>The regular levels of each floor (index 0 = floor 1), by template name, with the icon shown on the boss tiles.</summary>
    public static readonly (string name, string icon)[][] FloorLevels =
    {
        new[] { ("Floor_01_level-01 apples", "apple"), ("Floor_01_level-02 numbers", "dice"), ("Floor_01_level-03 same", "cat"), ("Floor_01_level-04 most", "cherries") },
        new[] { ("Floor_02_level-01 nails", "hammer"), ("Floor_02_level-02 shapes", "shape_star"), ("Floor_02_level-03 longest", "pencil"), ("Floor_02_level-04 numerals", "dice") },
        new[] { ("Floor_03_level-01 fish", "fish"), ("Floor_03_level-02 crocodile", "crocodile"), ("Floor_03_level-03 sea animals", "octopus"), ("Floor_03_level-04 same", "crab") },
        new[] { ("Floor_04_level-01 robot", "robot"), ("Floor_04_level-02 count ten", "pear"), ("Floor_04_level-03 numbers", "dice"), ("Floor_04_level-04 monkey", "monkey"), ("Floor_04_level-05 shortest", "crayon") },
        new[] { ("Floor_05_level-01 basket", "basket_emoji"), ("Floor_05_level-02 heavier", "elephant"), ("Floor_05_level-03 pictures", "cow"), ("Floor_05_level-04 addition", "carrot") },
        new[] { ("Floor_06_level-01 hospital", "hospital_bed"), ("Floor_06_level-02 starfish", "starfish_red"), ("Floor_06_level-03 out of basket", "basket_emoji"), ("Floor_06_level-04 paint", "paint_can_blue"), ("Floor_06_level-05 exactly", "balloon_red") },
        new[] { ("Floor_07_level-01 instruments", "guitar"), ("Floor_07_level-02 lab", "microscope"), ("Floor_07_level-03 lighter", "feather"), ("Floor_07_level-04 sorting", "package"), ("Floor_07_level-05 right object", "magnifier") },
        new[] { ("Floor_08_level-01 numbers", "rocket"), ("Floor_08_level-02 tubes", "tube_blue"), ("Floor_08_level-03 two walls", "paint_can_green"), ("Floor_08_level-04 larger smaller", "crocodile") },
    };

    public static string BossName(int floor) => $"Floor_{floor:00}_boss";

    public void Install(GameHost host)
    {
        for (int floor = 1; floor <= 8; floor++)
        {
            int f = floor;
            LevelTemplates.Register(host, PlayContent.Level(BossName(f), h => DressBoss(h, f)));
        }
    }

    /// <summary>Makes a handler the boss of a floor: its pool is every exercise of the floor's registered levels.</summary>
    public static void DressBoss(scr_gameHandler h, int floor)
    {
        h.isBossLevel = true;
        h.countdownObject = PlayContent.BossCountdownDisplay;
        h.bossIconsCornerMaterial = new Material { color = new Color(0.95f, 0.75f, 0.3f, 1f) };
        h.bossIconsCenterMaterial = new Material { color = Color.white };
        var pool = new List<Template>();
        var icons = new List<Sprite>();
        foreach (var (name, icon) in FloorLevels[floor - 1])
        {
            var level = LevelTemplates.Peek(name, lh => Tuple.Create(lh.assignmentPool.Where(t => t != null).ToArray(), lh.parTime));
            if (level == null || level.Item1.Length == 0) continue;
            pool.AddRange(level.Item1);
            // The boss gives each exercise at least the tile its own level gives it.
            h.parTime = Math.Max(h.parTime, level.Item2);
            icons.Add(Assets.Sprite(icon));
        }
        h.assignmentPool = pool.ToArray();
        h.bossIconPool = icons.ToArray();
    }
}
