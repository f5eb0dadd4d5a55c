/*
 * Runs the lab button exercise headless and checks how it judges, what its lamps show and how long
 * it takes to leave. Each test builds the exercise from a LabExercise template in an empty scene,
 * waits until it has come on and asked its question, then chooses a button and confirms with
 * FakeAnAnswer. Time passes when the host is run or stepped, so the order of choosing, confirming
 * and running the host is part of what is tested. PicturesKit supplies the shared steps and a
 * counter of the exercise's leaving reports.
 */
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentPictures_labbuttonsTests
{
    [Theory]
    [InlineData("star", true)]
    [InlineData("heart", false)]
    public void The_button_asked_for_is_the_one_judged_right_and_lights_the_win_lamp(string shape, bool fromRight)
    {
        using var f = PicturesKit.EmptyScene();
        var places = new HashSet<float>();
        for (int seed = 0; seed < 40; seed++)
        {
            // The seed is set before the exercise is made, so the layout it draws repeats from run
            // to run.
            f.Host.Random.Reseed(seed);
            var a = PicturesKit.Make<scr_assignmentPictures_labbuttons>(ExercisesPictures.LabExercise(shape, fromRight));
            var offs = PicturesKit.CountOffs(a);
            f.Host.RunUntil(() => !a.IsTransitioning() && a.HaveFinishedQuestion(), 10f, "the panel to come on");
            var right = a.Buttons[a.CurrentAnswer];
            Assert.Equal("shape_" + shape, PicturesKit.Shown(right));
            Assert.All(a.Buttons, b => Assert.InRange(b.transform.position.X, -2.6f, 2.6f));
            places.Add(MathF.Round(right.transform.localPosition.X, 2));
            PicturesKit.Choose(f.Host, a, right);
            a.FakeAnAnswer();
            Assert.True(a.AnsweredCorrect());
            Assert.True(a.winLamp!.activeSelf);
            double at = f.Host.Time.time;
            f.Host.RunUntil(() => offs() == 1, 4f, "the panel to leave");
            // The time to leave depends on the side: about 1.5 seconds with fromRight and 2
            // seconds without, give or take 0.05.
            Assert.InRange(f.Host.Time.time - at, fromRight ? 1.45 : 1.95, fromRight ? 1.55 : 2.05);
            f.Host.Step(1);
            Assert.False(a.QuestionTextMesh.Alive());
        }
        // Over 40 seeds the right button must have stood in three different places, so a shuffle
        // that left one place out would fail here.
        Assert.Equal(3, places.Count);
    }

    [Fact]
    public void A_wrong_challenge_answer_on_the_top_panel_shows_the_lose_lamp_and_the_right_button_once()
    {
        using var f = PicturesKit.EmptyScene();
        var a = PicturesKit.Make<scr_assignmentPictures_labbuttons>(ExercisesPictures.LabExercise("circle", false), testMode: true);
        var offs = PicturesKit.CountOffs(a, destroy: false);
        f.Host.RunUntil(() => !a.IsTransitioning() && a.HaveFinishedQuestion(), 10f);
        var right = a.Buttons[a.CurrentAnswer];
        PicturesKit.Choose(f.Host, a, a.Buttons.First(b => b != right));
        a.FakeAnAnswer();
        double at = f.Host.Time.time;
        Assert.Same(a.loseLamp, a.lamp!.sprite);
        // The second confirm and the early TransitionOff come while the wrong answer is still
        // being shown. Neither may change the verdict, cut the showing short or add a second
        // report.
        a.FakeAnAnswer();
        a.TransitionOff();
        Assert.False(a.AnsweredCorrect());
        f.Host.RunFor(1f);
        // One second after the answer the right button wears its pressed picture although nobody
        // pressed it, which is how the child is shown the answer.
        Assert.Same(right.Button!.downSprite, right.GetComponent<SpriteRenderer>()!.sprite);
        f.Host.RunUntil(() => offs() == 1, 3f);
        Assert.InRange(f.Host.Time.time - at, 2.75, 2.85);
        a.TransitionOff();
        f.Host.RunFor(4f);
        Assert.Equal(1, offs());
    }

    [Fact]
    public void Choosing_another_button_raises_the_first_and_a_wrong_practice_answer_resets_them_all()
    {
        using var f = PicturesKit.EmptyScene();
        var a = PicturesKit.Make<scr_assignmentPictures_labbuttons>(ExercisesPictures.LabExercise("star", true));
        f.Host.RunUntil(() => !a.IsTransitioning() && a.HaveFinishedQuestion(), 10f);
        var right = a.Buttons[a.CurrentAnswer];
        var wrong = a.Buttons.First(b => b != right);
        // First throws when nothing matches, so this needs a panel of at least three buttons.
        var other = a.Buttons.First(b => b != right && b != wrong);
        PicturesKit.Choose(f.Host, a, other);
        // The chosen button is disabled while it is the selection, and choosing another one
        // enables it again with its raised picture.
        Assert.False(other.Button!.Enabled);
        PicturesKit.Choose(f.Host, a, wrong);
        Assert.True(other.Button.Enabled);
        Assert.Same(other.Button.upSprite, other.GetComponent<SpriteRenderer>()!.sprite);
        var lampSprite = a.lamp!.sprite;
        a.FakeAnAnswer();
        // Without test mode a wrong answer leaves the lamp as it was, unlike in the challenge
        // test.
        Assert.Same(lampSprite, a.lamp.sprite);
        Assert.All(a.Buttons, b => Assert.False(b.Button!.Enabled));
        PicturesKit.Choose(f.Host, a, right);
        a.FakeAnAnswer();
        Assert.True(a.AnsweredCorrect());
    }
}
