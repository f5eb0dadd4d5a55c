using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Menu;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Integration;

/// <summary>
/// A child who taps the question to hear it again and answers while it is still spoken: the answer is taken once, and
/// the end of the repeated question does not open the exercise for a second answer.
/// </summary>
public class QuestionReplayTests
{
    [Theory]
    [MemberData(nameof(ChallengeTimeoutTests.AllLevels), MemberType = typeof(ChallengeTimeoutTests))]
    public void An_answer_given_while_the_question_is_repeated_counts_once(int floor, int level, string name)
    {
        using var rig = new GameRig(seed: 300 + floor * 10 + level);
        var s = rig.host.Settings;
        s.SetString(LevelChoiceKeys.SelectedLevelName, name);
        s.SetInt(LevelChoiceKeys.SelectedFloor, floor);
        s.SetInt(LevelChoiceKeys.StartChallenge, 1);
        rig.host.Scenes.LoadNow("s_game");
        rig.host.Step(2);
        var h = rig.Handler!;
        rig.Wait(() => h.InTestMode && Child.Ready(h) != null, 20, "the first challenge question");
        var e = Child.Ready(h)!;
        var question = e.QuestionTextMesh;
        Assert.NotNull(question);
        rig.host.TapWorld(question!.GetComponent<Collider>()?.bounds.center ?? question.transform.position);
        Assert.True(e.IsPlayingQuestion, "a tap on the question repeats it");
        Child.AnswerRight(rig.host, e);
        var confirm = e.CurrentConfirmButton;
        // The repeated question ends; the child keeps tapping the tick.
        for (int i = 0; i < 16 && e.Alive() && !e.IsTransitioningOff(); i++)
        {
            rig.host.RunFor(0.5f);
            if (e.Alive() && !e.IsTransitioningOff() && confirm.Alive() && confirm!.isActiveAndEnabled)
            {
                Assert.False(confirm.Enabled, $"{e.GetType().Name}: the tick came back after the answer was taken");
                rig.host.TapWorld(confirm.transform.position);
            }
        }
        rig.host.RunUntil(() => h.TotalTestAssignmentsDone >= 1 || h.HasCompletedChallenge, 20, "the answer to count");
        rig.host.RunFor(1f);
        Assert.Equal(1, h.TotalTestAssignmentsDone);
        Assert.Equal(1, h.TestCorrectAnswers);
        Assert.Empty(rig.Errors);
    }
}
