/*
 * Plays whole levels through the game handler with fake exercises, to check which exercise comes
 * next, what counts towards the challenge and when the countdown starts. Each test sets the
 * handler's pools and flags in the callback given to Kit.Level, then answers exercises with
 * AnswerNext or waits for Current to become non-null. Results are read from the handler, from the
 * flags each fake received when it was initialized, and from the log. During the countdown there
 * is no current exercise, so tests wait it out with RunUntil.
 */
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Play;

public class GameHandlerFlowTests
{
    /// <summary>
    /// One fake exercise per id; the ids are what the order checks compare.
    /// </summary>
    private static Template[] Fakes(params string[] ids) => ids.Select(id => Kit.Fake(id)).ToArray();

    [Fact]
    public void Intro_exercises_come_in_order_and_do_not_count_then_the_main_pool_is_drawn_without_replacement()
    {
        using var f = Kit.Level(h =>
        {
            h.introAssignmentPool = Fakes("i1", "i2", "i3");
            h.assignmentPool = Fakes("a", "b", "c", "d");
            // Set far above the eight right answers that count here, so the countdown cannot cut
            // the run short.
            h.assignmentBeforeChallengeMode = 100;
        });
        // Eleven answers are 3 intro exercises and two full rounds of the 4 in the main pool.
        var seen = Enumerable.Range(0, 11).Select(_ => f.AnswerNext(true)).ToList();
        Assert.Equal(new[] { "i1", "i2", "i3" }, seen.Take(3));
        // Each round is sorted first because the pool is scrambled; only its contents are certain,
        // not its order.
        Assert.Equal(new[] { "a", "b", "c", "d" }, seen.Skip(3).Take(4).OrderBy(x => x));
        Assert.Equal(new[] { "a", "b", "c", "d" }, seen.Skip(7).Take(4).OrderBy(x => x));
        // Eleven right answers less the 3 intro ones.
        Assert.Equal(8, f.Handler!.CorrectStreak);
        Assert.Contains("Assignment pool is empty. Refilling with previous assignments", f.Log());
    }

    [Fact]
    public void Without_scrambling_the_main_pool_runs_in_order_and_starts_again_after_a_refill()
    {
        // Wrong answers do not count, so seven of them keep the level in practice while the pool
        // of three refills twice.
        using var f = Kit.Level(h => { h.assignmentPool = Fakes("a", "b", "c"); h.scrambleAssignments = false; });
        var seen = Enumerable.Range(0, 7).Select(_ => f.AnswerNext(false)).ToArray();
        Assert.Equal(new[] { "a", "b", "c", "a", "b", "c", "a" }, seen);
    }

    [Fact]
    public void Wrong_answers_never_lower_the_practice_count_and_the_tenth_right_answer_starts_the_countdown()
    {
        using var f = Kit.Level(h => h.assignmentPool = Fakes("a", "b"));
        var h = f.Handler!;
        // Eighteen answers, right and wrong by turns, leave the count at 9: a wrong answer neither
        // lowers nor resets it.
        for (int i = 0; i < 9; i++)
        {
            f.AnswerNext(true);
            f.AnswerNext(false);
        }
        Assert.Equal(9, h.CorrectStreak);
        Assert.False(h.IsCountingDown);
        f.AnswerNext(true);
        Assert.Equal(10, h.CorrectStreak);
        Assert.True(h.IsCountingDown);
        Assert.Null(f.Current());
        // The next exercise is the first of the challenge.
        f.RunUntil(() => f.Current() != null, 10f);
        Assert.True(h.InTestMode);
        Assert.True(f.Current()!.initTestMode);
        Assert.False(f.Current()!.initFirst);
    }

