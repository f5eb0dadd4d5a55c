/*
 * Checks the count-the-shapes exercise at two levels. The first class runs the question rules
 * alone: CountDraw's number goes into CountShapesRules.Compose, and CountRows.Layout is checked
 * for its positions. The second class plays whole exercises through a CountRig: pictures are
 * registered, a template is started, Answer taps a number and the confirm button, and the host's
 * clock runs on until the exit can be judged. The rig counts how often leaving starts and
 * finishes, so each of those tests builds its own rig. maxNumber is exclusive: a limit of 6 means
 * answers up to 5.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Content;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentCountShapesTests
{
    /// <summary>
    /// Every row runs with 300 seeds, and a failing seed can be replayed. The row (1, 2, 2, 0) is
    /// the tightest: n can be nothing but 1 and there is one place, so no other shape fits, yet
    /// otherFamily must still name a real family.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 2, 0)]
    [InlineData(2, 9, 3, 1)]
    [InlineData(1, 2, 2, 0)]
    [InlineData(3, 6, 5, 4)]
    public void The_counted_family_shows_exactly_n_and_the_others_fill_the_rest(int minNumber, int maxNumber, int families, int counted)
    {
        // Family f gets f + 1 sprites, so five families become 1, 2, 3, 4, 5. The unequal sizes
        // expose a sprite index drawn for the wrong family: family 0 allows index 0 alone, family
        // 4 allows 0 to 4.
        var sprites = Enumerable.Range(0, families).Select(f => f + 1).ToArray();
        for (int seed = 0; seed < 300; seed++)
        {
            var rnd = new RandomService(seed);
            int n = CountDraw.DrawN(minNumber, maxNumber, rnd.Range, _ => { });
            var q = CountShapesRules.Compose(n, maxNumber, sprites, counted, rnd);
            Assert.InRange(n, minNumber, maxNumber - 1);
            // The number of places depends on maxNumber and not on n, so the total on screen does
            // not give the answer away: with 6 there are 5 places whether n is 1 or 5.
            Assert.Equal(maxNumber - 1, q.isCounted.Length);
            Assert.Equal(n, q.CountedShown);
            Assert.Equal(counted, q.countedFamily);
            Assert.NotEqual(counted, q.otherFamily);
            Assert.InRange(q.otherFamily, 0, families - 1);
            Assert.InRange(q.countedSprite, 0, sprites[counted] - 1);
            Assert.InRange(q.otherSprite, 0, sprites[q.otherFamily] - 1);
        }
    }

    [Theory]
    [InlineData(new[] { 3 }, 0, 3, 6)]      // a single family: the counted shapes alone
    [InlineData(new[] { 1, 1 }, 7, 2, 6)]   // a counted family that does not exist
    [InlineData(new[] { 1, 1 }, 1, 6, 6)]   // n not below maxNumber
    public void Bad_scene_data_still_gives_a_question_whose_counted_shapes_match_n(int[] sprites, int counted, int n, int maxNumber)
    {
        var warnings = new List<string>();
        var q = CountShapesRules.Compose(n, maxNumber, sprites, counted, new RandomService(1), warnings.Add);
        Assert.NotEmpty(warnings);
        // Holds even in the third row, where n is 6 although maxNumber 6 normally gives 5 places:
        // the counted shapes win over the usual total.
        Assert.Equal(n, q.CountedShown);
        Assert.InRange(q.countedFamily, 0, sprites.Length - 1);
        Assert.NotEqual(q.countedFamily, q.otherFamily);
        // Each place left to the other family needs a real family index. With a single family,
        // otherFamily may be negative, but then no uncounted place may exist.
        Assert.All(q.isCounted.Where(c => !c), _ => Assert.True(q.otherFamily >= 0));
    }

    [Fact]
    public void Rows_are_centred_and_wrap_at_the_row_length()
    {
        // Eight items at five per row give a full row and a row of three. Each row is centred on
        // its own length: five items start at -2 * 0.7 = -1.4, three start at -0.7, and the second
        // row lies 0.7 lower. Rounding to three decimals hides float noise.
        var p = CountRows.Layout(8, 5, 0.7f, 0.7f, 0);
        Assert.Equal(new[] { -1.4f, -0.7f, 0, 0.7f, 1.4f, -0.7f, 0, 0.7f }, p.Select(v => MathF.Round(v.X, 3)).ToArray());
        Assert.Equal(new[] { 0f, 0, 0, 0, 0, -0.7f, -0.7f, -0.7f }, p.Select(v => MathF.Round(v.Y, 3)).ToArray());
    }
}

public class scr_assignmentCountShapesPlayTests
{
    /// <summary>Once the question has been read, the child taps a number and the confirm button.</summary>
    private static void Answer(CountRig rig, scr_assignmentCountShapes a, int number)
    {
        // The pause comes first because CurrentInput is read as an argument of the next call, so
        // the number row must exist by then.
        rig.host.RunFor(0.6f);
        rig.TapWhenLive(rig.NumberButton(a.CurrentInput, number));
        rig.TapWhenLive(a.CurrentConfirmButton!);
    }

    private static readonly string[] Pics = { "shape_circle", "shape_square", "shape_triangle", "shape_star", "shape_heart" };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_counted_shapes_on_screen_are_the_answer_and_tapping_it_ends_the_question_once(int seed)
    {
        using var rig = new CountRig(seed);
        rig.Pictures(Pics);
        var a = rig.Start<scr_assignmentCountShapes>(ExercisesCountContent.ShapeTemplates[0]);
        // The first sprite of the correct family identifies the counted shapes; the answer is then
        // checked against what the renderers really show, not against the question data.
        var circle = a.countShapes[a.correctShapeIndex].shapes[0];
        Assert.Equal(5, a.Shapes.Count);
        Assert.Equal(a.CurrentAnswer, a.Shapes.Count(s => s.GetComponent<SpriteRenderer>()!.sprite == circle));
        // The uncounted shapes must share one sprite. With answer 3 the two others reduce to one
        // distinct sprite; with answer 5 there are none, and DefaultIfEmpty puts the circle in so
        // that Single still finds one entry.
        Assert.Single(a.Shapes.Select(s => s.GetComponent<SpriteRenderer>()!.sprite).Where(s => s != circle).Distinct().Take(5).DefaultIfEmpty(circle).Distinct());

        Answer(rig, a, a.CurrentAnswer);
        rig.host.RunFor(2f);
        Assert.True(a.IsAnsweredCorrect);
        Assert.Equal(1, rig.offStarted);
        Assert.Equal(1, rig.offFinished);
        Assert.False(a.Alive());
        Assert.All(a.Shapes, s => Assert.False(s.Alive()));
    }

    [Fact]
    public void Without_shape_families_the_child_counts_plain_shapes_and_the_question_still_works()
    {
        using var rig = new CountRig(4);
        rig.Pictures(Pics);
        rig.host.MakeCurrent();
        var t = rig.host.Resources.Load<Template>(ExercisesCountContent.ShapeTemplates[0])!;
        // Built by hand instead of through rig.Start, because countShapes has to be emptied after
        // instantiation but before Initialize and GenerateQuestion use it. The finish counter is
        // therefore also hooked up here.
        var a = Objects.Instantiate(t, Vector3.Zero, Quaternion.Identity).GetComponent<scr_assignmentCountShapes>()!;
        a.countShapes = Array.Empty<CountShape>();
        a.onTransitionOffFinished += _ => rig.offFinished++;
        a.Initialize(rig.handler, false, false);
        a.GenerateQuestion();
        a.TransitionOn();
        Assert.Contains(rig.host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Count shapes: no shape families"));
        // With no families there are no distractors either, so the total on screen is the answer
        // itself.
        Assert.Equal(a.CurrentAnswer, a.Shapes.Count);
        Assert.All(a.Shapes, s => Assert.NotNull(s.GetComponent<SpriteRenderer>()!.sprite));
        Answer(rig, a, a.CurrentAnswer);
        rig.host.RunFor(2f);
        Assert.True(a.IsAnsweredCorrect);
        Assert.Equal(1, rig.offFinished);
    }

    [Fact]
    public void A_wrong_number_in_practice_resets_and_the_child_can_answer_again()
    {
        using var rig = new CountRig(7);
        rig.Pictures(Pics);
        var a = rig.Start<scr_assignmentCountShapes>(ExercisesCountContent.ShapeTemplates[1]);
        // Picks a neighbour of the answer that stays within 1 to 5: 3 gives 4, while 5 gives 4
        // because 6 would go past the row.
        int wrong = a.CurrentAnswer == 5 ? 4 : a.CurrentAnswer + 1;
        Answer(rig, a, wrong);
        rig.host.RunFor(0.2f);
        Assert.Equal(0, rig.offStarted);
        Assert.True(rig.host.Log.Contains("Answer: " + wrong + " correct: " + a.CurrentAnswer));
        // A selection of -1 means no number is chosen: the reset has to clear the wrong choice
        // before the child answers again.
        Assert.Equal(-1, a.CurrentInput!.GetSelection());
        rig.TapWhenLive(rig.NumberButton(a.CurrentInput, a.CurrentAnswer));
        rig.TapWhenLive(a.CurrentConfirmButton!);
        rig.host.RunFor(2f);
        Assert.True(a.IsAnsweredCorrect);
        Assert.Equal(1, rig.offFinished);
    }

    [Fact]
    public void A_wrong_number_in_test_mode_leaves_once_even_when_sent_off_again()
    {
        using var rig = new CountRig(8);
        rig.Pictures(Pics);
        var a = rig.Start<scr_assignmentCountShapes>(ExercisesCountContent.ShapeTemplates[2], testMode: true);
        int wrong = a.CurrentAnswer == 5 ? 4 : a.CurrentAnswer + 1;
        Answer(rig, a, wrong);
        // The wrong answer has already sent the exercise off, so this call and the one a second
        // later must not produce a second finish event.
        a.TransitionOff();
        rig.host.RunFor(1f);
        a.TransitionOff();
        rig.host.RunFor(2f);
        Assert.False(a.IsAnsweredCorrect);
        Assert.Equal(1, rig.offFinished);
    }

    [Fact]
    public void The_shipped_templates_respect_the_limits_of_their_scene_data()
    {
        using var rig = new CountRig();
        foreach (var name in ExercisesCountContent.ShapeTemplates)
        {
            // Template loading and Objects.Instantiate are used without starting the exercise, so
            // the raw scene values are what gets judged.
            var a = Objects.Instantiate(rig.host.Resources.Load<Template>(name)!).GetComponent<scr_assignmentCountShapes>()!;
            Assert.True(a.countShapes.Length >= 2, name);
            Assert.InRange(a.correctShapeIndex, 0, a.countShapes.Length - 1);
            Assert.All(a.countShapes, f => Assert.NotEmpty(f.shapes));
            Assert.True(a.minNumber < a.maxNumber && a.maxNumber >= 2 && a.minNumber >= 1, name);
            Assert.True(a.objectsPerRow >= 1);
            var row = Objects.Instantiate(a.input!).GetComponent<scr_numberInput>()!;
            // Each number that can be drawn needs a button. A row starting from 1 with 5 buttons
            // covers 1 to 5, which is just enough for maxNumber 6.
            for (int n = a.minNumber; n < a.maxNumber; n++)
                Assert.InRange(n, row.startFromValue, row.startFromValue + row.numberOfButtons - 1);
        }
    }
}
