/*
 * Feeds the tower seeded random gestures to show that no mixture of them logs an error or ends in
 * an unexpected scene. The rig stores a profile with floors and stars before the menu loads, the
 * loop sends up to 300 gestures, and the checks afterwards read the log, the scene and, when a
 * level was started, the stored choice.
 */
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Game.Tests.Menu;

public class MenuRobustnessTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_taps_and_drags_on_the_tower_never_break_it(int seed)
    {
        using var rig = new MenuRig(before: h =>
        {
            MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 3), (2, 2), (3, 1));
            for (int i = 0; i < 4; i++) Settings.SetInt(PlayerDataKeys.Star("01", i), i % 2 == 0 ? 2 : 0);
        });
        rig.ReturnToTower();
        var rnd = new Random(seed);
        // Ends early when a gesture has started a level, because the menu is then gone.
        for (int i = 0; i < 300 && rig.host.Scenes.activeSceneName == "s_menu"; i++)
        {
            var p = new Vector2(rnd.Next(5, 535), rnd.Next(5, 955));
            // Next(4) gives 0 to 3, so drags and held presses get about a quarter of the turns
            // each and taps the other half.
            switch (rnd.Next(4))
            {
                case 0: rig.host.Drag(p, new Vector2(p.X, rnd.Next(5, 955)), rnd.Next(2, 12)); break;
                case 1: rig.host.Press(p); rig.host.RunFor((float)rnd.NextDouble() * 4); rig.host.Release(p); rig.host.Step(2); break;
                default: rig.host.Tap(p); break;
            }
            rig.host.RunFor((float)rnd.NextDouble());
        }
        Assert.DoesNotContain(rig.host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.True(rig.host.Scenes.activeSceneName is "s_menu" or "s_game");
        if (rig.host.Scenes.activeSceneName == "s_game")
        {
            // The choice names a real level of the floor it was taken on.
            int floor = Settings.GetInt(StoredKeys.SelectedFloor);
            Assert.InRange(floor, 1, 8);
            var name = Settings.GetString(StoredKeys.SelectedLevelName);
            Assert.True(CountingTower.Play.LevelTemplates.Has(name), name);
        }
    }
}
