/*
 * Runs the hospital exercise in an empty scene and checks how an answer is judged, how the animal
 * rises and when the exercise leaves. PicturesKit makes the exercise from the bandage template and
 * counts its end reports; the tests wait until the entry and the question are over before they
 * choose a tool. Judging and leaving are timed against the host's clock, so the windows are
 * simulated seconds.
 */
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentHospitalTests
{
    private static Template Bandage() => ExercisesPictures.HospitalExercise("bandage", "cat", "pic_hospital_bandage_q", new[] { "syringe", "thermometer" });

    [Fact]
    public void The_tool_asked_for_is_the_one_judged_right_and_its_animal_rises()
    {
        using var f = PicturesKit.EmptyScene();
        var places = new HashSet<float>();
        for (int seed = 0; seed < 40; seed++)
        {
            f.Host.Random.Reseed(seed);
            var a = PicturesKit.Make<scr_assignmentHospital>(Bandage());
            var offs = PicturesKit.CountOffs(a);
            f.Host.RunUntil(() => !a.IsTransitioning() && a.HaveFinishedQuestion(), 10f, "the pictures to come on");
            var right = a.Buttons[a.CurrentAnswer];
            Assert.Equal("bandage", PicturesKit.Shown(right));
            var animal = right.transform.Find("animal")!;
            Assert.Equal(0f, animal.localScale.Y);
            // Collects where the right tool stood; after 40 seeds there must be exactly three
            // different X values, which shows that the answer moves between the places.
            places.Add(MathF.Round(right.transform.position.X, 2));
            PicturesKit.Choose(f.Host, a, right);
            a.FakeAnAnswer();
            Assert.True(a.AnsweredCorrect());
            // The clock is read right after the judgement, so the window below measures the whole
            // exit after a right answer, about 2.5 seconds.
            double at = f.Host.Time.time;
            f.Host.RunFor(0.5f);
            Assert.Equal(1f, animal.localScale.Y, 3);
            f.Host.RunUntil(() => offs() == 1, 4f, "the exercise to leave");
            Assert.InRange(f.Host.Time.time - at, 2.45, 2.55);
            f.Host.Step(1);
            Assert.False(a.QuestionTextMesh.Alive());
            Assert.All(a.Buttons, b => Assert.False(b.Alive()));
        }
        Assert.Equal(3, places.Count);
    }

    [Fact]
    public void A_wrong_challenge_answer_is_judged_once_and_the_right_tool_leaves_to_its_side_once()
    {
        using var f = PicturesKit.EmptyScene();
        var a = PicturesKit.Make<scr_assignmentHospital>(Bandage(), testMode: true);
        // The exercise is kept after its end, because the position of the right tool is read
        // afterwards.
        var offs = PicturesKit.CountOffs(a, destroy: false);
        f.Host.RunUntil(() => !a.IsTransitioning() && a.HaveFinishedQuestion(), 10f);
        var right = a.Buttons[a.CurrentAnswer];
        PicturesKit.Choose(f.Host, a, a.Buttons.First(b => b != right));
        a.FakeAnAnswer();
        double at = f.Host.Time.time;
        // The wrong answer is already judged here. Choosing the right tool, answering again and
        // asking to leave must neither turn the verdict nor add a second end.
        a.NewAnswerSelection(right);
        a.FakeAnAnswer();
        a.TransitionOff();
        Assert.False(a.AnsweredCorrect());
        f.Host.RunUntil(() => offs() == 1, 6f);
        Assert.InRange(f.Host.Time.time - at, 3.95, 4.05);
        // The absolute value accepts an exit to the left or to the right, as long as the tool ends
        // more than 2.7 from the middle.
        Assert.True(MathF.Abs(right.transform.position.X) > 2.7f);
        a.TransitionOff();
        f.Host.RunFor(5f);
        Assert.Equal(1, offs());
    }

    [Fact]
    public void An_unanswered_question_at_the_end_of_the_challenge_shows_the_animal_and_leaves()
    {
        using var f = PicturesKit.EmptyScene();
        var a = PicturesKit.Make<scr_assignmentHospital>(Bandage(), testMode: true);
        var offs = PicturesKit.CountOffs(a);
        f.Host.RunUntil(() => !a.IsTransitioning(), 5f);
        var animal = a.Buttons[a.CurrentAnswer].transform.Find("animal")!;
        // No tool has been chosen, so leaving itself has to raise the animal, and the verdict must
        // stay false.
        a.TransitionOff();
        f.Host.RunFor(0.5f);
        Assert.Equal(1f, animal.localScale.Y, 3);
        f.Host.RunUntil(() => offs() == 1, 3f);
        Assert.False(a.AnsweredCorrect());
    }
}
