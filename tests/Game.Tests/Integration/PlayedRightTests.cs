/*
 * Plays levels and bosses through to their stored result with the Child helper, which answers
 * right, wrong or by a rule on the answer's index. Start opens a level at its practice or a boss
 * at its fight, while GameRig.InChallenge goes straight to a regular level's challenge. Each test
 * takes the handler from the rig, lets Child play, and compares the settings with the handler's
 * own totals and ranks. Rows come from ChallengeTimeoutTests, and the seed is derived from the row
 * so that a failing case can be run again alike.
 */
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Menu;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Integration;

/// <summary>
/// Every level played by a child who knows every answer: the practice right through to the countdown, then the whole
/// challenge right, for gold; and every boss, whose exercises come from several rooms of its floor, won outright.
/// </summary>
public class PlayedRightTests
{
    /// <summary>
    /// StartChallenge is 0 even for a regular level, so it opens in its practice. The settings must
    /// be in place before LoadNow, and the two steps give the scene time to set up its handler.
    /// </summary>
    private static GameRig Start(int floor, int level, string name, bool boss, int seed, Language language = Language.Swe)
    {
        var rig = new GameRig(seed: seed, language: language);
        var s = rig.host.Settings;
        s.SetInt(StoredKeys.IsBoss, boss ? 1 : 0);
        s.SetString(StoredKeys.SelectedLevelName, name);
        s.SetInt(StoredKeys.SelectedFloor, floor);
        if (!boss) s.SetInt(StoredKeys.SelectedLevel, level);
        s.SetInt(StoredKeys.StartChallenge, 0);
        rig.host.Scenes.LoadNow("s_game");
        rig.host.Step(2);
        return rig;
    }

