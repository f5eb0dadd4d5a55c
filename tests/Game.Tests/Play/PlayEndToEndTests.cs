/*
 * Plays one counting level from practice to the menu and checks the result it stores. PlayFixture
 * supplies the taps, and each tap is followed by a wait on the handler's counters, so the next
 * answer goes to a new question. The three runs share the practice part and differ in the
 * challenge, which ends by five answers or by the fuse.
 */
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Play;

/// <summary>A counting level played as a child plays it: taps on the number row and the confirm button.</summary>
public class PlayEndToEndTests
{
    public enum Run { FourRightOneWrong, AllRight, TimeOut }

    [Theory]
    [InlineData(Run.FourRightOneWrong, 2)]
    [InlineData(Run.AllRight, 3)]
    [InlineData(Run.TimeOut, 1)]
    public void A_child_plays_the_apple_level_to_its_stored_result(Run run, int rank)
    {
        using var f = new PlayFixture(PlayCountLevels.Apples);
        var s = f.Host.Settings;

        // Practice: ten right answers, then the countdown starts by itself.
        for (int i = 0; i < 10; i++)
        {
            f.Answer(right: true);
            // A copy for the lambda, since the loop variable is shared by all its closures and
            // goes on changing.
            int expected = i + 1;
            f.RunUntil(() => f.Handler!.CorrectStreak == expected, 10f, $"practice answer {expected}");
        }
        var h = f.Handler!;
        f.RunUntil(() => h.IsCountingDown, 5f, "the countdown");
        f.RunUntil(() => h.InTestMode && f.Exercise != null, 10f, "the first challenge exercise");
        // Practice alone must leave no pending result behind.
        Assert.False(s.HasKey(StoredKeys.Pending));

        if (run == Run.TimeOut)
        {
            f.RunUntil(() => h.HasCompletedChallenge, 60f, "the fuse to burn down");
        }
        else
        {
            for (int i = 0; i < 5; i++)
            {
                // Only the third answer (i = 2) is wrong, and only in the mixed run.
                bool right = run == Run.AllRight || i != 2;
                int done = i + 1;
                f.Answer(right);
                // The last answer may end the challenge, so either sign lets the loop go on.
                f.RunUntil(() => h.TotalTestAssignmentsDone == done || h.HasCompletedChallenge, 15f, $"challenge answer {done}");
            }
            f.RunUntil(() => h.HasCompletedChallenge, 15f, "the end of the challenge");
        }

        int finished = run switch { Run.TimeOut => 0, _ => 5 };
        int correct = run switch { Run.AllRight => 5, Run.FourRightOneWrong => 4, _ => 0 };
        Assert.Equal(1, s.GetInt(StoredKeys.Pending));
        Assert.Equal(rank, s.GetInt(StoredKeys.Rank));
        Assert.Equal(5, s.GetInt(StoredKeys.TotalLevels));
        Assert.Equal(finished, s.GetInt(StoredKeys.Done));
        Assert.Equal(correct, s.GetInt(StoredKeys.Completed));
        // Each of the five exercises is worth 20 percent: four right give 80.
        Assert.Equal(correct * 20f, s.GetFloat(StoredKeys.Percent), 3);
        float timer = s.GetFloat(StoredKeys.Timer);
        if (finished > 0)
        {
            Assert.InRange(timer, 0.01f, 50f);
            Assert.Equal(timer / finished, s.GetFloat(StoredKeys.TimePer), 3);
        }
        else Assert.Equal(50f, s.GetFloat(StoredKeys.TimePer), 3);

        f.RunUntil(() => f.Host.Scenes.History.Contains("s_menu"), 20f, "the menu");
        var history = f.Host.Scenes.History;
        int game = history.LastIndexOf("s_game"), loading = history.LastIndexOf("s_loading"), menu = history.LastIndexOf("s_menu");
        // Last positions are compared, so the final visits must run game, loading, menu.
        Assert.True(game < loading && loading < menu, string.Join(" > ", history));
    }
}
