/*
 * Tests the counting exercise that serves both nails and starfish, in two layers. The rules for
 * voice timing, count voices, drawing and number names are called directly with plain values. The
 * play tests start a template in a CountRig, let simulated time run, tap nails and the confirm
 * button, and then read the count together with the rig's tallies of started and finished
 * departures. Because all waiting is simulated, the order of taps and RunFor calls decides which
 * moment a check sees.
 */
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assigmentCountNailsTests
{
    [Fact]
    public void The_number_never_speaks_over_the_question_even_after_the_intro()
    {
        // Without an intro the number comes 0.3 s after the question: 1.2 + 0.3 = 1.5. The
        // follow-up comes when the number ends, 1.5 + 0.6 = 2.1, and the voice time is 2.1 + 0.9 +
        // 0.3 = 3.3.
        var plain = CountNailsRules.Schedule(0, 1.2f, 0.6f, 0.9f);
        Assert.Equal(1.5f, plain.numberAt, 3);
        Assert.Equal(2.1f, plain.followUpAt, 3);
        Assert.Equal(3.3f, plain.voiceTime, 3);

        // With the intro the question starts 0.5 s after it, so the number waits until intro + 0.5 + question has ended.
        var intro = CountNailsRules.Schedule(2f, 1.2f, 0.6f, 0.9f);
        // The number has only a lower bound here, 3.7 s. The next two checks are relative to it,
        // so the pause before the number may change as long as the rest moves along.
        Assert.True(intro.numberAt > 2f + 0.5f + 1.2f);
        Assert.Equal(intro.numberAt + 0.6f, intro.followUpAt, 3);
        Assert.Equal(intro.followUpAt + 0.9f + 0.3f, intro.voiceTime, 3);
    }

    [Fact]
    public void Counts_below_n_and_from_n_on_come_from_their_own_lists()
    {
        string[] low = { "l1", "l2", "l3", "l4" }, free = { "f1", "f2", "f3", "f4", "f5" };
        // With n = 3, counts 1 and 2 take the first list and 3 to 5 the second, both at index
        // count - 1. Count 6 is past the end of the five free voices and gives null instead of
        // throwing.
        Assert.Equal(new[] { "l1", "l2", "f3", "f4", "f5" }, Enumerable.Range(1, 5).Select(n => CountNailsRules.CountVoice(n, 3, low, free)).ToArray());
        Assert.Null(CountNailsRules.CountVoice(6, 3, low, free));
    }

    [Theory]
    [InlineData(6, 6, false)]
    [InlineData(7, 6, true)]
    public void A_larger_max_than_nails_is_warned_about(int maxNumber, int nails, bool warned)
    {
        var w = new List<string>();
        var rnd = new Engine.RandomService(3);
        // All 50 draws write to the same warning list, and the check below only asks whether the
        // message is there, so repeated warnings do no harm. Seven against six nails must warn,
        // six against six must not.
        for (int i = 0; i < 50; i++) Assert.InRange(CountNailsRules.DrawN(1, maxNumber, nails, rnd.Range, w.Add), 1, maxNumber);
        Assert.Equal(warned, w.Contains("Max number is bigger than the amount of nails"));
    }

    [Fact]
    public void English_names_are_words_and_twenty_is_spelled_right()
    {
        // The index is the number itself, not the number less one. The flag picks Swedish: nail
        // names are then digits, while Words still gives a word.
        Assert.Equal("4", NumberNames.NailNames(true)[4]);
        Assert.Equal("four", NumberNames.NailNames(false)[4]);
        Assert.Equal("twenty", NumberNames.NailNames(false)[20]);
        Assert.Equal("twenty", NumberNames.Words(false)[20]);
        Assert.Equal("tjugo", NumberNames.Words(true)[20]);
    }
}

public class scr_assigmentCountNailsPlayTests
{
    /// <summary>
    /// The 1.2 s spent here also count towards the voice schedule. In the English test a question
    /// of 1.0 s is already over on return, while the number due at 1.3 s is still to come.
    /// </summary>
    private static scr_assigmentCountNails StartNails(CountRig rig, bool testMode = false, string template = ExercisesCountContent.NailsTemplate)
    {
        var a = rig.Start<scr_assigmentCountNails>(template, testMode);
        rig.host.RunFor(1.2f); // the boards slide in
        return a;
    }