    [Fact]
    public void Only_the_first_practice_exercise_is_marked_first_and_the_question_box_follows_each_exercise()
    {
        using var f = Kit.Level(h => h.assignmentPool = Fakes("a", "b"));
        var firsts = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            // Current must be read before AnswerNext, which moves the level on to another
            // exercise.
            f.RunUntil(() => f.Current() != null, 5f);
            firsts.Add(f.Current()!.initFirst);
            f.AnswerNext(true);
        }
        Assert.Equal(new[] { true, false, false }, firsts);
        // One more opening than closing: after the third answer the box has opened again for a
        // fourth exercise.
        Assert.Equal(4, f.Log().Count(l => l == "transition on"));
        Assert.Equal(3, f.Log().Count(l => l == "transition off"));
    }

    [Fact]
    public void The_challenge_flag_starts_a_regular_level_with_the_countdown_and_no_practice()
    {
        using var f = Kit.Level(h => h.assignmentPool = Fakes("a"), startChallenge: 1);
        f.Host.Step(2);
        var h = f.Handler!;
        Assert.True(h.IsCountingDown);
        // The countdown runs before any exercise exists, and test mode begins only after it.
        Assert.Null(f.Current());
        Assert.False(h.InTestMode);
        Assert.False(scr_gameMusic.Instance!.GetComponent<AudioSource>()!.isPlaying);
        f.RunUntil(() => f.Current() != null, 10f);
        Assert.True(h.InTestMode);
        Assert.False(f.Current()!.initFirst);
    }

    [Fact]
    public void A_boss_level_ignores_the_challenge_flag_and_the_intro_pool()
    {
        using var f = Kit.Level(h => { h.isBossLevel = true; h.introAssignmentPool = Fakes("intro"); h.assignmentPool = Fakes("a", "b"); });
        f.RunUntil(() => f.Current() != null, 10f);
        // The intro pool is filled, yet the first exercise comes from the main pool, already in
        // test mode and not marked as first.
        Assert.NotEqual("intro", f.Current()!.id);
        Assert.True(f.Current()!.initTestMode);
        Assert.False(f.Current()!.initFirst);
    }

    [Fact]
    public void An_empty_pool_is_logged_and_takes_the_child_back_to_the_menu()
    {
        using var f = Kit.Level(h => h.assignmentPool = Array.Empty<Template>());
        f.RunUntil(() => f.Host.Scenes.History.Contains("s_menu"), 10f, "the menu");
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "No assignments found");
    }

    [Fact]
    public void The_crocodile_rule_marks_the_first_of_each_flavour_and_only_larger_or_smaller_exercises()
    {
        // A flavour is the value of findSmallest on a larger-or-smaller exercise. Scrambling is
        // off so that the expected marks can be listed in order.
        using var f = Kit.Level(h =>
        {
            h.doUglyHackOnCrocodileAssignment = true;
            h.scrambleAssignments = false;
            h.assignmentPool = new[]
            {
                Kit.Fake<OtherWithFindSmallest>("other", e => e.findSmallest = true),
                Kit.Fake<scr_assignmentLargerSmallerNr>("big1", e => e.findSmallest = false),
                Kit.Fake<scr_assignmentLargerSmallerNr>("small1", e => e.findSmallest = true),
                Kit.Fake<scr_assignmentLargerSmallerNr>("big2", e => e.findSmallest = false),
                Kit.Fake<scr_assignmentLargerSmallerNr>("small2", e => e.findSmallest = true),
            };
        });
        var firsts = new List<(string, bool)>();
        // Five draws empty the pool, and the sixth is "other" again after the refill, now
        // unmarked. Although "other" also has findSmallest set, it does not use up the mark of
        // "small1", because its type is different.
        for (int i = 0; i < 6; i++)
        {
            f.RunUntil(() => f.Current() != null, 5f);
            var c = f.Current()!;
            firsts.Add((c.id, c.initFirst));
            f.AnswerNext(false);
        }
        // "other" is the level's first exercise (first by the practice start), not by the rule.
        Assert.Equal(new[] { ("other", true), ("big1", true), ("small1", true), ("big2", false), ("small2", false), ("other", false) }, firsts);
    }

    [Fact]
    public void Developer_keys_work_only_in_developer_mode()
    {
        // The same steps run in both modes, so each expected value can be written in terms of dev.
        foreach (bool dev in new[] { false, true })
        {
            using var f = Kit.Level(h => h.assignmentPool = Fakes("a"), dev: dev);
            f.RunUntil(() => f.Current() != null, 5f);
            var e = f.Current()!;
            // Gives the fake an input, so that F2 has something to clear; outside developer mode
            // that input must still be there afterwards.
            e.OpenAnswering();
            f.Host.Step(2);
            f.Host.Key(Key.F2);
            Assert.Equal(!dev, e.HaveInput());
            f.Host.Key(Key.B);
            f.Host.Step(1);
            Assert.Equal(dev, f.Handler!.IsCountingDown);
            Assert.Equal(dev, f.Log().Contains("Boss Button"));
        }
    }
}
