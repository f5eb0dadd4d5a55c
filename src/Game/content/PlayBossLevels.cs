// The eight boss levels "Floor_0N_boss". A boss level's pool is the exercise pools of its floor's levels (the level
// catalogue's floor), gathered from the registered pools when the boss level starts, without building the levels.
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Content;

public sealed class PlayBossLevels : IContentModule
{
    /// <summary>The regular levels of each floor (index 0 = floor 1), by template name, with the icon shown on the boss
    /// tiles: the tower's own catalogue, so a level's tile and its boss icon are always the same picture.</summary>
    public static readonly (string name, string icon)[][] FloorLevels =
        LevelCatalogue.Floors.Select(f => f.levels.Select(l => (l.template, l.icon)).ToArray()).ToArray();

    public static string BossName(int floor) => BossEntry.TemplateName(floor);

    public void Install(GameHost host)
    {
        foreach (var floor in LevelCatalogue.Floors)
        {
            int f = floor.number;
            LevelTemplates.Register(host, PlayContent.Level(floor.boss.template, h => DressBoss(h, f)));
            foreach (var level in floor.levels)
                if (!LevelTemplates.Has(level.template)) Log.Error("No content builds the level " + level.template);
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
        foreach (var level in LevelCatalogue.Floors[floor - 1].levels)
        {
            var exercises = LevelTemplates.Pool(level.template)?.pool.Where(t => t != null).ToArray();
            if (exercises == null || exercises.Length == 0) continue;
            pool.AddRange(exercises);
            // The boss gives each exercise at least the tile its own level gives it.
            h.parTime = Math.Max(h.parTime, level.tuning.parTime ?? scr_gameHandler.DefaultParTime);
            icons.Add(Assets.Sprite(level.icon));
        }
        h.assignmentPool = pool.ToArray();
        h.bossIconPool = icons.ToArray();
    }
}
