/*
 * Tests the addition exercise, where two groups of things are shown and the child taps their
 * total. AdditionRules is checked first with many seeds and fixed lengths: the split of the total,
 * the choice of kinds, the layout and the order of the spoken sum. The play tests then start the
 * template in a CountRig, choose a number button, confirm, and follow the departure in simulated
 * time. The rig's tallies show whether the exercise left, and how often.
 */
using CountingTower.Engine;
using CountingTower.Content;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentAdditionTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(10)]
    public void The_two_groups_always_add_up_to_the_total(int maxAnswer)
    {
        var seenB = new HashSet<int>();
        for (int seed = 0; seed < 400; seed++)
        {
            var rnd = new RandomService(seed);
            var (a, b, total) = AdditionRules.DrawNumbers(maxAnswer, rnd.Range, rnd);
            Assert.InRange(total, 2, maxAnswer);
            Assert.Equal(total, a + b);
            Assert.True(a >= 1 && b >= 1);
            // From a total of 3 on, the first group has at least two things: 3 can only be 2 + 1,
            // never 1 + 2. A total of 2 has to be 1 + 1.
            if (total >= 3) Assert.True(a >= 2);
            seenB.Add(b);
        }
        // With 2 as the highest answer the only sum is 1 + 1, so the second number is 1 for all
        // seeds.
        if (maxAnswer == 2) Assert.Equal(new[] { 1 }, seenB);
    }

    [Theory]
    [InlineData(new[] { true, true }, false)]
    [InlineData(new[] { false, true, false, true }, false)]
    [InlineData(new[] { false, true }, true)]
    [InlineData(new[] { false, false }, true)]
    public void The_kinds_come_from_different_set_entries_and_bad_data_ends_with_a_warning(bool[] set, bool warns)
    {
        for (int seed = 0; seed < 100; seed++)
        {
            var w = new List<string>();
            var (l, r) = AdditionRules.DrawKinds(set, new RandomService(seed), w.Add);
            Assert.Equal(warns, w.Count > 0);
            // Three outcomes are told apart. Two or more usable entries give two different ones,
            // such as 1 and 3 in either order for the second case. A single usable entry is used
            // for both groups, with a warning. No usable entry gives -1 for both.
            if (!warns) { Assert.True(set[l] && set[r]); Assert.NotEqual(l, r); }
            else if (set.Any(s => s)) { Assert.True(set[l]); Assert.Equal(l, r); }
            else { Assert.Equal(-1, l); Assert.Equal(-1, r); }
        }
    }

    [Fact]
    public void A_group_of_four_bulges_like_a_bracket()
    {
        // Heights are (1.5 - k) * 0.6, so they run from 0.9 down to -0.9 around the centre. The
        // two middle things lie 0.5 further out than the ends, and rounding removes float noise
        // before the exact comparison.
        var pts = Enumerable.Range(0, 4).Select(k => AdditionRules.GroupPosition(true, k, 4, 0, 0.6f)).ToArray();
        Assert.Equal(new[] { -1.3f, -1.8f, -1.8f, -1.3f }, pts.Select(p => MathF.Round(p.X, 3)).ToArray());
        Assert.Equal(new[] { 0.9f, 0.3f, -0.3f, -0.9f }, pts.Select(p => MathF.Round(p.Y, 3)).ToArray());
        Assert.Equal(1.8f, AdditionRules.GroupPosition(false, 1, 2, 0, 1).X);
    }

    [Fact]
    public void The_spoken_sum_starts_after_the_question_has_ended_also_after_the_intro()
    {
        // The lengths after the question are those of number, word, "and", number and word.
        // Without an intro the sum starts 0.3 s after the question, at 2.3. With a 3 s intro it
        // may not start before 3 + 0.5 + 2 = 5.5.
        var s = AdditionRules.Schedule(0, 2f, 0.5f, 0.4f, 0.3f, 0.5f, 0.4f);
        Assert.Equal(2.3f, s.firstNumberAt, 3);
        var withIntro = AdditionRules.Schedule(3f, 2f, 0.5f, 0.4f, 0.3f, 0.5f, 0.4f);
        Assert.True(withIntro.firstNumberAt >= 3f + 0.5f + 2f);
        Assert.True(withIntro.firstWordAt < withIntro.addAt && withIntro.addAt < withIntro.secondNumberAt && withIntro.secondNumberAt < withIntro.secondWordAt);
        Assert.Equal(withIntro.secondWordAt + 0.4f, withIntro.end, 3);
    }
}

