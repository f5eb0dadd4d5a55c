/*
 * Runs the timed challenge of scr_gameHandler in a headless host and checks its countdown, fuse,
 * ribbons, stars and stored results. Kit.Level builds a level and lets the test set up the handler
 * through a callback; RunUntil then advances simulated time until a condition holds. Answers go in
 * through AnswerNext, or through Finish on the current exercise when its leaving must be timed.
 * The expected numbers rest on five ribbons and tiles of ten seconds, where a right answer drops
 * the time to the start of its tile.
 */
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Play;

public class ChallengeTests
{
    private static Template[] Fakes(params string[] ids) => ids.Select(id => Kit.Fake(id)).ToArray();

    /// <summary>
    /// A time exactly on a boundary belongs to the tile it starts, so 40 stays 40 while 39.99 drops
    /// to 30. At 50 and below 0 the answer is 0 and not a multiple of ten.
    /// </summary>
    [Theory]
    [InlineData(43.2f, 40f)]
    [InlineData(40f, 40f)]
    [InlineData(39.99f, 30f)]
    [InlineData(9.9f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0f)]
    [InlineData(-1f, 0f)]
    public void The_fuse_jumps_to_the_start_of_the_tile_that_holds_the_time(float time, float tile)
    {
        using var host = new HeadlessHost();
        var h = new SceneObject("h").AddComponent<scr_gameHandler>();
        Assert.Equal(tile, h.GetNextTimerTile(time), 4);
    }

    [Fact]
    public void The_countdown_shows_two_one_zero_a_second_apart_from_the_end_of_its_intro_sound()
    {
        using var f = Kit.Level(h => { h.assignmentPool = Fakes("a"); h.sndCountdownIntro = Kit.Clip("intro", 2f); }, startChallenge: 1);
        double start = f.Host.Time.time;
        var changes = new List<(string text, double at)>();
        // Starts at "3" so that the opening text is not recorded as a change.
        string last = "3";
        f.RunUntil(() =>
        {
            var txt = Objects.Find("txt_timer")?.GetComponent<TextMesh>();
            if (txt != null && txt.text != last) { last = txt.text; changes.Add((last, f.Host.Time.time - start)); }
            return f.Current() != null;
        }, 15f, "the first challenge exercise");
        Assert.Equal(new[] { "2", "1", "0" }, changes.Select(c => c.text));
        // The intro clip lasts 2 s and "3" stands one second more, so "2" is due at about 3 s.
        Assert.InRange(changes[0].at, 2.95, 3.1);
        Assert.InRange(changes[1].at - changes[0].at, 0.99, 1.05);
        Assert.InRange(changes[2].at - changes[1].at, 0.99, 1.05);
        Assert.True(f.Handler!.InTestMode);
    }

    [Fact]
    public void Ribbons_burn_green_after_right_answers_red_when_the_time_passes_them_and_star_steps_show_on_the_fuse()
    {
        using var f = Kit.Level(h => h.assignmentPool = Fakes("a", "b", "c"), startChallenge: 1);
        var h = f.Handler!;
        // Waiting for less than 49.5 makes sure the fuse is already burning, inside the tile that
        // starts at 40.
        f.RunUntil(() => f.Current() != null && h.TotalTestTime < 49.5f, 15f, "the challenge");
        f.AnswerNext(true);                                   // tile 1: jump to 40, ribbon 4 green, bronze star
        f.RunUntil(() => f.Current() != null, 5f);
        f.RunUntil(() => h.TotalTestTime < 29.9f, 15f);       // ribbon 3 burns red while the child thinks
        f.AnswerNext(true);                                   // jump to 20: ribbon 2 green, silver star
        f.RunUntil(() => h.HasCompletedChallenge, 30f, "the end");

        var ribbons = h.ribbons;
        var red = h.ribbonFailColor; var green = h.ribbonSuccessColor;
        // Index 0 is the last tile to burn. From 20 on nobody answers, so ribbons 1 and 0 turn red
        // as well.
        Assert.Equal(new[] { red, red, green, red, green }, ribbons.Select(r => r.color));
        Assert.Equal(2, h.CurrentStarIndex);
        Assert.Equal(2, ribbons.Sum(r => r.transform.childCount));
        Assert.Equal(2, f.Host.Settings.GetInt(StoredKeys.Done));
        Assert.Equal(2, f.Host.Settings.GetInt(StoredKeys.Rank));
    }

