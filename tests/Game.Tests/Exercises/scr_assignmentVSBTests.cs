/*
 * Tests the picture question exercise on two levels. VsbRules is called directly, over many seeds,
 * to check how a question is drawn and how its pictures are laid out in rows. The exercise itself
 * is then made from a template in an empty scene and answered, including with scene data that asks
 * for no pictures or for too many. The rules trim such data to a question that can be answered and
 * give a warning, and the scene tests check that the result can be played to its end.
 */
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentVSBTests
{
    private static Sprite S(string name) => new(name, "", 10, 10);

    /// <summary>
    /// The columns are pictures asked for, usable wrong pictures, empty entries, pictures shown,
    /// and whether a warning is due. The number shown is one right picture plus the wrong ones that
    /// can be found: asking for 6 with 3 wrong pictures gives 1 + 3 = 4 and a warning, while asking
    /// for 4 fits without one.
    /// </summary>
    [Theory]
    [InlineData(4, 9, 0, 4, false)]
    [InlineData(1, 0, 0, 1, false)]
    [InlineData(4, 3, 2, 4, false)]   // three different wrong pictures among empty entries: enough
    [InlineData(6, 3, 2, 4, true)]    // more pictures asked than wrong pictures: shrunk, not an endless draw
    [InlineData(0, 3, 0, 1, true)]    // no pictures asked: one, so the question can be answered
    [InlineData(-2, 0, 0, 1, true)]
    public void Every_question_has_one_right_picture_and_different_wrong_ones(int asked, int wrongCount, int empties, int shown, bool warns)
    {
        // Either of the two right pictures may be drawn, so the check below goes by the start of
        // the name.
        var rights = new List<Sprite?> { S("guitar"), S("guitar_2") };
        var wrongs = Enumerable.Range(0, wrongCount).Select(i => (Sprite?)S("wrong" + i)).Concat(Enumerable.Repeat<Sprite?>(null, empties)).ToList();
        var rightAt = new HashSet<int>();
        for (int seed = 0; seed < 300; seed++)
        {
            var rnd = new RandomService(seed);
            var warnings = new List<string>();
            // Random numbers and warnings are passed in as functions, so the draw can be tested
            // without a scene.
            var d = VsbRules.DrawQuestion(asked, rights, wrongs, rnd.Range, warnings.Add);
            Assert.Equal(warns, warnings.Count > 0);
            Assert.Equal(shown, d.count);
            Assert.InRange(d.correctIndex, 0, d.count - 1);
            rightAt.Add(d.correctIndex);
            Assert.StartsWith("guitar", d.sprites[d.correctIndex]!.name);
            var others = d.sprites.Where((_, i) => i != d.correctIndex).Select(s => s!.name).ToList();
            Assert.All(others, n => Assert.StartsWith("wrong", n));
            // Wrong pictures are drawn without repeats, so no two of them in a question share a
            // name.
            Assert.Equal(others.Count, others.Distinct().Count());
        }
        // Over 300 seeds the right picture must have stood at every index that is shown, the first
        // and last included.
        Assert.Equal(shown, rightAt.Count);
        Assert.Equal(wrongCount + empties, wrongs.Count); // the template's list is left as it was
    }

    [Fact]
    public void Five_pictures_three_to_a_row_are_centred_row_by_row()
    {
        // Each row is centred by its own length. The first row has three pictures at -0.5, 0 and
        // 0.5; the second has the two left over, at -0.25 and 0.25. Rows start at Y 1 and go down
        // by 0.5.
        var xs = Enumerable.Range(0, 5).Select(i => VsbRules.Place(i, 5, 3, 1f, 0.5f, 0.5f)).ToArray();
        Assert.Equal(new[] { -0.5f, 0f, 0.5f, -0.25f, 0.25f }, xs.Select(p => p.X).ToArray());
        Assert.Equal(new[] { 1f, 1f, 1f, 0.5f, 0.5f }, xs.Select(p => p.Y).ToArray());
        Assert.All(xs, p => Assert.Equal(-1f, p.Z));
        Assert.Equal(0f, VsbRules.Place(0, 1, 0, 0f, 0.5f, 0.5f).X); // no row length given: one to a row
    }

    [Fact]
    public void The_instrument_asked_for_is_the_one_shown_and_judged_right()
    {
        using var f = PicturesKit.EmptyScene();
        for (int seed = 0; seed < 40; seed++)
        {
            f.Host.Random.Reseed(seed);
            // Even seeds run as a challenge and odd ones as practice, because a right answer has
            // to end the exercise in both.
            var a = PicturesKit.Make<scr_assignmentVSB>(ExercisesPictures.VsbExercise("drum"), testMode: seed % 2 == 0);
            var offs = PicturesKit.CountOffs(a);
            f.Host.RunUntil(() => !a.IsTransitioning(), 5f, "the pictures to come on");
            Assert.Equal(4, a.Items.Count);
            Assert.Equal("drum", PicturesKit.Shown(a.Items[a.CorrectIndex]));
            Assert.Single(a.Items, p => PicturesKit.Shown(p) == "drum");
            // Four different names among four pictures means that no wrong picture is shown twice.
            Assert.Equal(4, a.Items.Select(PicturesKit.Shown).Distinct().Count());
            PicturesKit.Choose(f.Host, a, a.Items[a.CorrectIndex]);
            a.FakeAnAnswer();
            Assert.True(a.AnsweredCorrect());
            f.Host.RunUntil(() => offs() == 1, 5f, "the exercise to leave");
            // The pictures and the question text are gone one frame after the leaving report, not
            // at the moment of it.
            f.Host.Step(1);
            Assert.All(a.Items, p => Assert.False(p.Alive()));
            Assert.False(a.QuestionTextMesh.Alive());
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void Scene_data_that_asks_too_much_still_gives_a_question_a_child_can_answer(int numberOfObjects)
    {
        using var f = PicturesKit.EmptyScene();
        // The template builds the normal exercise and then spoils its numbers before it starts, as
        // bad scene data would.
        var t = new Template("vsb bad", () =>
        {
            var o = ExercisesPictures.VsbExercise("guitar").Build();
            var a = o.GetComponent<scr_assignmentVSB>()!;
            a.numberOfObjects = numberOfObjects;
            a.objectsPerRow = 0;
            return o;
        });
        var a = PicturesKit.Make<scr_assignmentVSB>(t);
        var offs = PicturesKit.CountOffs(a);
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("showing"));
        f.Host.RunUntil(() => !a.IsTransitioning() && a.HaveFinishedQuestion(), 10f, "the question to come on");
        // Zero is raised to one picture and 12 is cut to 10, as many as this template can fill.
        Assert.Equal(numberOfObjects < 1 ? 1 : 10, a.Items.Count);
        PicturesKit.Choose(f.Host, a, a.Items[a.CorrectIndex]);
        a.FakeAnAnswer();
        Assert.True(a.AnsweredCorrect());
        f.Host.RunUntil(() => offs() == 1, 5f, "the exercise to leave");
    }

    [Fact]
    public void A_wrong_challenge_answer_is_judged_once_and_leaving_twice_reports_once()
    {
        using var f = PicturesKit.EmptyScene();
        var a = PicturesKit.Make<scr_assignmentVSB>(ExercisesPictures.VsbExercise("piano"), testMode: true);
        var offs = PicturesKit.CountOffs(a, destroy: false);
        f.Host.RunUntil(() => !a.IsTransitioning() && a.HaveFinishedQuestion(), 10f);
        var right = a.Items[a.CorrectIndex];
        PicturesKit.Choose(f.Host, a, a.Items.First(p => p != right));
        a.FakeAnAnswer();
        // The question is already judged, so picking the right picture and confirming again must
        // not turn the wrong answer into a right one.
        a.NewAnswerSelection(right);
        a.FakeAnAnswer();
        a.TransitionOff();
        Assert.False(a.AnsweredCorrect());
        f.Host.RunUntil(() => offs() == 1, 5f);
        // This request comes after the report has been made. The two seconds that follow would
        // reveal a second one.
        a.TransitionOff();
        f.Host.RunFor(2f);
        Assert.Equal(1, offs());
    }
}
