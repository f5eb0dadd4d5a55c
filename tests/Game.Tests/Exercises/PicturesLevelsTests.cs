/*
 * Tests picture levels in three settings: practice, the timed challenge and the pools of the floor
 * bosses. The first two share the Levels table and answer through PicturesKit.Answer, which waits
 * for a tappable picture, taps it and confirms. After each counted answer they wait for the
 * handler's counters to move before giving another. The boss test plays nothing and only compares
 * the template names in the pools.
 */
using CountingTower.Content;
using PlayFixture = CountingTower.Game.Tests.Play.PlayFixture;

namespace CountingTower.Game.Tests.Exercises;

/// <summary>Each picture level played by a child through its practice, tapping the pictures where they stand.</summary>
public class PicturesLevelsTests
{
    /// <summary>Every picture level by its template name and its floor.</summary>
    public static readonly TheoryData<string, int> Levels = new()
    {
        { "Floor_05_level-03 pictures", 5 },
        { "Floor_08_level-02 tubes", 8 },
        { "Floor_07_level-02 lab", 7 },
        { "Floor_06_level-01 hospital", 6 },
        { "Floor_05_level-02 heavier", 5 },
        { "Floor_07_level-03 lighter", 7 },
        { "Floor_07_level-05 right object", 7 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_child_taps_through_the_practice_to_the_countdown(string level, int floor)
    {
        using var f = new PlayFixture(level, floor);
        var h = f.Handler!;
        // One wrong answer first: the retry lets the child answer again, and it does not count.
        PicturesKit.Answer(f, right: false);
        // Gives the wrong answer time to be judged, so a streak that wrongly rose would show in
        // the check below.
        f.Host.RunFor(0.5f);
        Assert.Equal(0, h.CorrectStreak);
        for (int i = 0; i < h.assignmentBeforeChallengeMode; i++)
        {
            PicturesKit.Answer(f, right: true);
            int expected = i + 1;
            // The countdown is accepted as well as the streak, because the last practice answer
            // may start it.
            f.RunUntil(() => h.CorrectStreak == expected || h.IsCountingDown, 15f, $"practice answer {expected}");
        }
        f.RunUntil(() => h.IsCountingDown, 5f, "the countdown");
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.Level == CountingTower.Engine.LogLevel.Error);
    }
}

/// <summary>The picture levels in the timed challenge and in their floors' boss levels.</summary>
public class PicturesChallengeTests
{
    [Theory]
    [MemberData(nameof(PicturesLevelsTests.Levels), MemberType = typeof(PicturesLevelsTests))]
    public void Every_challenge_answer_is_counted_once_and_judged_as_tapped(string level, int floor)
    {
        using var f = new PlayFixture(level, floor, startChallenge: 1);
        var h = f.Handler!;
        // Answers are counted only once the handler is in test mode, so the first one waits for
        // that and for an exercise on screen.
        f.RunUntil(() => h.InTestMode && PicturesKit.Current(f) != null, 15f, "the first challenge exercise");
        var given = new List<bool>();
        while (given.Count < 5 && !h.HasCompletedChallenge)
        {
            // Only the second answer is wrong, which makes the total and the number of correct
            // answers differ from then on.
            bool right = given.Count != 1;
            PicturesKit.Answer(f, right);
            given.Add(right);
            int done = given.Count;
            f.RunUntil(() => h.TotalTestAssignmentsDone >= done || h.HasCompletedChallenge, 15f, $"challenge answer {done}");
            // The wait above accepts any total of at least done, so this equality is what catches
            // an answer counted twice.
            Assert.Equal(done, h.TotalTestAssignmentsDone);
            // After two answers this expects 1 correct, and after five it expects 4.
            Assert.Equal(given.Count(g => g), h.TestCorrectAnswers);
        }
        // The loop also ends if the challenge completes early; this makes sure all five answers
        // were given.
        Assert.Equal(5, given.Count);
        f.RunUntil(() => h.HasCompletedChallenge, 60f, "the end of the challenge");
        Assert.Equal(4, f.Host.Settings.GetInt(StoredKeys.Completed));
    }

    [Theory]
    [InlineData(5, new[] { "Floor_05_level-02 heavier", "Floor_05_level-03 pictures" })]
    [InlineData(6, new[] { "Floor_06_level-01 hospital" })]
    [InlineData(7, new[] { "Floor_07_level-02 lab", "Floor_07_level-03 lighter", "Floor_07_level-05 right object" })]
    [InlineData(8, new[] { "Floor_08_level-02 tubes" })]
    public void The_boss_of_the_floor_gathers_the_picture_levels(int floor, string[] levels)
    {
        using var host = new CountingTower.Engine.HeadlessHost();
        GameContent.Install(host);
        var boss = CountingTower.Play.LevelTemplates.Peek(PlayBossLevels.BossName(floor), bh => bh.assignmentPool.Select(t => t.Name).ToArray())!;
        foreach (var level in levels)
        {
            var pool = CountingTower.Play.LevelTemplates.Peek(level, lh => lh.assignmentPool.Select(t => t.Name).ToArray())!;
            // Assert.All passes on an empty collection, so an empty pool has to be ruled out
            // first.
            Assert.NotEmpty(pool);
            // The boss may hold other exercises too; each name in the level's pool only has to be
            // among them.
            Assert.All(pool, name => Assert.Contains(name, boss));
        }
    }
}
