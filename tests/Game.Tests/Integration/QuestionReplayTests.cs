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
        s.SetString(StoredKeys.SelectedLevelName, name);
        s.SetInt(StoredKeys.SelectedFloor, floor);
        s.SetInt(StoredKeys.StartChallenge, 1);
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

    /// <summary>
    /// The first question of a level left untouched until its 10 s replay: a child's first tap just before, exactly at and
    /// after the replay's frame (while the question is spoken again) is taken, and the right answer counts.
    /// <paramref name="frames"/> is the frame of the press counted from the frame the replay is due in.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    public void A_first_tap_at_the_moment_the_question_repeats_is_taken_in_every_level(int frames)
    {
        var lost = new List<string>();
        int replayed = 0;
        foreach (var (floor, level, name) in GameRig.Levels())
            foreach (var language in new[] { Language.Swe, Language.Eng })
            {
                using var rig = new GameRig(language: language, seed: 40 + floor * 10 + level);
                rig.OpenLevel(name, floor, level);
                var h = rig.Handler!;
                scr_baseAssignment? e = null;
                rig.host.RunUntil(() => (e = Child.Ready(h)) != null, 30, "the first question");
                // Exercises that take their choice from the start never repeat their question.
                if (e is scr_assignmentIdentifyNrIntro || e!.HaveInput() || !e.allowRepeatQuestion) continue;
                float dt = rig.host.FrameTime;
                // The child's tap presses two frames after the wait ends (one still frame, then the press).
                int before = 2 - frames;
                if (before > 0) rig.host.RunUntil(() => e.RepeatQuestionTimer >= 10f - before * dt - 1e-4f, 20, "the replay's frame");
                else
                {
                    rig.host.RunUntil(() => e.IsPlayingQuestion, 20, "the replay");
                    replayed++;
                    rig.host.Step(-before);
                }
                try
                {
                    Child.AnswerRight(rig.host, e);
                    rig.host.RunUntil(() => !e.Alive() || e.IsTransitioningOff(), 10, "the exercise to leave");
                    if (!e.AnsweredCorrect()) lost.Add($"{name} ({language}): judged wrong");
                }
                catch (TimeoutException t) { lost.Add($"{name} ({language}) {e.GetType().Name}: {t.Message.Split('\n')[0]}"); }
            }
        Assert.True(frames < 2 || replayed > 20, $"the question repeated in only {replayed} levels");
        Assert.Empty(lost);
    }
}
