/*
 * Covers the exercise in which a child finds the asked number among several tokens. The first
 * class calls IdentifyNrRules directly: the draw of answer and distractors, the schedule of the
 * voices and the shift of single numbers. The second class plays the exercise in a CountRig, where
 * a token is tapped first and then the confirm button, and checks practice, test mode, the English
 * voices and the template data.
 */
using CountingTower.Engine;
using CountingTower.Content;
using CountingTower.Exercises;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentIdentifyNrTests
{
    /// <summary>
    /// The last row asks for 7 although the range ends at 4: a specific answer may lie outside the
    /// range, while the other three tokens still come from 1 to 4.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3, false, 0)]
    [InlineData(1, 5, 4, false, 0)]
    [InlineData(1, 20, 4, false, 0)]
    [InlineData(1, 10, 4, true, 7)]
    [InlineData(1, 4, 4, true, 7)]
    public void The_answer_is_on_exactly_one_token_and_every_token_differs(int min, int max, int tokens, bool specific, int specificAnswer)
    {
        var pool = new List<int>();
        for (int seed = 0; seed < 300; seed++)
        {
            var rnd = new RandomService(seed);
            var q = IdentifyNrRules.Draw(min, max, tokens, specific, specificAnswer, rnd.Range, pool.Add, rnd);
            Assert.Equal(tokens, q.values.Length);
            Assert.Equal(q.answer, q.values[q.correctIndex]);
            Assert.Single(q.values, v => v == q.answer);
            Assert.Equal(q.values.Length, q.values.Distinct().Count());
            if (specific) Assert.Equal(specificAnswer, q.answer); else Assert.InRange(q.answer, min, max);
            // The correct token is left out because a specific answer need not lie between min and
            // max; the distractors must.
            Assert.All(q.values.Where((_, i) => i != q.correctIndex), v => Assert.InRange(v, min, max));
        }
        // With a specific answer, whatever the draw reports through its callback has to be that
        // answer. For free draws the reported values are not checked.
        if (specific) Assert.All(pool, v => Assert.Equal(specificAnswer, v));
    }

    [Fact]
    public void Too_few_numbers_for_the_tokens_gives_fewer_tokens_still_holding_the_answer()
    {
        var w = new List<string>();
        var rnd = new RandomService(5);
        // The range 1 to 2 holds two different numbers, so four distinct tokens are impossible.
        // The draw shrinks to two and warns, instead of repeating a number or searching on.
        var q = IdentifyNrRules.Draw(1, 2, 4, false, 0, rnd.Range, _ => { }, rnd, w.Add);
        Assert.NotEmpty(w);
        Assert.Equal(2, q.values.Length);
        Assert.Equal(q.answer, q.values[q.correctIndex]);
    }

    [Fact]
    public void The_asked_number_is_spoken_after_the_question_and_counted_in_its_voice_time()
    {
        var (at, time) = IdentifyNrRules.Schedule(0, 1.5f, true, 0.6f);
        // The number starts 0.55 after the question ends: 1.5 + 0.55 = 2.05. The voice time then
        // adds the clip of 0.6 and gives 2.65.
        Assert.Equal(2.05f, at, 3);
        Assert.Equal(2.65f, time, 3);
        // Without a spoken number the start is negative, which means no start, and the 0.6 of the
        // clip is left out: only the 2 seconds of the intro count.
        var (none, introOnly) = IdentifyNrRules.Schedule(2f, 0, false, 0.6f);
        Assert.True(none < 0);
        Assert.Equal(2f, introOnly);
    }

    [Theory]
    [InlineData(1, -0.08f)]
    [InlineData(11, -0.08f)]
    [InlineData(18, -0.08f)]
    [InlineData(7, 0f)]
    [InlineData(20, 0f)]
    public void Digits_that_look_off_centre_move_left(int v, float x) => Assert.Equal(x, IdentifyNrRules.DigitOffset(v).X);
}

