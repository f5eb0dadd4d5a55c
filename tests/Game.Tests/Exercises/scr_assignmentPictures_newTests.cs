/*
 * Checks the picture exercise in its two layouts, three farm animals in a row and four tubes in
 * two pairs, together with a one-picture case. The tests make an exercise from a template, let the
 * host run until the pictures can be used, then select and confirm an answer. With testMode on, a
 * wrong answer is final and the exercise leaves; without it, the selection is cleared and the
 * child may try again. CountOffs counts the leaving reports, which shows whether an exercise left
 * once or more often.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentPictures_newTests
{
    private static Template Farm() => ExercisesPictures.FarmExercise("cow", "pic_farm_cow_q", new[] { "pig", "sheep" });
    private static Template Tube() => ExercisesPictures.TubeExercise("red", "pic_tube_red_q");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_picture_asked_for_is_the_one_shown_and_judged_right_in_every_place(bool tubes)
    {
        using var f = PicturesKit.EmptyScene();
        string asked = tubes ? "tube_red" : "cow";
        var placesOfRight = new HashSet<float>();
        // Sixty seeded shuffles per layout give the right picture ample chance to reach every
        // place, which the count after the loop depends on.
        for (int seed = 0; seed < 60; seed++)
        {
            f.Host.Random.Reseed(seed);
            var a = PicturesKit.Make<scr_assignmentPictures_new>(tubes ? Tube() : Farm(), testMode: true);
            var offs = PicturesKit.CountOffs(a);
            f.Host.RunUntil(() => !a.IsTransitioning(), 5f, "the pictures to come on");
            var right = a.Buttons[a.CurrentAnswer];
            Assert.Equal(asked, PicturesKit.Shown(right));
            // The asked picture may appear just once, or a child could pick a matching picture
            // that is judged wrong.
            Assert.Single(a.Buttons, b => PicturesKit.Shown(b) == asked);
            // The pictures stand where the template's pictures stood, in some order, and have come on there.
            var xs = a.Buttons.Select(b => MathF.Round(b.transform.position.X, 3)).OrderBy(x => x).ToArray();
            // Sorting the positions takes the shuffle out of the comparison, so this checks the
            // set of places and not who stands where.
            Assert.Equal(tubes ? new[] { -1.9f, -0.75f, 0.75f, 1.9f } : new[] { -1.6f, 0f, 1.6f }, xs);
            placesOfRight.Add(MathF.Round(right.transform.position.X, 3));
            if (tubes)
            {
                foreach (var b in a.Buttons)
                {
                    var tube = b.transform.children.FirstOrDefault(c => c.name.StartsWith("tex_volume_tube"));
                    // The child's name tells which tube art is used: exactly tex_volume_tube right
                    // of the middle, and a longer name with the same start left of it. After a
                    // shuffle the art must therefore fit the new side and not the old one.
                    if (tube != null) Assert.Equal(b.transform.position.X > 0f, tube.name == "tex_volume_tube");
                }
            }
            a.NewAnswerSelection(right);
            a.FakeAnAnswer();
            Assert.True(a.AnsweredCorrect());
            f.Host.RunUntil(() => offs() == 1, 5f, "the exercise to leave");
        }
        // The shuffle really moves the right picture around.
        Assert.Equal(tubes ? 4 : 3, placesOfRight.Count);
    }

    /// <summary>
    /// The second value is the time in seconds from the wrong answer to the leaving report, which
    /// differs between the two layouts.
    /// </summary>
    [Theory]
    [InlineData(false, 2.1f)]
    [InlineData(true, 1.8f)]
    public void A_wrong_challenge_answer_is_judged_once_shows_the_right_picture_and_leaves_once(bool tubes, float leaveTime)
    {
        using var f = PicturesKit.EmptyScene();
        var a = PicturesKit.Make<scr_assignmentPictures_new>(tubes ? Tube() : Farm(), testMode: true);
        // The exercise is kept after its first report, because the test asks it to leave again and
        // reads it afterwards.
        var offs = PicturesKit.CountOffs(a, destroy: false);
        f.Host.RunUntil(() => !a.IsTransitioning() && a.HaveFinishedQuestion(), 10f);
        var right = a.Buttons[a.CurrentAnswer];
        var wrong = a.Buttons.First(b => b != right);
        PicturesKit.Choose(f.Host, a, wrong);
        a.FakeAnAnswer();
        double leftAt = f.Host.Time.time;
        Assert.False(a.AnsweredCorrect());
        // A second confirm on the shrinking button, after picking the right picture, judges nothing.
        a.NewAnswerSelection(right);
        a.FakeAnAnswer();
        a.TransitionOff();
        Assert.False(a.AnsweredCorrect());
        // The late choice of the right picture is refused altogether: the selection is still the
        // wrong one, not merely the verdict.
        Assert.Same(wrong, a.CurrentSelection);
        f.Host.RunUntil(() => offs() == 1, 5f, "the exercise to leave");
        // A tenth of a second is allowed either way, so the farm must leave 2.0 to 2.2 seconds
        // after the answer and the tubes 1.7 to 1.9.
        Assert.InRange(f.Host.Time.time - leftAt, leaveTime - 0.1, leaveTime + 0.1);
        Assert.False(a.QuestionTextMesh.Alive());
        // Asked to leave again while its report runs (the end of a challenge): no second report.
        a.TransitionOff();
        f.Host.RunFor(3f);
        Assert.Equal(1, offs());
    }

    [Fact]
    public void A_slim_tube_takes_a_tap_a_finger_beside_it()
    {
        using var f = PicturesKit.EmptyScene();
        var a = PicturesKit.Make<scr_assignmentPictures_new>(Tube());
        f.Host.RunUntil(() => !a.IsTransitioning() && a.HaveFinishedQuestion(), 10f);
        foreach (var tube in a.Buttons.OrderBy(b => b.transform.position.X))
        {
            // Choosing a tube can make the others refuse taps for a while, so the test waits for
            // each tube before it taps.
            f.Host.RunUntil(() => PicturesKit.Tappable(tube), 10f, "the tube to take taps");
            // Beside the glass, on the side away from its pair's other tube.
            float side = tube.transform.position.X < -1f || (tube.transform.position.X > 0f && tube.transform.position.X < 1f) ? -0.45f : 0.45f;
            // With tubes at -1.9, -0.75, 0.75 and 1.9 the taps land at -2.35, -0.3, 0.3 and 2.35.
            // All four miss the tube's centre by 0.45, and none falls in the gap between the two
            // tubes of a pair, where it could belong to either.
            f.Host.TapWorld(tube.transform.position + new Vector3(side, 0f, 0f));
            f.Host.RunFor(0.1f);
            Assert.Same(tube, a.CurrentSelection);
        }
    }

    [Fact]
    public void A_wrong_practice_answer_lets_the_child_choose_again_after_the_reset_voice()
    {
        using var f = PicturesKit.EmptyScene();
        var a = PicturesKit.Make<scr_assignmentPictures_new>(Farm());
        f.Host.RunUntil(() => !a.IsTransitioning() && a.HaveFinishedQuestion(), 10f);
        var right = a.Buttons[a.CurrentAnswer];
        var wrong = a.Buttons.First(b => b != right);
        PicturesKit.Choose(f.Host, a, wrong);
        // Choosing one picture dims the others, so the right one is dim here because the wrong one
        // is selected.
        Assert.Equal(PictureLooks.DimSprite, right.GetComponent<SpriteRenderer>()!.color);
        a.FakeAnAnswer();
        // A wrong practice answer clears the selection, turns the buttons off and takes the
        // dimming away. The next Choose works only once the buttons take taps again.
        Assert.Null(a.CurrentSelection);
        Assert.All(a.Buttons, b => Assert.False(b.Button!.Enabled));
        Assert.All(a.Buttons, b => Assert.Equal(Color.white, b.GetComponent<SpriteRenderer>()!.color));
        PicturesKit.Choose(f.Host, a, right);
        a.FakeAnAnswer();
        Assert.True(a.AnsweredCorrect());
    }

    [Fact]
    public void A_lone_picture_starts_dimmed_and_is_always_right()
    {
        using var f = PicturesKit.EmptyScene();
        // This template is built by hand because the farm and tube templates come with several
        // pictures. Dress gets null in place of the wrong pictures, so that case has to be
        // accepted too.
        var t = new Template("lone", () =>
        {
            var root = new SceneObject("lone");
            var a = root.AddComponent<scr_assignmentPictures_new>();
            ExercisesPictures.Dress(a, "pic_farm_cow_q", null);
            ExercisesPictures.Picture(root, "cow", 1.4f, new Vector3(0f, 1f, -1f));
            return root;
        });
        var a = PicturesKit.Make<scr_assignmentPictures_new>(t);
        // The lone picture is dim before anything is chosen and turns white when it is picked, so
        // the child still has to choose it before confirming.
        Assert.Equal(PictureLooks.DimSprite, a.Buttons[0].GetComponent<SpriteRenderer>()!.color);
        PicturesKit.Choose(f.Host, a, a.Buttons[0]);
        Assert.Equal(Color.white, a.Buttons[0].GetComponent<SpriteRenderer>()!.color);
        a.FakeAnAnswer();
        Assert.True(a.AnsweredCorrect());
    }
}
