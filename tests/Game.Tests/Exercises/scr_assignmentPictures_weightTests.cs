/*
 * Tests the weight exercise, in which a child picks the heavier or the lighter of two boxes, each
 * with a monkey above it. The tests make it from a WeightExercise template, wait for the question,
 * then choose a box and confirm. A right answer, or a wrong one in test mode, ends the exercise
 * after a while, whereas a wrong practice answer leaves the boxes in place for another try.
 * Positions and leaving reports are compared across host time to tell these cases apart.
 */
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentPictures_weightTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_box_asked_for_is_the_one_judged_right_and_its_monkey_goes_with_it(bool heaviest)
    {
        using var f = PicturesKit.EmptyScene();
        // The template names the heavy thing first and the light one second, so the flag alone
        // decides which of them is asked for.
        string asked = heaviest ? "elephant" : "feather";
        var sides = new HashSet<bool>();
        for (int seed = 0; seed < 40; seed++)
        {
            f.Host.Random.Reseed(seed);
            var a = PicturesKit.Make<scr_assignmentPictures_weight>(ExercisesPictures.WeightExercise("elephant", "feather", heaviest));
            var offs = PicturesKit.CountOffs(a);
            f.Host.RunUntil(() => !a.IsTransitioning() && a.HaveFinishedQuestion(), 10f, "the boxes to come on");
            var right = a.Buttons[a.CurrentAnswer];
            Assert.Equal(asked, PicturesKit.Shown(right));
            // CurrentAnswer serves both as an index into Buttons and as the box's ID, so a shuffle
            // has to keep the two in step.
            Assert.Equal(a.CurrentAnswer, right.GetID());
            // Each monkey still stands over its own box after the shuffle.
            Assert.Equal(right.transform.position.X, a.MonkeyRight!.transform.position.X, 3);
            Assert.Equal(a.Buttons.Single(b => b != right).transform.position.X, a.MonkeyWrong!.transform.position.X, 3);
            sides.Add(right.transform.position.X > 0f);
            PicturesKit.Choose(f.Host, a, right);
            a.FakeAnAnswer();
            Assert.True(a.AnsweredCorrect());
            double at = f.Host.Time.time;
            f.Host.RunUntil(() => offs() == 1, 6f, "the exercise to leave");
            // Acting out the right answer and leaving take about 4 seconds together, with 0.1
            // second allowed either way.
            Assert.InRange(f.Host.Time.time - at, 3.9, 4.1);
            f.Host.Step(1);
            Assert.False(a.QuestionTextMesh.Alive());
        }
        // Both halves of the screen must have held the right box, so the answer cannot be learnt
        // from its side.
        Assert.Equal(2, sides.Count);
    }

    [Fact]
    public void A_wrong_challenge_answer_is_acted_out_once_and_leaves_once_even_when_the_challenge_ends_meanwhile()
    {
        using var f = PicturesKit.EmptyScene();
        var a = PicturesKit.Make<scr_assignmentPictures_weight>(ExercisesPictures.WeightExercise("rock", "leaf_green", true), testMode: true);
        var offs = PicturesKit.CountOffs(a, destroy: false);
        f.Host.RunUntil(() => !a.IsTransitioning() && a.HaveFinishedQuestion(), 10f);
        var right = a.Buttons[a.CurrentAnswer];
        var wrong = a.Buttons.Single(b => b != right);
        PicturesKit.Choose(f.Host, a, wrong);
        a.FakeAnAnswer();
        // The height is read before the host runs again, so it is the starting point for the drop
        // checked below.
        float wrongY = wrong.transform.position.Y;
        a.NewAnswerSelection(right);
        a.FakeAnAnswer();
        Assert.False(a.AnsweredCorrect());
        f.Host.RunFor(1.2f);
        a.TransitionOff(); // the challenge ends while the answer is acted out
        f.Host.RunUntil(() => offs() == 1, 5f);
        // The wrongly chosen box must have sunk by at least 0.6 units, which shows that the early
        // TransitionOff did not cancel the acting out.
        Assert.True(wrong.transform.position.Y <= wrongY - 0.6f);
        // The extra 4 seconds give a second report, from the acting out or from TransitionOff,
        // time to turn up.
        f.Host.RunFor(4f);
        Assert.Equal(1, offs());
        Assert.False(a.AnsweredCorrect());
    }

    [Fact]
    public void A_wrong_practice_answer_acts_nothing_out_and_lets_the_child_choose_again()
    {
        using var f = PicturesKit.EmptyScene();
        var a = PicturesKit.Make<scr_assignmentPictures_weight>(ExercisesPictures.WeightExercise("hippo", "mouse", false));
        f.Host.RunUntil(() => !a.IsTransitioning() && a.HaveFinishedQuestion(), 10f);
        var right = a.Buttons[a.CurrentAnswer];
        var wrong = a.Buttons.Single(b => b != right);
        // ToArray copies the positions now. A lazy query would read them again at the comparison
        // and match whatever had happened.
        var places = a.Buttons.Select(b => b.transform.position).ToArray();
        PicturesKit.Choose(f.Host, a, wrong);
        a.FakeAnAnswer();
        f.Host.RunFor(1.5f);
        // The positions are compared exactly, so even a small drift of either box after a wrong
        // practice answer fails.
        Assert.Equal(places, a.Buttons.Select(b => b.transform.position).ToArray());
        Assert.False(a.IsTransitioningOff());
        PicturesKit.Choose(f.Host, a, right);
        a.FakeAnAnswer();
        Assert.True(a.AnsweredCorrect());
    }
}
