// The eight boss levels "Floor_0N_boss". A boss level's pool is the exercise pools of its floor's levels, gathered by
// the levels' template names when the boss level starts, so the levels of every area join as soon as they are registered.
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Content;

public sealed class PlayBossLevels : IContentModule
{
    public int Order => 60;

    /// <summary>The regular levels of each floor (index 0 = floor 1), by template name, with the icon shown on the boss
    /// tiles: the tower's own catalogue, so a level's tile and its boss icon are always the same picture.</summary>
    public static readonly (string name, string icon)[][] FloorLevels =
        MenuFloors.All.Select(f => f.levels.Select(l => (l.template, l.icon)).ToArray()).ToArray();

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