    [Theory]
    [MemberData(nameof(ChallengeTimeoutTests.AllLevelsBothLanguages), MemberType = typeof(ChallengeTimeoutTests))]
    public void A_child_who_knows_every_answer_gets_through_the_practice_and_takes_gold(int floor, int level, string name, Language language)
    {
        // Floor, level and language each shift the seed, so rows get different deals: floor 7,
        // level 3 and a language value of 1 give 1000 + 70 + 3 + 500 = 1573.
        using var rig = Start(floor, level, name, boss: false, seed: 1000 + floor * 10 + level + (int)language * 500, language);
        var h = rig.Handler!;
        var s = rig.host.Settings;
        // The practice has to be played out first, since the challenge only follows once its
        // countdown is reached.
        Child.PlayPractice(rig.host, h);
        Child.PlayChallenge(rig.host, h);
        Assert.Equal(1, s.GetInt(StoredKeys.Pending));
        Assert.Equal(3, s.GetInt(StoredKeys.Rank));
        Assert.Equal(h.totalTestAssigmnets, s.GetInt(StoredKeys.Done));
        Assert.Equal(h.totalTestAssigmnets, s.GetInt(StoredKeys.Completed));
        Assert.Equal(100f, s.GetFloat(StoredKeys.Percent), 3);
        rig.Wait(() => rig.Scene == "s_menu", 30, "the menu");
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.MissingAssets);
        Assert.Empty(rig.Watch.wrongVoices);
        if (language == Language.Eng) Assert.Empty(rig.Watch.SwedishQuestions);
    }

    [Theory]
    [MemberData(nameof(ChallengeTimeoutTests.AllFloors), MemberType = typeof(ChallengeTimeoutTests))]
    public void A_child_who_knows_every_answer_beats_the_boss(int floor)
    {
        using var rig = Start(floor, 0, MenuFloors.BossTemplate(floor), boss: true, seed: 2000 + floor);
        var h = rig.Handler!;
        var s = rig.host.Settings;
        // The returned list has one entry for each exercise answered, so its count shows that the
        // boss ran its full length. No practice is played before it.
        var kinds = Child.PlayChallenge(rig.host, h);
        Assert.Equal(h.totalTestAssigmnets, kinds.Count);
        Assert.Equal(1, s.GetInt(StoredKeys.Pending));
        Assert.Equal(h.totalTestAssigmnets, s.GetInt(StoredKeys.Completed));
        Assert.Null(Objects.FindObjectOfType<scr_confirmPrompt>());
        rig.Wait(() => rig.Scene == "s_menu", 30, "the menu");
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.MissingAssets);
    }

    [Theory]
    [MemberData(nameof(ChallengeTimeoutTests.AllLevels), MemberType = typeof(ChallengeTimeoutTests))]
    public void A_child_who_gets_every_challenge_answer_wrong_takes_the_lowest_star(int floor, int level, string name)
    {
        using var rig = GameRig.InChallenge(floor, level, name, seed: 3000 + floor * 10 + level);
        var h = rig.Handler!;
        var s = rig.host.Settings;
        // Wrong answers neither shorten nor prolong a regular challenge: the count still equals
        // the total, and Done below reaches it while Completed stays 0.
        Assert.Equal(h.totalTestAssigmnets, Child.PlayChallenge(rig.host, h, right: false).Count);
        Assert.Equal(1, s.GetInt(StoredKeys.Pending));
        Assert.Equal(h.ComputeRank(0), s.GetInt(StoredKeys.Rank));
        Assert.Equal(h.totalTestAssigmnets, s.GetInt(StoredKeys.Done));
        Assert.Equal(0, s.GetInt(StoredKeys.Completed));
        rig.Wait(() => rig.Scene == "s_menu", 30, "the menu");
        Assert.Empty(rig.Errors);
    }

    /// <summary>A child who first answers wrong is set up again and reaches the countdown all the same.</summary>
    [Theory]
    [MemberData(nameof(ChallengeTimeoutTests.AllLevels), MemberType = typeof(ChallengeTimeoutTests))]
    public void Wrong_answers_in_the_practice_are_tried_again_and_the_practice_goes_on(int floor, int level, string name)
    {
        using var rig = Start(floor, level, name, boss: false, seed: 6000 + floor * 10 + level);
        var h = rig.Handler!;
        // The rule is asked by index and flips from one answer to the next, so right and wrong
        // answers alternate through the practice.
        Child.PlayPractice(rig.host, h, i => i % 2 == 0);
        rig.Wait(() => h.InTestMode && Child.Ready(h) != null, 20, "the challenge");
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.MissingAssets);
    }

    /// <summary>A quick child's one slip, wherever it falls, costs no second tile: four right of five keep their star (gold on most levels).</summary>
    [Theory]
    [MemberData(nameof(ChallengeTimeoutTests.AllLevels), MemberType = typeof(ChallengeTimeoutTests))]
    public void One_slip_in_the_challenge_costs_no_second_tile(int floor, int level, string name)
    {
        // Spreads the slip over indexes 0 to 4 from row to row: floor 7, level 4 gives 11 % 5 = 1.
        // The challenge must have at least five exercises, or some rows would have no slip and the
        // count of completed ones would not match.
        int slip = (floor + level) % 5;
        using var rig = GameRig.InChallenge(floor, level, name, seed: 5000 + floor * 10 + level);
        var h = rig.Handler!;
        var s = rig.host.Settings;
        Assert.Equal(h.totalTestAssigmnets, Child.PlayChallenge(rig.host, h, i => i != slip).Count);
        Assert.Equal(h.totalTestAssigmnets - 1, s.GetInt(StoredKeys.Completed));
        // The expected rank comes from the handler rather than a fixed 3, because one slip does
        // not give gold on each level.
        Assert.Equal(h.ComputeRank(h.totalTestAssigmnets - 1), s.GetInt(StoredKeys.Rank));
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [MemberData(nameof(ChallengeTimeoutTests.AllFloors), MemberType = typeof(ChallengeTimeoutTests))]
    public void A_child_who_gets_every_boss_answer_wrong_is_offered_another_go(int floor)
    {
        using var rig = Start(floor, 0, MenuFloors.BossTemplate(floor), boss: true, seed: 4000 + floor);
        var h = rig.Handler!;
        rig.Wait(() => h.InTestMode && Child.Ready(h) != null, 20, "the first boss question");
        // Wrong answers until the boss gives up on the child: the prompt of too many wrong answers.
        while (!h.HasCompletedChallenge)
        {
            // Cleared on each turn and filled in by the wait's condition. The wait can also end
            // because the challenge is over, with e still null, so that is checked before
            // answering.
            scr_baseAssignment? e = null;
            rig.Wait(() => h.HasCompletedChallenge || (e = Child.Ready(h)) != null, 20, "a boss question", 1f / 60f);
            if (h.HasCompletedChallenge) break;
            // Taken before the answer; waiting for the count to pass it keeps the loop from
            // answering the same exercise twice.
            int done = h.TotalTestAssignmentsDone;
            Child.AnswerWrong(rig.host, e!);
            rig.Wait(() => h.TotalTestAssignmentsDone > done || h.HasCompletedChallenge, 15, "the wrong answer to count", 1f / 60f);
        }
        rig.Wait(() => Objects.FindObjectOfType<scr_confirmPrompt>() != null, 20, "the boss lose prompt");
        Assert.Equal(0, h.TestCorrectAnswers);
        // Losing to the boss must not leave a pending result; only the win after the second go may
        // store one.
        Assert.NotEqual(1, rig.host.Settings.GetInt(StoredKeys.Pending));
        var prompt = Objects.FindObjectOfType<scr_confirmPrompt>()!;
        // The button has to be enabled and the prompt fully in before the tap. Comparing with true
        // also makes a missing button count as not ready.
        rig.Wait(() => !prompt.IsTransitioning() && prompt.ButtonYes?.Enabled == true, 10, "the prompt's buttons");
        // Aims at the middle of the button's collider, which may lie off its origin, and falls
        // back on the origin when there is no collider.
        rig.host.TapWorld(prompt.ButtonYes!.GetComponent<Collider>()?.bounds.center ?? prompt.ButtonYes.transform.position);
        // The same handler runs the second go, so h stays in use; its HasCompletedChallenge has to
        // be false again before play resumes, or PlayChallenge would meet the finished fight.
        rig.Wait(() => h.InTestMode && !h.HasCompletedChallenge && Child.Ready(h) != null, 30, "the boss again");
        Child.PlayChallenge(rig.host, h);
        Assert.Equal(1, rig.host.Settings.GetInt(StoredKeys.Pending));
        rig.Wait(() => rig.Scene == "s_menu", 30, "the menu");
        Assert.Empty(rig.Errors);
    }
}
