/*
 * Checks that the level catalogue agrees with itself and with the level templates the game
 * registers. The first test needs the static catalogue alone. The other two start a headless host,
 * install the game content into it and read the handler's fields through LevelTemplates.Peek, so
 * the install has to come before any look at a template.
 */
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Data;

public class LevelCatalogueTests
{
    [Fact]
    public void Each_level_stands_at_its_place_and_names_itself_from_it()
    {
        Assert.Equal(LevelCatalogue.FloorCount, LevelCatalogue.Floors.Length);
        foreach (var f in LevelCatalogue.Floors)
        {
            Assert.Equal($"Floor_{f.number:00}_boss", f.boss.template);
            for (int i = 0; i < f.levels.Length; i++)
            {
                var l = f.levels[i];
                Assert.Equal((f.number, i), (l.floor, l.index));
                // The number in a name is one above the index: index 0 on floor 3 expects
                // "Floor_03_level-01 ", space included.
                Assert.StartsWith($"Floor_{f.number:00}_level-{i + 1:00} ", l.template);
                Assert.Equal($"level_{f.number:00}_{i + 1:00}", l.voice);
                Assert.Equal((f.number, i, false), LevelCatalogue.Place(l.template));
                Assert.Same(l, LevelCatalogue.Level(l.template));
            }
            Assert.Equal((f.number, 0, true), LevelCatalogue.Place(f.boss.template));
        }
        // A name the catalogue does not know gives floor 0, index -1 and no boss.
        Assert.Equal((0, -1, false), LevelCatalogue.Place("Floor_09_level-01 nowhere"));
        Assert.Null(LevelCatalogue.Level("Floor_09_level-01 nowhere"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void A_boss_plays_the_registered_pools_of_its_floor_and_the_longest_tile_of_their_tuning(int floor)
    {
        using var host = new HeadlessHost();
        GameContent.Install(host);
        var expected = LevelCatalogue.Floors[floor - 1].levels.SelectMany(l => LevelTemplates.Pool(l.template)!.pool).Select(t => t.Name).ToArray();
        // A level without its own par time counts with the handler's default, so that default can
        // be the longest.
        float par = LevelCatalogue.Floors[floor - 1].levels.Max(l => l.tuning.parTime ?? scr_gameHandler.DefaultParTime);
        var boss = LevelTemplates.Peek(BossEntry.TemplateName(floor), h => Tuple.Create(h.assignmentPool.Select(t => t.Name).ToArray(), h.parTime, h.isBossLevel))!;
        Assert.Equal(expected, boss.Item1);
        Assert.Equal(par, boss.Item2);
        Assert.True(boss.Item3);
    }

    [Fact]
    public void A_level_is_tuned_as_its_entry_says_and_keeps_the_handlers_defaults_elsewhere()
    {
        using var host = new HeadlessHost();
        GameContent.Install(host);
        var read = (string name) => LevelTemplates.Peek(name, h => Tuple.Create(h.assignmentBeforeChallengeMode, h.parTime, h.limitGold, h.doUglyHackOnCrocodileAssignment))!;
        Assert.Equal(Tuple.Create(5, 15f, 4, true), read(LevelCatalogue.Crocodile.template));
        // Apples differs from Lab in limitGold alone, 5 against 4.
        Assert.Equal(Tuple.Create(10, 10f, 5, false), read(LevelCatalogue.Apples.template));
        Assert.Equal(Tuple.Create(10, 10f, 4, false), read(LevelCatalogue.Lab.template));
    }
}