    [Fact]
    public void Quick_answers_fit_at_most_one_exercise_per_tile()
    {
        using var f = Kit.Level(h => h.assignmentPool = Fakes("a", "b"), startChallenge: 1);
        var h = f.Handler!;
        int made = 0;
        // Each answer removes a whole tile however fast it comes: 40, 30, 20, 10, 0. The fifth
        // ends the challenge.
        for (int i = 0; i < 5; i++) { f.AnswerNext(true); made++; }
        f.RunUntil(() => h.HasCompletedChallenge, 5f, "the end");
        f.Host.RunFor(1f);
        Assert.Null(f.Current());
        Assert.Equal(5, h.TotalTestAssignmentsDone);
        Assert.Equal(5, f.Host.Settings.GetInt(StoredKeys.Done));
        Assert.Equal(3, h.CurrentStarIndex);
    }

    [Fact]
    public void A_boss_challenge_puts_no_stars_on_its_ribbons()
    {
        // No startChallenge is passed here: the boss flag alone has to lead to a challenge that
        // five answers complete.
        using var f = Kit.Level(h => { h.isBossLevel = true; h.assignmentPool = Fakes("a"); });
        var h = f.Handler!;
        for (int i = 0; i < 5; i++) f.AnswerNext(true);
        f.RunUntil(() => h.HasCompletedChallenge, 5f);
        Assert.Equal(0, h.CurrentStarIndex);
        Assert.All(h.ribbons, r => Assert.Equal(0, r.transform.childCount));
    }

    [Fact]
    public void An_exercise_still_leaving_when_the_time_runs_out_is_not_counted_and_nothing_follows_it()
    {
        using var f = Kit.Level(h => { h.assignmentPool = Fakes("a"); h.assignmentBeforeChallengeMode = 1; }, startChallenge: 1);
        var h = f.Handler!;
        f.RunUntil(() => f.Current() != null && h.InTestMode, 15f, "the challenge");
        var e = f.Current()!;
        f.RunUntil(() => h.TotalTestTime < 0.1f, 60f);
        e.Finish(true);                                    // leaves in 0.2 s, after the fuse has burnt down
        f.RunUntil(() => !e.Alive(), 5f);
        f.Host.RunFor(1f);
        Assert.Equal(0, h.TotalTestAssignmentsDone);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, f.Host.Settings.GetInt(StoredKeys.Done, -1));
        Assert.False(h.IsCountingDown);
        Assert.Equal(0, h.CorrectStreak);
        Assert.Null(f.Current());
        // Finish already sent the exercise off, so the end of the time must not start a second
        // leaving.
        Assert.Equal(1, e.transitionOffCalls);
    }

    [Fact]
    public void An_exercise_whose_leaving_ends_the_challenge_is_counted_and_not_sent_off_again()
    {
        using var f = Kit.Level(h => h.assignmentPool = Fakes("a"), startChallenge: 1);
        var h = f.Handler!;
        f.RunUntil(() => f.Current() != null && h.InTestMode, 15f, "the challenge");
        var e = f.Current()!;
        e.Finish(true);
        h.transitioningFuseIn = true;                      // the burning display stands still: the tally finds the time up
        // So little time lies in the tile that starts at 0, so the jump for this answer leaves
        // nothing on the fuse. Unlike in the test above, the answer is tallied before the
        // challenge ends, and so it counts.
        h.totalTestTime = 0.001f;
        f.RunUntil(() => !e.Alive(), 5f);
        Assert.True(h.HasCompletedChallenge);
        Assert.Equal(1, h.TotalTestAssignmentsDone);
        Assert.Equal(1, e.transitionOffCalls);
        Assert.Equal(1, f.Host.Settings.GetInt(StoredKeys.Completed));
    }
}
