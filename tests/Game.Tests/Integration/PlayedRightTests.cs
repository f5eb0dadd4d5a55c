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
    private static GameRig Start(int floor, int level, string name, bool boss, int seed)
    {
        var rig = new GameRig(seed: seed);
        var s = rig.host.Settings;
        s.SetInt(LevelChoiceKeys.IsBoss, boss ? 1 : 0);
        s.SetString(LevelChoiceKeys.SelectedLevelName, name);
        s.SetInt(LevelChoiceKeys.SelectedFloor, floor);
        if (!boss) s.SetInt(LevelChoiceKeys.SelectedLevel, level);
        s.SetInt(LevelChoiceKeys.StartChallenge, 0);
        rig.host.Scenes.LoadNow("s_game");
        rig.host.Step(2);
        return rig;
    }

    /// <summary>Answers every challenge question right until the challenge ends.</summary>
    private static List<string> PlayChallenge(GameRig rig, scr_gameHandler h)
    {
        var kinds = new List<string>();
        rig.Wait(() => h.InTestMode && Child.Ready(h) != null, 20, "the first challenge question");
        while (!h.HasCompletedChallenge && h.TotalTestAssignmentsDone < h.totalTestAssigmnets)
        {
            scr_baseAssignment? e = null;
            rig.Wait(() => h.HasCompletedChallenge || (e = Child.Ready(h)) != null, 20, "a challenge question", 1f / 60f);
            if (h.HasCompletedChallenge) break;
            int done = h.TotalTestAssignmentsDone;
            kinds.Add(e!.GetType().Name);
            Child.AnswerRight(rig.host, e);
            rig.Wait(() => h.TotalTestAssignmentsDone > done || h.HasCompletedChallenge, 15, "the challenge answer to count", 1f / 60f);
            Assert.True(e.AnsweredCorrect(), $"{e.GetType().Name}: a right answer in the challenge was judged wrong");
        }
        rig.Wait(() => h.HasCompletedChallenge, 15, "the end of the challenge");
        return kinds;
    }

    [Theory]
    [MemberData(nameof(ChallengeTimeoutTests.AllLevels), MemberType = typeof(ChallengeTimeoutTests))]
    public void A_child_who_knows_every_answer_gets_through_the_practice_and_takes_gold(int floor, int level, string name)
    {
        using var rig = Start(floor, level, name, boss: false, seed: 1000 + floor * 10 + level);
        var h = rig.Handler!;
        var s = rig.host.Settings;
        int answered = 0;
        while (!h.IsCountingDown)
        {
            Assert.True(answered < 40, "the practice never reached the countdown");
            scr_baseAssignment? e = null;
            rig.Wait(() => h.IsCountingDown || (e = Child.Ready(h)) != null, 20, "a practice question", 1f / 60f);
            if (h.IsCountingDown) break;
            Child.AnswerRight(rig.host, e!);
            rig.Wait(() => h.IsCountingDown || !e!.Alive() || e.IsTransitioningOff(), 20, "the exercise to leave", 1f / 60f);
            if (e is not scr_assignmentIdentifyNrIntro)
                Assert.True(e!.AnsweredCorrect(), $"{e.GetType().Name}: a right answer in the practice was judged wrong");
            answered++;
        }
        Assert.True(h.CorrectStreak >= h.assignmentBeforeChallengeMode, $"countdown after a streak of {h.CorrectStreak}");

        PlayChallenge(rig, h);
        Assert.Equal(1, s.GetInt(scr_gameHandler.KeyPending));
        Assert.Equal(3, s.GetInt(scr_gameHandler.KeyRank));
        Assert.Equal(h.totalTestAssigmnets, s.GetInt(scr_gameHandler.KeyDone));
        Assert.Equal(h.totalTestAssigmnets, s.GetInt(scr_gameHandler.KeyCompleted));
        Assert.Equal(100f, s.GetFloat(scr_gameHandler.KeyPercent), 3);
        rig.Wait(() => rig.Scene == "s_menu", 30, "the menu");
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.MissingAssets);
    }

    [Theory]
    [MemberData(nameof(ChallengeTimeoutTests.AllFloors), MemberType = typeof(ChallengeTimeoutTests))]
    public void A_child_who_knows_every_answer_beats_the_boss(int floor)
    {
        using var rig = Start(floor, 0, MenuFloors.BossTemplate(floor), boss: true, seed: 2000 + floor);
        var h = rig.Handler!;
        var s = rig.host.Settings;
        var kinds = PlayChallenge(rig, h);
        Assert.Equal(h.totalTestAssigmnets, kinds.Count);
        Assert.Equal(1, s.GetInt(scr_gameHandler.KeyPending));
        Assert.Equal(h.totalTestAssigmnets, s.GetInt(scr_gameHandler.KeyCompleted));
        Assert.Null(Objects.FindObjectOfType<scr_confirmPrompt>());
        rig.Wait(() => rig.Scene == "s_menu", 30, "the menu");
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.MissingAssets);
    }
}
