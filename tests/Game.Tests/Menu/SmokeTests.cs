/*
 * Loads the menu with one stored profile, goes to the tower, and checks that no error was logged
 * and that all eight floors exist.
 */
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Game.Tests.Menu;

public class MenuSmokeTests
{
    [Fact]
    public void Menu_builds_and_reaches_the_tower()
    {
        using var rig = new MenuRig(before: h => MenuRig.Profile(h, 1, "Ada"));
        rig.ToTower();
        var errors = rig.host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Empty(errors);
        Assert.Equal(8, rig.Tower!.CurrentFloors.Length);
    }
}