public class scr_assignmentAdditionPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_groups_on_screen_are_the_written_numbers_and_their_total_ends_the_question_once(int seed)
    {
        using var rig = new CountRig(seed);
        var a = rig.Start<scr_assignmentAddition>(ExercisesCountContent.AdditionTemplate);
        Assert.Equal(a.FirstNr, a.LeftGroup.Count(o => o.Alive()));
        Assert.Equal(a.SecondNr, a.RightGroup.Count(o => o.Alive()));
        // The names tell the kinds apart. Both groups have a first thing, because neither number
        // is below 1.
        Assert.NotEqual(a.LeftGroup[0].name, a.RightGroup[0].name);
        Assert.Equal(a.FirstNr + a.SecondNr, a.CurrentAnswer);
        Assert.Contains($"{a.FirstNr} och {a.SecondNr}", a.QuestionText!.text.Replace("\n", " "));

        rig.TapWhenLive(rig.NumberButton(a.CurrentInput, a.CurrentAnswer));
        rig.TapWhenLive(a.CurrentConfirmButton!);
        // The departure must finish between 2.6 and 2.8 s after the confirm tap.
        rig.host.RunFor(2.6f);
        Assert.Equal(0, rig.offFinished);
        rig.host.RunFor(0.2f);
        Assert.Equal(1, rig.offFinished);
        Assert.True(a.IsAnsweredCorrect);
        // The things get a further 1.5 s to disappear. The lists can still be read afterwards,
        // with entries that are no longer alive.
        rig.host.RunFor(1.5f);
        Assert.All(a.LeftGroup.Concat(a.RightGroup), o => Assert.False(o.Alive()));
    }

    [Fact]
    public void In_english_the_row_can_be_used_as_soon_as_it_has_come_in()
    {
        using var rig = new CountRig(5, english: true);
        rig.Voice("addition_q", false, 0.4f);
        var a = rig.Start<scr_assignmentAddition>(ExercisesCountContent.AdditionTemplate);
        var b = rig.NumberButton(a.CurrentInput, 1);
        // The question lasts only 0.4 s, so the button must be usable by 2 s.
        rig.host.RunFor(2f);
        Assert.True(b.isActiveAndEnabled);
    }

    [Fact]
    public void After_the_intro_the_spoken_sum_waits_for_the_question_to_end()
    {
        using var rig = new CountRig(6);
        rig.Voice("addition_intro", true, 2.0f);
        var q = rig.Voice("addition_q", true, 1.0f);
        for (int n = 1; n <= 20; n++) rig.Voice("num_" + n, true, 0.5f);
        rig.Voice("addition_animals", true, 0.4f);
        rig.Voice("addition_and", true, 0.3f);
        var a = rig.Start<scr_assignmentAddition>(ExercisesCountContent.AdditionTemplate, isFirst: true);
        var starts = new Dictionary<string, double>();
        rig.host.RunUntil(() =>
        {
            foreach (var s in rig.host.Audio.Playing)
                if (s.clip != null && s.time > 0) starts.TryAdd(s.clip.name, rig.host.Time.time);
            return a.HaveFinishedQuestion();
        }, 10f);
        // The intro of 2.0 s and the pause of 0.5 s put the question at 2.5. The number may follow
        // only after the whole second that the question lasts.
        Assert.InRange(starts[q.name], 2.45, 2.6);
        Assert.True(starts["sv/num_" + a.FirstNr] >= starts[q.name] + 1.0);
    }

    [Fact]
    public void Nothing_selected_does_nothing_and_a_wrong_total_in_practice_lets_the_child_try_again()
    {
        using var rig = new CountRig(9);
        var a = rig.Start<scr_assignmentAddition>(ExercisesCountContent.AdditionTemplate);
        // Picks a neighbour of the answer that stays at 5 or below: 3 gives 4, and 5 gives 4
        // instead of 6.
        int wrong = a.CurrentAnswer == 5 ? 4 : a.CurrentAnswer + 1;
        rig.TapWhenLive(rig.NumberButton(a.CurrentInput, wrong));
        rig.TapWhenLive(a.CurrentConfirmButton!);
        Assert.Equal(0, rig.offStarted);
        a.FakeAnAnswer(); // nothing selected after the reset
        Assert.Equal(0, rig.offStarted);
        rig.TapWhenLive(rig.NumberButton(a.CurrentInput, a.CurrentAnswer));
        rig.TapWhenLive(a.CurrentConfirmButton!);
        // An extra send-off right after the right answer must still end in one report.
        a.TransitionOff();
        rig.host.RunFor(3f);
        Assert.Equal(1, rig.offFinished);
        Assert.True(a.IsAnsweredCorrect);
    }

    [Fact]
    public void The_shipped_template_respects_the_limits_of_its_scene_data()
    {
        using var rig = new CountRig();
        var a = Objects.Instantiate(rig.host.Resources.Load<Template>(ExercisesCountContent.AdditionTemplate)!).GetComponent<scr_assignmentAddition>()!;
        // Two filled entries are the least that lets the groups be of different kinds, and 2 is
        // the smallest total, 1 + 1.
        Assert.True(a.additionObjects.Count(t => t != null) >= 2);
        Assert.True(a.maxAnswer >= 2);
        // The other group has at least one thing, so no group is larger than maxAnswer - 1: with 5
        // as the highest answer, voices up to 4 are enough.
        Assert.True(a.sndNumbers.Length >= a.maxAnswer - 1);
        var row = Objects.Instantiate(a.input!).GetComponent<scr_numberInput>()!;
        // Each possible total needs its own button, or the question could not be answered. Buttons
        // run upwards from startFromValue.
        for (int n = 2; n <= a.maxAnswer; n++) Assert.InRange(n, row.startFromValue, row.startFromValue + row.numberOfButtons - 1);
    }
}