public class scr_assignmentIdentifyNrPlayTests
{
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(2, 1, 5)]
    [InlineData(3, 1, 10)]
    [InlineData(4, 1, 20)]
    public void The_asked_number_is_on_one_token_and_tapping_it_ends_the_question_once(int seed, int min, int max)
    {
        using var rig = new CountRig(seed);
        var a = rig.Start<scr_assignmentIdentifyNr>(ExercisesCountContent.IdentifyName(min, max));
        Assert.InRange(a.AnswerNumber, min, max);
        var digits = a.Tokens.Select(t => t!.GetComponentInChildren<TextMesh>()!.text).ToArray();
        // Comparing whole texts matters: with an answer of 1, tokens showing 10 or 11 must not
        // count as matches.
        Assert.Single(digits, d => d == a.AnswerNumber.ToString());
        Assert.Equal(a.AnswerNumber.ToString(), digits[a.CorrectIndex]);
        Assert.Contains(NumberNames.Words(true)[a.AnswerNumber], a.QuestionText!.text);

        rig.TapWhenLive(a.Tokens[a.CorrectIndex]!);
        rig.TapWhenLive(a.CurrentConfirmButton!);
        // The confirmed right answer has already sent the exercise off; this extra call must not
        // lead to a second end.
        a.TransitionOff();
        // The exit lasts longer the further along the right token stands, 0.1 seconds per index.
        // For index 2 the wait is 1.3 + 0.2 + 0.2 = 1.7 seconds.
        rig.host.RunFor(1.3f + 0.1f * a.CorrectIndex + 0.2f);
        Assert.True(a.IsAnsweredCorrect);
        Assert.Equal(1, rig.offFinished);
        Assert.All(a.Tokens, t => Assert.False(t.Alive()));
    }

    [Fact]
    public void A_wrong_token_in_practice_resets_and_a_wrong_one_in_test_mode_shows_the_right_token_last()
    {
        using var rig = new CountRig(11);
        var a = rig.Start<scr_assignmentIdentifyNr>(ExercisesCountContent.IdentifyName(1, 5));
        // Index 0 is wrong unless it holds the answer, in which case index 1 is taken. This needs
        // at least two tokens.
        int wrong = a.CorrectIndex == 0 ? 1 : 0;
        rig.TapWhenLive(a.Tokens[wrong]!);
        rig.TapWhenLive(a.CurrentConfirmButton!);
        Assert.Equal(0, rig.offStarted);
        // Practice lets the child try again, so no exit starts, but the tokens are disabled
        // straight after the wrong answer and cannot be tapped yet.
        Assert.False(a.Tokens[0]!.isActiveAndEnabled);

        using var test = new CountRig(12);
        var b = test.Start<scr_assignmentIdentifyNr>(ExercisesCountContent.IdentifyName(1, 5), testMode: true);
        wrong = b.CorrectIndex == 0 ? 1 : 0;
        test.TapWhenLive(b.Tokens[wrong]!);
        test.TapWhenLive(b.CurrentConfirmButton!);
        test.host.RunFor(0.7f);
        // After 0.7 seconds the wrong token may be destroyed or merely shrunk to almost nothing;
        // both count as gone, while the right one must still be over half its size.
        Assert.False(b.Tokens[wrong].Alive() && b.Tokens[wrong]!.transform.localScale.X > 0.01f);
        Assert.True(b.Tokens[b.CorrectIndex]!.transform.localScale.X > 0.5f);
        test.host.RunFor(1.2f);
        Assert.False(b.IsAnsweredCorrect);
        Assert.Equal(1, test.offFinished);
    }

    [Fact]
    public void In_english_the_asked_number_is_spoken_after_the_question_and_the_tokens_wait_for_it()
    {
        using var rig = new CountRig(13, english: true);
        rig.Voice("numerals_q", false, 1.0f);
        for (int n = 1; n <= 20; n++) rig.Voice("num_" + n, false, 0.6f);
        var a = rig.Start<scr_assignmentIdentifyNr>(ExercisesCountContent.IdentifyName(1, 5));
        Assert.Contains(NumberNames.Words(false)[a.AnswerNumber], a.QuestionText!.text);
        double numberAt = -1;
        rig.host.RunUntil(() =>
        {
            // The guard on numberAt keeps the first moment the clip is heard; without it each
            // later frame of playback would overwrite the value.
            foreach (var s in rig.host.Audio.Playing)
                if (numberAt < 0 && s.clip != null && s.clip.name == "en/num_" + a.AnswerNumber && s.time > 0) numberAt = rig.host.Time.time;
            return a.HaveFinishedQuestion();
        }, 5f);
        // The question lasts 1.0 and the number follows 0.55 later, so about 1.55 is expected,
        // with room for whole frames.
        Assert.InRange(numberAt, 1.54, 1.62);
        Assert.InRange(rig.host.Time.time, 1.6, 1.7); // 1.0 + 0.55 + 0.6 − 0.5
        Assert.True(a.Tokens[0]!.isActiveAndEnabled);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(1, 5)]
    [InlineData(1, 10)]
    [InlineData(1, 20)]
    public void The_shipped_templates_respect_the_limits_of_their_scene_data(int min, int max)
    {
        using var rig = new CountRig();
        var a = Objects.Instantiate(rig.host.Resources.Load<Template>(ExercisesCountContent.IdentifyName(min, max))!).GetComponent<scr_assignmentIdentifyNr>()!;
        // The tokens must all differ, so the range needs at least as many numbers as there are
        // tokens. A range of 1 to 3 can fill three at most.
        Assert.True(a.max - a.min + 1 >= a.nrOfAlrernatives);
        Assert.NotEmpty(a.tokenColors);
        Assert.True(a.nrOfAlrernatives >= 1 && a.objectsPerRow >= 1);
        Assert.True(a.min >= 1 && a.max <= 20 && a.numberClipsFree.Length >= a.max);
    }
}