    /// <summary>
    /// A tap toggles: hammering the same index again pulls the nail out and lowers the count. To
    /// raise the count, callers must pass a different index each time.
    /// </summary>
    private static void Hammer(CountRig rig, scr_assigmentCountNails a, int index) => rig.TapWhenLive(a.Nails[index]);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Too_many_nails_resets_and_exactly_n_nails_ends_the_question_once(int seed)
    {
        using var rig = new CountRig(seed);
        var a = StartNails(rig);
        int n = a.CurrentAnswer;
        Assert.InRange(n, 1, 5);
        Assert.Contains(n.ToString(), a.QuestionText!.text);
        // If n equals the number of nails there is no way to hammer too many, and the reset part
        // is skipped. With n = 3 four nails are hammered, the counter reads 4, and confirming sets
        // it back to 0 without starting the departure.
        int tooMany = Math.Min(n + 1, a.Nails.Count);
        if (tooMany > n)
        {
            for (int i = 0; i < tooMany; i++) Hammer(rig, a, i);
            Assert.Equal(tooMany.ToString(), a.Counter!.text);
            rig.TapWhenLive(a.CurrentConfirmButton!);
            Assert.Equal(0, a.CurrentCount);
            Assert.Equal("0", a.Counter!.text);
            Assert.Equal(0, rig.offStarted);
        }
        // Hammer one too many, pull it out again, then confirm.
        for (int i = 0; i < n; i++) Hammer(rig, a, i);
        if (n < a.Nails.Count)
        {
            Hammer(rig, a, n);
            Assert.Equal(n + 1, a.CurrentCount);
            Hammer(rig, a, n);
            Assert.Equal(n, a.CurrentCount);
        }
        rig.TapWhenLive(a.CurrentConfirmButton!);
        // The departure has to finish between 1.1 and 1.4 s after the confirm tap. The two checks
        // around the short second wait catch both a departure that is too early and one that is
        // too late.
        rig.host.RunFor(1.1f);
        Assert.Equal(0, rig.offFinished);
        rig.host.RunFor(0.3f);
        Assert.True(a.IsAnsweredCorrect);
        Assert.Equal(1, rig.offFinished);
        Assert.False(a.Counter.Alive());
    }

    [Theory]
    [InlineData(ExercisesCountContent.StarfishTemplate, false, "1 sjöstjärna.", "sjöstjärnor.")]
    [InlineData(ExercisesCountContent.NailsTemplate, false, "1 spik.", "spikar.")]
    [InlineData(ExercisesCountContent.NailsTemplate, true, "one nail.", "nails.")]
    public void One_thing_is_asked_for_in_the_singular(string template, bool english, string one, string many)
    {
        bool sawOne = false, sawMany = false;
        // The number depends on the seed, so seeds are tried until both a one and a larger number
        // have turned up, at most 40 of them.
        for (int seed = 1; seed <= 40 && !(sawOne && sawMany); seed++)
        {
            using var rig = new CountRig(seed, english);
            var a = StartNails(rig, template: template);
            // The question may break over lines inside the phrase, so line breaks become spaces
            // before the search. The full stop in the expected text matters: without it "1 spik"
            // would also match "1 spikar".
            string text = a.QuestionText!.text.Replace("\n", " ");
            if (a.CurrentAnswer == 1) { sawOne = true; Assert.Contains(one, text); }
            else { sawMany = true; Assert.Contains(many, text); Assert.DoesNotContain(one, text); }
        }
        // Without this the test could pass having seen only one of the two forms.
        Assert.True(sawOne && sawMany);
    }

    [Fact]
    public void A_wrong_count_in_test_mode_shows_the_asked_number_on_the_counter_and_leaves_two_seconds_later()
    {
        using var rig = new CountRig(4);
        var a = StartNails(rig, testMode: true);
        int n = a.CurrentAnswer;
        // Gives a wrong count that is never zero: n = 1 hammers two nails, n = 4 hammers three.
        int tap = n == 1 ? 2 : n - 1;
        for (int i = 0; i < tap; i++) Hammer(rig, a, i);
        rig.TapWhenLive(a.CurrentConfirmButton!);
        rig.host.RunFor(1.1f);
        // The counter now shows the asked number instead of the count that was hammered.
        Assert.Equal(n.ToString(), a.Counter!.text);
        // Sending the exercise off here must not lead to a second report. Nothing has finished 3.0
        // s after the confirm tap, and exactly one departure has by 3.5 s.
        a.TransitionOff();
        rig.host.RunFor(1.9f);
        Assert.Equal(0, rig.offFinished);
        rig.host.RunFor(0.5f);
        Assert.False(a.IsAnsweredCorrect);
        Assert.Equal(1, rig.offFinished);
    }

