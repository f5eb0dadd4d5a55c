/*
 * Plays the exercise that introduces numbers one after another, each as a token to tap. The tests
 * start it through a CountRig, use TapToken to wait for and tap each token, and follow
 * AnswerNumber until the last tap makes the exercise leave. Further tests send it off early, time
 * the first spoken number against registered voice clips, and check the shipped templates' values.
 */
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentIdentifyNrIntroTests
{
    /// <summary>
    /// Waits until the token is alive, active and within 0.01 of the horizontal centre, then 0.3 s
    /// more before tapping. Alive is tested first because the later conditions dereference the
    /// token.
    /// </summary>
    private static void TapToken(CountRig rig, scr_assignmentIdentifyNrIntro a)
    {
        rig.host.RunUntil(() => a.CurrentToken.Alive() && a.CurrentToken!.isActiveAndEnabled && MathF.Abs(a.CurrentToken.transform.position.X) < 0.01f, 10f, "a tappable token");
        rig.host.RunFor(0.3f);
        rig.Tap(a.CurrentToken!);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(6, 10)]
    [InlineData(11, 20)]
    public void Every_number_comes_in_order_and_the_last_tap_leaves_once(int start, int end)
    {
        using var rig = new CountRig(3);
        var a = rig.Start<scr_assignmentIdentifyNrIntro>(ExercisesCountContent.MeetName(start, end), isFirst: true);
        for (int n = start; n <= end; n++)
        {
            Assert.Equal(n, a.AnswerNumber);
            Assert.Equal(n.ToString(), a.CurrentToken!.GetComponentInChildren<TextMesh>()!.text);
            Assert.Contains(NumberNames.Words(true)[n], a.QuestionText!.text);
            TapToken(rig, a);
            // The wait is skipped after the last number, since no next one will come; that tap
            // starts the exit instead.
            if (n < end) rig.host.RunUntil(() => a.AnswerNumber == n + 1, 5f, "the next number");
        }
        rig.host.RunFor(1.5f);
        Assert.Equal(1, rig.offFinished);
        Assert.False(a.QuestionText.Alive());
        // Tapping through the numbers is not counted as a correct answer, even when the whole
        // range has been seen.
        Assert.False(a.AnsweredCorrect());
    }

    [Fact]
    public void Sent_off_early_the_token_on_show_goes_with_the_exercise()
    {
        using var rig = new CountRig(4);
        var a = rig.Start<scr_assignmentIdentifyNrIntro>(ExercisesCountContent.MeetName(1, 3));
        rig.host.RunFor(1f);
        // The scene object is kept before leaving, so the check at the end concerns this very
        // token whatever CurrentToken refers to by then.
        var token = a.CurrentToken!.sceneObject;
        a.TransitionOff();
        rig.host.RunFor(0.5f);
        Assert.Equal(1, rig.offFinished);
        Assert.False(token.Alive());
    }

    [Fact]
    public void The_first_number_is_timed_from_the_clips_of_the_language_being_played()
    {
        using var rig = new CountRig(5, english: true);
        // The clips flagged false are the English ones here. Picking the others would delay the
        // number to about 6.0 + 5.0 + 0.8 = 11.8 s, still inside the 15 s wait but far outside the
        // accepted range.
        rig.Voice("numerals_meet_intro", false, 2.0f);
        rig.Voice("numerals_meet_q", false, 1.0f);
        rig.Voice("numerals_meet_intro", true, 6.0f);
        rig.Voice("numerals_meet_q", true, 5.0f);
        var one = rig.Voice("num_1", false, 0.6f);
        var a = rig.Start<scr_assignmentIdentifyNrIntro>(ExercisesCountContent.MeetName(1, 3), isFirst: true);
        double at = -1;
        rig.host.RunUntil(() =>
        {
            // Notes the game time at the first check where the clip has really advanced, which can
            // be slightly after its start; the accepted range leaves 0.1 s for that.
            foreach (var s in rig.host.Audio.Playing) if (s.clip == one && s.time > 0) at = rig.host.Time.time;
            return at > 0;
        }, 15f);
        Assert.InRange(at, 3.8, 3.9); // English intro 2.0 + question 1.0 + 0.8
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(6, 10)]
    [InlineData(11, 20)]
    public void The_shipped_templates_respect_the_limits_of_their_scene_data(int start, int end)
    {
        using var rig = new CountRig();
        var a = Objects.Instantiate(rig.host.Resources.Load<Template>(ExercisesCountContent.MeetName(start, end))!).GetComponent<scr_assignmentIdentifyNrIntro>()!;
        Assert.True(1 <= a.start && a.start <= a.end && a.end <= 20);
        // Clips are indexed by number minus one. For 6 to 10, Skip(5).Take(5) checks entries 5 to
        // 9, so earlier entries may be null.
        Assert.True(a.numberClipsFree.Length >= a.end && a.numberClipsFree.Skip(a.start - 1).Take(a.end - a.start + 1).All(c => c != null));
        Assert.NotEmpty(a.tokenColors);
        Assert.NotNull(a.sndQuestionSwe);
        Assert.NotNull(a.sndQuestionEng);
        Assert.NotNull(Objects.Instantiate(a.numberBackground!).GetComponent<Collider>());
    }
}
