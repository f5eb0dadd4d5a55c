/*
 * Plays whole comparison exercises in a CompareRig, with simulated frames, voices and taps, and
 * compares what the screen shows with what the exercise judges. Most tests start a template by
 * name, wait until the question is read, let RightFromScreen find the right answer, tap it and
 * then tap the tick that confirms it. The rig counts how often the entrance and the exit start or
 * finish, and tests of leaving run on for some seconds afterwards so that a second exit would be
 * counted. Each seed gets a rig of its own, so no state passes from one draw to the next.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

/// <summary>
/// The comparison exercises as a child meets them: what is shown is what is judged right, the right answer can
/// always be tapped, and every way of leaving ends with exactly one "TransitionOffDone".
/// </summary>
public class CompareExerciseTests
{
    public static readonly TheoryData<string> Templates = new()
    {
        "compare/most cherries", "compare/exactly 4", "compare/fewest fish", "compare/robot 0", "compare/robot 3",
        "compare/longest", "compare/shortest", "compare/same garden", "compare/same sea",
        "compare/crocodile", "compare/monkey", "compare/crocodile to 20", "compare/monkey to 20",
    };

    /// <summary>The right answer as a child finds it from what is on the screen (not from the exercise's bookkeeping).</summary>
    private static (int index, scr_button button) RightFromScreen(scr_baseAssignment a)
    {
        // Turns the values into a target with best, demands that exactly one value equals it, and
        // returns its index. With Max, the values 3, 5, 2 give index 1, while 3, 5, 5 fail because
        // a child could not tell which of the two is meant.
        int Unique(int[] values, Func<int[], int> best)
        {
            int target = best(values);
            Assert.True(values.Count(v => v == target) == 1, $"{a.GetType().Name}: the right one is not the only one: {string.Join(",", values)}");
            return Array.IndexOf(values, target);
        }
        switch (a)
        {
            case scr_assignmentCompareGroupSize g:
            {
                var counts = g.AllGroups.Select(ExercisesCompareLevelsTests.PictureCount).ToArray();
                // FindEmpty is judged here by the one group that has pictures: the counts 0, 4, 0
                // become 0, 1, 0, and index 1 is right. The last arm covers FindSpecific, where
                // the target is the asked count itself and not an extreme of the counts.
                int i = g.answerType switch
                {
                    GroupAnswerType.FindLargest => Unique(counts, c => c.Max()),
                    GroupAnswerType.FindSmallest => Unique(counts, c => c.Min()),
                    GroupAnswerType.FindEmpty => Unique(counts.Select(c => c > 0 ? 1 : 0).ToArray(), _ => 1),
                    _ => Unique(counts, _ => g.specificAnswer),
                };
                return (i, g.AllGroups[i]!.GetComponent<scr_button>()!);
            }
            case scr_assignmentCompareGroupSizeFishes f:
            {
                // Every sprite under a tank is counted, so the numbers serve for ranking the tanks
                // and not as exact numbers of fish. Any answer type other than FindLargest is read
                // as the smallest.
                var counts = f.AllGroups.Select(s => s!.GetComponentsInChildren<SpriteRenderer>().Length).ToArray();
                int i = f.answerType == GroupAnswerType.FindLargest ? Unique(counts, c => c.Max()) : Unique(counts, c => c.Min());
                return (i, f.AllGroups[i]!.GetComponent<scr_button>()!);
            }
            case scr_assignmentCompareGroupSizeRobot r:
            {
                var counts = r.AllGroups.Select(ExercisesCompareLevelsTests.PictureCount).ToArray();
                // The asked number is taken from the question text as the first word that parses
                // as a whole number. Line breaks become spaces first, so that a number at the
                // start of a line stands as its own word; words that are not numbers become -1 and
                // are skipped. First throws when the text has no number.
                int asked = r.QuestionTextMesh!.text.Replace("\n", " ").Split(' ').Select(w => int.TryParse(w, out int v) ? v : -1).First(v => v >= 0);
                int i = Array.IndexOf(counts, asked);
                Assert.True(i >= 0, $"no robot group holds the asked {asked}: {string.Join(",", counts)}");
                return (i, r.AllGroups[i]!.GetComponent<scr_button>()!);
            }
            case scr_assignmentCompare c:
            {
                // The strips are measured as drawn instead of asking the exercise for its lengths,
                // so a strip built with the wrong number of tiles would show up here.
                var lengths = c.Strips.Select(ExercisesCompareLevelsTests.StripLength).ToArray();
                int i = c.compareLongest ? Unique(lengths, l => l.Max()) : Unique(lengths, l => l.Min());
                return (i, c.Strips[i]!.GetComponent<scr_button>()!);
            }
            case scr_assignmentTheSame s:
            {
                string sample = s.CompareObject!.GetComponent<SpriteRenderer>()!.sprite!.name;
                // A slot whose object is gone counts as 0. Alive is tested first because the
                // sprite of a missing object can't be read.
                var same = s.OtherObjects.Select(o => o.Alive() && o!.GetComponent<SpriteRenderer>()!.sprite!.name == sample ? 1 : 0).ToArray();
                int i = Unique(same, _ => 1);
                return (i, s.OtherObjects[i]!.GetComponent<scr_button>()!);
            }
            case scr_assignmentLargerSmallerNr n:
            {
                // The numbers are parsed from the labels on the buttons, so a label that differs
                // from the value behind it is caught.
                var shown = n.Buttons.Select(b => int.Parse(b!.GetComponentInChildren<TextMesh>()!.text)).ToArray();
                int i = n.findSmallest ? Unique(shown, v => v.Min()) : Unique(shown, v => v.Max());
                return (i, n.Buttons[i]!);
            }
        }
        // An exercise type without a case stops the test. A new type needs a case here, in
        // CorrectIndexOf and in WrongButton, with the same order of answers in all three, since
        // their indexes are compared with each other.
        throw new InvalidOperationException(a.GetType().Name);
    }

    /// <summary>
    /// The other half of the comparison: the index that the exercise itself holds as right.
    /// </summary>
    private static int CorrectIndexOf(scr_baseAssignment a) => a switch
    {
        scr_assignmentCompareGroupSize g => g.CorrectIndex,
        scr_assignmentCompareGroupSizeFishes f => f.CorrectIndex,
        scr_assignmentCompareGroupSizeRobot r => r.CorrectIndex,
        scr_assignmentCompare c => c.CorrectIndex,
        scr_assignmentTheSame s => s.CorrectIndex,
        scr_assignmentLargerSmallerNr n => n.CorrectIndex,
        _ => throw new InvalidOperationException(),
    };

    /// <summary>Makes the question voices short, so a question is read in a moment.</summary>
    private static void ShortVoices(CompareRig rig)
    {
        // Each key is registered for both languages, Swedish with true and English with false, so
        // the same call serves rigs of either language.
        foreach (var key in new[] { "most_q", "most_intro", "exactly_q", "exactly_intro", "exactly_followup", "fish_fewest_q", "fish_intro",
                     "robot_q", "robot_intro", "robot_followup", "longest_q", "longest_intro", "shortest_q", "shortest_intro", "same_q",
                     "same_animal_q", "same_intro", "croc_q", "croc_intro", "monkey_q", "monkey_intro", "croc_many_q", "monkey_many_q", "compare_reset" })
        {
            rig.Voice(key, true, 0.3f);
            rig.Voice(key, false, 0.3f);
        }
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void What_is_shown_is_what_is_judged_right(string template)
    {
        for (int seed = 0; seed < 40; seed++)
        {
            using var rig = new CompareRig(seed);
            var a = rig.Start<scr_baseAssignment>(template);
            // One frame is enough to look at, because the pictures can be counted while the
            // exercise is still coming in.
            rig.host.Step(1);
            var (index, _) = RightFromScreen(a);
            Assert.True(index == CorrectIndexOf(a), $"seed {seed}: the screen shows {index} as right, the exercise judges {CorrectIndexOf(a)}");
            // The templates' own data must also be good enough that no draw logs a warning about
            // its tries.
            Assert.DoesNotContain(rig.host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("tries"));
        }
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_right_answer_can_always_be_tapped_and_is_taken(string template)
    {
        for (int seed = 100; seed < 106; seed++)
        {
            using var rig = new CompareRig(seed);
            ShortVoices(rig);
            var a = rig.Start<scr_baseAssignment>(template);
            // Both conditions are needed: the question can be read to its end while the entrance
            // is still running, and with these short voices that does happen.
            rig.host.RunUntil(() => a.HaveFinishedQuestion() && !a.IsTransitioning(), 10f, "the question to be read");
            var (index, button) = RightFromScreen(a);
            // The answer has to be switched on, grown to a visible size and at rest. The scale is
            // taken without its sign because a mirrored object has a negative one, and a tween
            // still running on the root could move the answer away between measuring its place and
            // tapping it.
            rig.host.RunUntil(() => button.isActiveAndEnabled && MathF.Abs(button.transform.lossyScale.X) > 0.3f && Tween.Count(button.transform.root.sceneObject) == 0, 5f, "the right answer to be tappable");
            var at = button.GetComponent<Collider>()!.bounds.center;
            // The tap must land on this very collider. If something else covered the centre of the
            // answer, it would take the tap and the child could not choose the right one.
            Assert.True(rig.HitAt(at) == button.GetComponent<Collider>(), $"seed {seed}: tapping the right answer {index} at {at} hits {rig.HitAt(at)?.name}");
            rig.TapWhenLive(button, at: at, maxSeconds: 5f);
            // Tapping an answer only selects it; the confirm button hands it in.
            rig.TapWhenLive(a.CurrentConfirmButton, maxSeconds: 5f);
            rig.host.RunUntil(() => rig.offFinished > 0, 10f, "the exercise to leave");
            Assert.True(a.AnsweredCorrect(), $"seed {seed}");
            // Keeps running after the exit so that a late second exit would raise the counts above
            // 1.
            rig.host.RunFor(6f);
            Assert.Equal(1, rig.offFinished);
            Assert.Equal(1, rig.offStarted);
        }
    }

    /// <summary>
    /// The ways an exercise can end: by an answer (right, or wrong in test mode) or by a call to
    /// TransitionOff from outside, made after the question, during the entrance, or twice in a row.
    /// </summary>
    public enum Ending { Right, WrongInTest, EndedByHandler, EndedByHandlerWhileComingIn, EndedTwice }

    [Theory]
    [MemberData(nameof(TemplatesAndEndings))]
    public void Every_way_of_leaving_ends_with_exactly_one_TransitionOffDone(string template, Ending ending)
    {
        using var rig = new CompareRig(7);
        ShortVoices(rig);
        // Test mode matters for WrongInTest, because in practice a wrong answer keeps the exercise
        // open and no exit would come.
        var a = rig.Start<scr_baseAssignment>(template, testMode: ending == Ending.WrongInTest);
        // This ending has to act before the wait for the question, since that wait lasts until the
        // entrance is over. After three frames the exercise is still on its way in.
        if (ending == Ending.EndedByHandlerWhileComingIn)
        {
            rig.host.Step(3);
            a.MuteTransitionOffVoice();
            a.TransitionOff();
        }
        else
        {
            rig.host.RunUntil(() => a.HaveFinishedQuestion() && !a.IsTransitioning(), 10f, "the question to be read");
            var (index, right) = RightFromScreen(a);
            switch (ending)
            {
                case Ending.Right:
                    rig.TapWhenLive(right, at: right.GetComponent<Collider>()!.bounds.center);
                    rig.TapWhenLive(a.CurrentConfirmButton);
                    break;
                case Ending.WrongInTest:
                {
                    var wrong = WrongButton(a, index);
                    rig.TapWhenLive(wrong, at: wrong.GetComponent<Collider>()!.bounds.center);
                    rig.TapWhenLive(a.CurrentConfirmButton);
                    break;
                }
                case Ending.EndedByHandler:
                    a.MuteTransitionOffVoice();
                    a.TransitionOff();
                    break;
                // The second call comes five frames after the first, while the exit is under way,
                // and must not start another one.
                case Ending.EndedTwice:
                    a.TransitionOff();
                    rig.host.Step(5);
                    a.TransitionOff();
                    break;
            }
        }
        rig.host.RunUntil(() => rig.offFinished > 0, 12f, "TransitionOffDone");
        rig.host.RunFor(8f);
        Assert.Equal(1, rig.offFinished);
        Assert.Equal(1, rig.offStarted);
        // The entrance reports its end exactly once as well, even when the exit cut it short.
        Assert.Equal(1, rig.onFinished);
        if (ending == Ending.WrongInTest) Assert.False(a.AnsweredCorrect());
        if (ending == Ending.Right) Assert.True(a.AnsweredCorrect());
    }

    /// <summary>
    /// Pairs every listed template with every ending: 6 templates times 5 endings make 30 cases.
    /// </summary>
    public static IEnumerable<object[]> TemplatesAndEndings() =>
        new[] { "compare/most cherries", "compare/fewest fish", "compare/robot 0", "compare/longest", "compare/same garden", "compare/crocodile to 20" }
            .SelectMany(t => Enum.GetValues<Ending>().Select(e => new object[] { t, e }));

    /// <summary>
    /// Finds a wrong answer that a tap can reach. The lists are in the same order as in
    /// RightFromScreen, so its index can be used to leave out the right one; First throws if no
    /// wrong answer is wide enough.
    /// </summary>
    private static scr_button WrongButton(scr_baseAssignment a, int right)
    {
        IEnumerable<scr_button?> all = a switch
        {
            scr_assignmentCompareGroupSize g => g.AllGroups.Select(o => o!.GetComponent<scr_button>()),
            scr_assignmentCompareGroupSizeFishes f => f.AllGroups.Select(o => o!.GetComponent<scr_button>()),
            scr_assignmentCompareGroupSizeRobot r => r.AllGroups.Select(o => o!.GetComponent<scr_button>()),
            scr_assignmentCompare c => c.Strips.Select(o => o!.GetComponent<scr_button>()),
            scr_assignmentTheSame s => s.OtherObjects.Select(o => o!.GetComponent<scr_button>()),
            scr_assignmentLargerSmallerNr n => n.Buttons,
            _ => throw new InvalidOperationException(),
        };
        // a wrong one that can be tapped (an empty group has no area)
        return all.Where((b, i) => i != right && b!.GetComponent<Collider>()!.bounds.size.X > 0.1f).First()!;
    }

    [Theory]
    [InlineData("compare/most cherries")]
    [InlineData("compare/fewest fish")]
    [InlineData("compare/robot 0")]
    public void The_entrance_ends_even_when_the_tick_is_pressed_and_hidden_before_its_own_entrance(string template)
    {
        int reached = 0;
        for (int seed = 1; seed <= 12; seed++)
        {
            using var rig = new CompareRig(seed, english: true);
            ShortVoices(rig);
            foreach (var n in Enumerable.Range(1, 20)) rig.Voice($"num_{n}", false, 0.2f);
            var a = rig.Start<scr_baseAssignment>(template);
            // Unlike the other tests this one does not wait for the transition to end, because the
            // tick has to be pressed while the entrance is still running.
            rig.host.RunUntil(() => a.HaveFinishedQuestion(), 5f, "the question to be read");
            var (_, right) = RightFromScreen(a);
            var tank = right.transform.root.sceneObject;
            // The answer must be large enough to hit and its root must have arrived at the middle,
            // or the tap would miss a group that is still moving.
            rig.host.RunUntil(() => right.isActiveAndEnabled && MathF.Abs(right.transform.lossyScale.X) > 0.4f && MathF.Abs(tank.transform.position.X) < 0.01f, 5f);
            rig.host.TapWorld(right.GetComponent<Collider>()!.bounds.center);
            var tick = a.CurrentConfirmButton!;
            rig.host.RunUntil(() => tick.isActiveAndEnabled, 3f, "the tick");
            // Whether the entrance is still running depends on the draw. Seeds where it has ended
            // are passed over, and reached counts those that did test the case.
            if (!a.IsTransitioningOn()) continue; // this seed's right answer came in too late to press the tick early
            reached++;
            // Taps at once instead of through TapWhenLive, as waiting for the tick to settle could
            // let the entrance finish first.
            rig.host.TapWorld(tick.transform.position);
            rig.host.RunFor(8f);
            Assert.Equal(1, rig.onFinished);
            Assert.Equal(1, rig.offStarted);
            Assert.Equal(1, rig.offFinished);
            Assert.True(a.AnsweredCorrect());
        }
        // Without this check the test would pass with nothing tested if all twelve seeds were
        // passed over.
        Assert.True(reached > 0, "the tick was never pressed during the entrance");
    }

    /// <summary>When each clip of a question is heard: the first and last frame each "Snd:" player plays.</summary>
    private static Dictionary<string, (double from, double to)> Listen(CompareRig rig, float seconds, Func<bool>? mark = null, List<double>? marks = null)
    {
        // Steps frame by frame at 60 frames a second, so 9 seconds are 540 frames, and keeps one
        // span per clip name. The first sighting stores (t, t) and later ones move only the end,
        // so a clip played twice gives a single span that includes the pause between.
        var heard = new Dictionary<string, (double, double)>();
        int frames = (int)(seconds * 60);
        for (int f = 0; f < frames; f++)
        {
            rig.host.Step(1);
            foreach (var s in Objects.FindObjectsOfType<AudioSource>())
            {
                if (!s.isPlaying || s.clip == null) continue;
                double t = rig.host.Time.time;
                heard[s.clip.name] = heard.TryGetValue(s.clip.name, out var v) ? (v.Item1, t) : (t, t);
            }
            // Notes the time of the first frame on which mark holds; once marks has an entry,
            // later frames add nothing.
            if (mark != null && marks != null && marks.Count == 0 && mark()) marks.Add(rig.host.Time.time);
        }
        return heard;
    }

    /// <summary>
    /// The expected order is intro, question, number, follow-up, with the intro left out when the
    /// exercise is not the first of its kind.
    /// </summary>
    [Theory]
    [InlineData("compare/exactly 3", false, true)]
    [InlineData("compare/exactly 3", false, false)]
    [InlineData("compare/exactly 3", true, true)]
    [InlineData("compare/robot 1", true, false)]
    [InlineData("compare/robot 1", false, true)]
    public void The_asked_number_follows_the_end_of_the_question_in_both_languages(string template, bool english, bool withIntro)
    {
        using var rig = new CompareRig(5, english);
        string lang = english ? "en/" : "sv/";
        bool robot = template.Contains("robot");
        // The clips have clearly different lengths, and with the intro they last 2 + 1.5 + 0.5 + 1
        // = 5 seconds, which fits well within the 9 seconds of listening below.
        rig.Voice(robot ? "robot_intro" : "exactly_intro", !english, 2f);
        rig.Voice(robot ? "robot_q" : "exactly_q", !english, 1.5f);
        rig.Voice(robot ? "robot_followup" : "exactly_followup", !english, 1f);
        foreach (var n in Enumerable.Range(1, 20)) rig.Voice($"num_{n}", !english, 0.5f);
        var a = rig.Start<scr_baseAssignment>(template, isFirst: withIntro);
        int asked = robot ? ((scr_assignmentCompareGroupSizeRobot)a).AnswerSize : ((scr_assignmentCompareGroupSize)a).AnswerSize;
        var marks = new List<double>();
        var heard = Listen(rig, 9f, () => a.HaveFinishedQuestion(), marks);
        // Looking a clip up by its key also proves that it was heard, since a missing key throws.
        var q = heard[lang + (robot ? "robot_q" : "exactly_q")];
        var num = heard[lang + "num_" + asked];
        var follow = heard[lang + (robot ? "robot_followup" : "exactly_followup")];
        Assert.True(num.from >= q.to, $"the number starts at {num.from:0.00} while the question plays to {q.to:0.00}");
        Assert.True(follow.from >= num.to, $"the follow-up starts at {follow.from:0.00} while the number plays to {num.to:0.00}");
        if (withIntro) Assert.True(q.from >= heard[lang + (robot ? "robot_intro" : "exactly_intro")].to);
        else Assert.False(heard.ContainsKey(lang + (robot ? "robot_intro" : "exactly_intro")));
        // the question counts as read only once the number has been spoken and the follow-up is under way
        Assert.Single(marks);
        // The 0.3 seconds of slack let the question count as read slightly after the last frame on
        // which the follow-up was heard.
        Assert.True(marks[0] >= num.to && marks[0] <= follow.to + 0.3, $"read at {marks[0]:0.00}; number to {num.to:0.00}, follow-up to {follow.to:0.00}");
    }

    [Fact]
    public void With_three_numbers_each_button_speaks_its_own_number()
    {
        using var rig = new CompareRig(11);
        ShortVoices(rig);
        var voices = Enumerable.Range(1, 20).ToDictionary(n => n, n => rig.Voice($"num_{n}", true, 0.3f));
        var a = rig.Start<scr_assignmentLargerSmallerNr>("compare/crocodile to 20");
        rig.host.RunUntil(() => a.HaveFinishedQuestion() && !a.IsTransitioning(), 10f);
        Assert.Equal(3, a.Buttons.Count);
        // Goes back to button 1 at the end, so a button must speak its number again on a later tap
        // and after another button has been used.
        foreach (int i in new[] { 0, 1, 2, 1 })
        {
            var b = a.Buttons[i]!;
            int shown = int.Parse(b.GetComponentInChildren<TextMesh>()!.text);
            rig.host.RunUntil(() => b.isActiveAndEnabled, 3f);
            rig.host.TapWorld(b.transform.position);
            // Listens for 0.4 seconds to a voice of 0.3, so the clip has ended before the next
            // button is tapped and can't be mistaken for that button's number.
            var heard = Listen(rig, 0.4f);
            Assert.True(heard.ContainsKey("sv/num_" + shown), $"button {i} shows {shown}; heard {string.Join(",", heard.Keys)}");
            Assert.Single(heard.Keys, k => k.StartsWith("sv/num_"));
        }
    }

    [Fact]
    public void The_wait_after_an_answer_is_not_answering_time()
    {
        using var rig = new CompareRig(13);
        ShortVoices(rig);
        var a = rig.Start<scr_assignmentLargerSmallerNr>("compare/crocodile", testMode: true);
        rig.host.RunUntil(() => a.HaveFinishedQuestion() && !a.IsTransitioning(), 10f);
        var (_, right) = RightFromScreen(a);
        rig.TapWhenLive(right);
        // Seeing the answering time open first gives the zero below its meaning: the clock was
        // running and then stopped, instead of never having started.
        rig.host.RunUntil(() => a.ShouldTakeTime(), 3f, "answering to open");
        rig.TapWhenLive(a.CurrentConfirmButton);
        int counted = 0;
        // Counts the frames that would still be timed between the confirmed answer and the end of
        // the exit, for at most 6 seconds or 360 frames.
        for (int f = 0; f < 60 * 6 && rig.offFinished == 0; f++) { rig.host.Step(1); if (a.ShouldTakeTime()) counted++; }
        Assert.Equal(0, counted);
        Assert.Equal(1, rig.offFinished);
        Assert.True(a.AnsweredCorrect());
    }

    [Fact]
    public void A_wrong_answer_in_practice_plays_the_reset_voice_and_the_question_can_be_answered_again()
    {
        foreach (var template in new[] { "compare/most cherries", "compare/fewest fish", "compare/robot 2", "compare/shortest", "compare/same sea", "compare/monkey" })
        {
            using var rig = new CompareRig(17);
            ShortVoices(rig);
            var a = rig.Start<scr_baseAssignment>(template);
            rig.host.RunUntil(() => a.HaveFinishedQuestion() && !a.IsTransitioning(), 10f);
            var (index, right) = RightFromScreen(a);
            var wrong = WrongButton(a, index);
            rig.TapWhenLive(wrong, at: wrong.GetComponent<Collider>()!.bounds.center);
            rig.TapWhenLive(a.CurrentConfirmButton);
            // The reset voice lasts 0.3 seconds here, so after 0.2 the exercise is still closed:
            // no answer is accepted, the right button is off and no exit has begun.
            rig.host.RunFor(0.2f);
            Assert.False(a.GetCanAnswer());
            Assert.False(right.isActiveAndEnabled);
            Assert.Equal(0, rig.offStarted);
            // TapWhenLive waits for the button to come back, which shows that the exercise opens
            // again without outside help.
            rig.TapWhenLive(right, at: right.GetComponent<Collider>()!.bounds.center);
            rig.TapWhenLive(a.CurrentConfirmButton);
            rig.host.RunUntil(() => rig.offFinished > 0, 10f, template + " to leave");
            // The verdict follows the latest answer, so the earlier wrong one does not count
            // against it.
            Assert.True(a.AnsweredCorrect(), template);
            rig.host.RunFor(6f);
            Assert.Equal(1, rig.offFinished);
        }
    }
}