    [Fact]
    public void In_english_the_number_follows_the_question_and_the_nails_wait_for_it()
    {
        using var rig = new CountRig(5, english: true);
        var q = rig.Voice("nails_q", false, 1.0f);
        // Each number gets a voice of the same length, so the timing below holds whichever number
        // the seed draws.
        for (int n = 1; n <= 20; n++) rig.Voice("num_" + n, false, 0.6f);
        var follow = rig.Voice("nails_followup", false, 0.8f);
        var a = StartNails(rig);
        Assert.Contains(NumberNames.Words(false)[a.CurrentAnswer], a.QuestionText!.text);
        Assert.False(a.HaveFinishedQuestion());
        // Question 1.0, number from 1.3 to 1.9, follow-up from 1.9 to 2.7; FinishedQuestion 0.5 s before the end (3.0).
        var played = new List<(string clip, double at)>();
        rig.host.RunUntil(() =>
        {
            // A clip is noted once, at the first step where it has really advanced, so one that is
            // merely scheduled does not count as heard.
            foreach (var s in rig.host.Audio.Playing)
                if (s.clip != null && s.time > 0 && !played.Any(p => p.clip == s.clip.name)) played.Add((s.clip.name, rig.host.Time.time));
            return a.HaveFinishedQuestion();
        }, 5f);
        // The voice time is 2.7 + 0.3 = 3.0 s, and the question counts as finished 0.5 s before
        // that, at 2.5. The margin allows for the size of the time steps.
        Assert.InRange(rig.host.Time.time, 2.4, 2.6);
        var number = played.First(p => p.clip.StartsWith("en/num_"));
        Assert.InRange(number.at, 1.29, 1.4);
        Assert.True(played.First(p => p.clip == follow.name).at > number.at);
    }

    [Fact]
    public void Starfish_are_poked_by_a_finger_on_them_never_by_a_pointer_that_is_up()
    {
        using var rig = new CountRig(6);
        var a = StartNails(rig, template: ExercisesCountContent.StarfishTemplate);
        var star = a.Nails[0];
        rig.host.RunUntil(() => a.HaveFinishedQuestion() && star.isActiveAndEnabled, 5f);
        // The pointer only rests on the starfish for a second without being pressed, which must
        // leave the count at 0.
        rig.host.MoveTo(rig.host.WorldToScreen(star.transform.position));
        rig.host.RunFor(1f);
        Assert.Equal(0, a.CurrentCount);
        // The place is kept before the tap because the starfish then sinks. The second tap must
        // hit where it was, not where it is.
        var at = star.transform.position;
        rig.host.TapWorld(at);
        Assert.Equal(1, a.CurrentCount);
        rig.host.RunFor(1f);
        Assert.True(star.transform.position.Y < at.Y - 0.3f);
        rig.host.TapWorld(at); // the stain left behind
        rig.host.RunFor(0.6f);
        Assert.Equal(1, a.CurrentCount);
    }

    [Theory]
    [InlineData(ExercisesCountContent.NailsTemplate)]
    [InlineData(ExercisesCountContent.StarfishTemplate)]
    public void The_shipped_templates_respect_the_limits_of_their_scene_data(string name)
    {
        using var rig = new CountRig();
        var a = Objects.Instantiate(rig.host.Resources.Load<Template>(name)!).GetComponent<scr_assigmentCountNails>()!;
        Assert.True(a.minNumber >= 1 && a.minNumber <= a.maxNumber);
        // The highest number needs a position for each nail, and the number names are checked up
        // to twenty.
        Assert.True(a.maxNumber <= a.nailpositions.Length && a.maxNumber <= 20);
        // The child may hammer past the asked number up to the last nail, so the free voices are
        // measured against the positions and the others only against maxNumber.
        Assert.True(a.numberClips.Length >= a.maxNumber && a.numberClipsFree.Length >= a.nailpositions.Length);
        Assert.True(a.nailsPerBoard >= 1);
        Assert.NotNull(a.transform.Find("bg"));
        Assert.NotNull(a.followUpQuestionSwe);
        Assert.NotNull(a.followUpQuestionEng);
        // The components are looked up on an instance, since nails are made from this template and
        // need a button, a collider and a sprite to be tapped and seen.
        var nail = Objects.Instantiate(a.assignmentObject!);
        Assert.NotNull(nail.GetComponent<scr_button>());
        Assert.NotNull(nail.GetComponent<Collider>());
        Assert.NotNull(nail.GetComponent<SpriteRenderer>());
        if (a.Starfish)
        {
            Assert.NotNull(a.transform.Find("Aquarium_dirt"));
            Assert.True(a.bottom.Alive());
            Assert.NotNull(a.starStain);
        }
    }
}
