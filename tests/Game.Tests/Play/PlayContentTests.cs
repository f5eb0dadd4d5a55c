/*
 * Checks the installed game content through a running game and through the level tables. Two tests
 * start real levels in a PlayFixture and read the handler and the host's log; the last installs
 * the content on a bare host, loads no scene and compares the tables with each other.
 */
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Play;

public class PlayContentTests
{
    [Theory]
    [InlineData("Floor_01_level-01 apples", 1)]
    [InlineData("Floor_03_level-03 sea animals", 3)]
    [InlineData("Floor_04_level-02 count ten", 4)]
    [InlineData("Floor_01_boss", 1)]
    public void Every_level_of_play_starts_and_names_only_known_assets(string level, int floor)
    {
        // The stored startChallenge of 1 takes the run to test mode with no practice answers, so
        // the wait below needs no taps.
        using var f = new PlayFixture(level, floor, startChallenge: 1);
        f.RunUntil(() => f.Handler!.InTestMode && f.Handler.CurrentAssignment != null, 20f, "the challenge");
        // Unknown names, not files still to be made (the voice tool speaks the lines later).
        var missing = f.Host.Log.Lines.Select(l => l.Text)
            .Where(t => t.StartsWith("Missing sprite:") || t.StartsWith("Missing clip:") || t.StartsWith("Missing voice:")).ToList();
        Assert.Empty(missing);
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_boss_level_plays_the_exercises_of_its_floors_registered_levels()
    {
        using var f = new PlayFixture("Floor_03_boss", 3);
        var h = f.Handler!;
        Assert.True(h.isBossLevel);
        Assert.Contains(h.assignmentPool, t => t.Name == "count/fish");
        // Holds when both pools are filled or both are empty; one without the other fails.
        Assert.Equal(h.assignmentPool.Length > 0, h.bossIconPool.Length > 0);
        Assert.Equal(8, Enumerable.Range(1, 8).Count(n => LevelTemplates.Has(PlayBossLevels.BossName(n))));
    }

    [Fact]
    public void Every_boss_tile_icon_is_a_known_picture_and_every_catalogued_level_is_listed()
    {
        using var host = new HeadlessHost();
        GameContent.Install(host);
        Assert.All(PlayBossLevels.FloorLevels.SelectMany(f => f), l => Assert.True(Assets.HasSprite(l.icon), l.icon));
        // Adding or removing a listed level changes this sum, so the number must change with it.
        Assert.Equal(35, PlayBossLevels.FloorLevels.Sum(f => f.Length));
        Assert.All(LevelTemplates.Names().Where(n => !n.EndsWith("_boss") && n.StartsWith("Floor_")),
            n => Assert.Contains(PlayBossLevels.FloorLevels.SelectMany(f => f), l => l.name == n));
    }
}
