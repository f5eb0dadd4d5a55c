/*
 * Checks the timing that scr_baseAssignment gives every exercise: question voice, intro, confirm
 * button, retry voice, replay and transitions. CycleExercise opens the protected steps to the
 * tests, and Rig builds one exercise with clips of chosen lengths and draws its question at once.
 * Time moves only when a test calls Run or RunUntil, and both note newly playing sounds after each
 * frame. Times are read through Now, which counts from the moment the question was drawn.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Play;

public class ExerciseBaseTests
{
    /// <summary>An exercise whose choices the test makes.</summary>
    public class CycleExercise : scr_baseAssignment
    {
        /// <summary>
        /// Counted before the base handling runs, so a press shows here whatever the base class
        /// does with it.
        /// </summary>
        public int confirms;
        public void Choose() => GotInput();
        public void MakeButton() => CreateConfirmButton();
        public void MakeRow() { currentInput = Objects.Instantiate(PlayContent.NumberRow).GetComponent<scr_baseInput>(); }
        public void ShowRow() => ShowInput();
        protected override void ConfirmButtonPressed(scr_button source, float timeHeld) { confirms++; base.ConfirmButtonPressed(source, timeHeld); }
    }

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly CycleExercise Ex;
        public readonly List<(string clip, double at)> Plays = new();
        private readonly HashSet<AudioSource> seen = new();
        public double Start;

        /// <summary>
        /// An intro or reset length of 0 leaves that clip null, while a question length of 0 still
        /// makes a clip. Swedish and English lines are both filled in; the scr_language object,
        /// made before the exercise, is what selects English.
        /// </summary>
        public Rig(float question = 3f, float intro = 0f, float reset = 1f, bool first = false, bool withButton = true, bool english = false)
        {
            var cam = CoreContent.MakeCamera();
            if (english) new SceneObject("Language").AddComponent<scr_language>().language = Language.Eng;
            var o = new SceneObject("exercise");
            Ex = o.AddComponent<CycleExercise>();
            Ex.textText = PlayContent.QuestionText;
            Ex.confirmButton = withButton ? PlayContent.ConfirmButton : null;
            Ex.questionTextSwe = "Hur många äpplen ser du?";
            Ex.sndQuestionSwe = Kit.Clip("q", question);
            Ex.sndIntroVoiceSwe = intro > 0 ? Kit.Clip("intro", intro) : null;
            Ex.sndResetVoiceSwe = reset > 0 ? Kit.Clip("reset", reset) : null;
            Ex.questionTextEng = "How many apples do you see?";
            Ex.sndQuestionEng = Kit.Clip("q_en", question);
            Ex.sndIntroVoiceEng = intro > 0 ? Kit.Clip("intro_en", intro) : null;
            var handler = new SceneObject("h").AddComponent<scr_gameHandler>();
            // The handler only serves as the argument of Initialize. Disabled, it does not run its
            // own frame updates and so cannot start a level of its own beside the exercise under
            // test.
            handler.Enabled = false;
            Ex.Initialize(handler, false, first);
            Ex.MakeButton();
            // Taken after the button is made and just before the question is drawn, so that every
            // measured time starts with the question.
            Start = Host.Time.time;
            Ex.DrawQuestionText();
        }

        public double Now => Host.Time.time - Start;

        public void Run(float seconds)
        {
            // Converts seconds to whole frames at 60 per second, rounding up. The small
            // subtraction absorbs float error: a product of 30.0005 gives 30 frames, not 31, while
            // 30.6 still gives 31.
            int frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
            for (int i = 0; i < frames; i++) { Host.Step(1); Watch(); }
        }

        public double RunUntil(Func<bool> cond, float max = 20f)
        {
            // Sounds are noted before the condition is asked, so Plays is up to date when the run
            // stops.
            Host.RunUntil(() => { Watch(); return cond(); }, max);
            return Now;
        }

        private void Watch()
        {
            // A source is noted once, on the first frame it is seen playing, so a replay is
            // counted only when it sounds on a new AudioSource. The noted time can be up to a
            // frame after the real start.
            foreach (var s in Host.Audio.Playing) if (seen.Add(s) && s.clip != null) Plays.Add((s.clip.name, Now));
        }

        public bool ConfirmUp => Ex.CurrentConfirmButton.Alive() && Ex.CurrentConfirmButton!.Enabled;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_choice_during_the_question_opens_answering_when_the_voice_ends_and_the_button_comes_half_a_second_later()
    {
        using var r = new Rig(question: 3f);
        int raised = 0;
        // The handler checks the value itself; the counter proves later that the event came
        // exactly once.
        r.Ex.CanAnswerChanged += v => { Assert.True(v); raised++; };
        r.Run(0.5f);
        r.Ex.Choose();
        Assert.False(r.Ex.GetCanAnswer());
        double open = r.RunUntil(() => r.Ex.GetCanAnswer());
        Assert.InRange(open, 2.45, 2.55);                 // question length − 0.5 s
        double up = r.RunUntil(() => r.ConfirmUp);
        // Answering opens at 2.5 s and the button follows at about 3 s, when the 3 s voice is
        // really over.
        Assert.InRange(up - open, 0.49, 0.55);
        Assert.Equal(1, raised);
        Assert.Equal("show", r.Ex.CurrentConfirmButton!.GetComponentInChildren<Animator>(true)!.currentState);
    }

    [Fact]
    public void A_choice_after_the_question_opens_answering_at_once()
    {
        using var r = new Rig(question: 1f);
        r.RunUntil(() => r.Ex.HaveFinishedQuestion());
        r.Run(2f);
        // The question is long over, but without a choice neither answering nor the button may
        // open.
        Assert.False(r.Ex.GetCanAnswer());
        Assert.False(r.ConfirmUp);
        double chose = r.Now;
        r.Ex.Choose();
        Assert.True(r.Ex.GetCanAnswer());
        double up = r.RunUntil(() => r.ConfirmUp);
        Assert.InRange(up - chose, 0.49, 0.55);
    }

    [Fact]
    public void The_first_exercise_plays_the_intro_and_the_question_half_a_second_after_it()
    {
        using var r = new Rig(question: 3f, intro: 2f, first: true);
        double finished = r.RunUntil(() => r.Ex.HaveFinishedQuestion());
        // The pause after the intro is not added: 2 + 3 - 0.5 = 4.5 s, although the question clip
        // starts at 2.5 s and sounds until 5.5 s.
        Assert.InRange(finished, 4.45, 4.55);             // intro + question − 0.5 s
        Assert.Equal("intro", r.Plays[0].clip);
        var q = r.Plays.First(p => p.clip == "q");
        Assert.InRange(q.at, 2.45, 2.55);
    }

    [Fact]
    public void A_wrong_answer_in_practice_plays_the_reset_voice_and_waits_for_a_new_choice()
    {
        using var r = new Rig(question: 1f, reset: 1f);
        r.Ex.Choose();
        r.RunUntil(() => r.ConfirmUp);
        double reset = r.Now;
        r.Ex.ResetAssignment();
        Assert.False(r.Ex.HaveInput());
        Assert.False(r.ConfirmUp);
        Assert.Equal("hidden", r.Ex.CurrentConfirmButton!.GetComponentInChildren<Animator>(true)!.currentState);
        // Long enough for the whole retry: half a second of pause and one second of voice end at
        // about 1.5 s.
        r.Run(3f);
        // Single also fails if the voice is played twice.
        var voice = r.Plays.Single(p => p.clip == "reset");
        Assert.InRange(voice.at - reset, 0.45, 0.55);
        Assert.False(r.Ex.GetCanAnswer());                // the reset voice has ended, but no new choice yet
        Assert.False(r.ConfirmUp);
        double chose = r.Now;
        r.Ex.Choose();
        Assert.True(r.Ex.GetCanAnswer());
        double up = r.RunUntil(() => r.ConfirmUp);
        Assert.InRange(up - chose, 0.49, 0.55);
    }

    [Fact]
    public void Without_a_reset_voice_the_retry_goes_on_after_half_a_second()
    {
        using var r = new Rig(question: 1f, reset: 0f);
        r.Ex.Choose();
        // The retry must start from an exercise that already accepts answers, otherwise the last
        // check could pass on the first question's state.
        r.RunUntil(() => r.Ex.GetCanAnswer());
        r.Ex.ResetAssignment();
        Assert.Contains(r.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Missing reset voice for Swe");
        // Just past the half second that takes the place of the missing voice.
        r.Run(0.6f);
        r.Ex.Choose();
        Assert.True(r.Ex.GetCanAnswer());
    }

    [Fact]
    public void The_question_repeats_after_ten_seconds_without_touches_until_the_first_choice()
    {
        using var r = new Rig(question: 1f);
        double finished = r.RunUntil(() => r.Ex.HaveFinishedQuestion());
        r.Run(10.2f);
        var plays = r.Plays.Where(p => p.clip == "q").ToList();
        Assert.Equal(2, plays.Count);
        // The ten seconds count from the moment the question is finished, which is half a second
        // before its clip ends.
        Assert.InRange(plays[1].at - finished, 9.95, 10.1);

        // A finger held on the screen keeps the replay back.
        r.RunUntil(() => !r.Ex.IsPlayingQuestion);
        // The touch is held for 12 s, longer than the ten-second wait, so a replay would show up
        // if holding did not block it.
        r.Host.Press(new Vector2(10, 10));
        r.Run(12f);
        r.Host.Release(new Vector2(10, 10));
        Assert.Equal(2, r.Plays.Count(p => p.clip == "q"));

        // After a choice it never repeats.
        r.Ex.Choose();
        r.Run(12f);
        Assert.Equal(2, r.Plays.Count(p => p.clip == "q"));
    }

    [Fact]
    public void Transitions_do_not_overlap_and_steps_without_a_confirm_button_do_nothing()
    {
        using var r = new Rig(question: 0f, withButton: false);
        int started = 0;
        r.Ex.onTransitionOffStarted += _ => started++;
        r.Ex.TransitionOn();
        // Called while the exercise is still coming on: the request is dropped, so the state stays
        // as it was and the started event is not raised.
        r.Ex.TransitionOff();
        Assert.True(r.Ex.IsTransitioningOn());
        Assert.False(r.Ex.IsTransitioningOff());
        Assert.Equal(0, started);
        // With no confirm button there is nothing to press, so the faked answer must not reach
        // ConfirmButtonPressed.
        r.Ex.FakeAnAnswer();
        Assert.Equal(0, r.Ex.confirms);
        r.Ex.DrawQuestionText();                          // a second call draws nothing more
        Assert.Single(r.Host.World.LiveObjects, o => o.name == "QuestionText");
        r.Run(0.1f);
        Assert.True(r.Ex.HaveFinishedQuestion());         // no clip length: the question ends at the next frame
    }

    [Fact]
    public void A_number_row_shown_after_the_question_has_ended_comes_in_usable()
    {
        using var r = new Rig(question: 0.5f);
        r.Ex.MakeRow();
        r.RunUntil(() => r.Ex.HaveFinishedQuestion());
        r.Run(1f);
        r.Ex.ShowRow();
        r.Run(0.5f);
        var row = (scr_numberInput)r.Ex.CurrentInput!;
        // A number row shown on its own stays disabled until EnableAllButtons is called. Here the
        // exercise has to do that, because the end of the question, which came before the row, can
        // no longer trigger it.
        Assert.False(row.IsDisabled());
        Assert.All(row.Buttons, b => Assert.True(b!.Enabled));
    }

    [Fact]
    public void In_english_the_first_exercise_speaks_and_shows_the_english_lines()
    {
        using var r = new Rig(question: 1f, intro: 2f, first: true, english: true);
        r.RunUntil(() => r.Ex.HaveFinishedQuestion());
        // The question is finished at 2 + 1 - 0.5 = 2.5 s, the same moment its clip starts, so
        // more time is needed before q_en is sure to be noted.
        r.Run(1.5f);
        Assert.Equal(new[] { "intro_en", "q_en" }, r.Plays.Select(p => p.clip));
        Assert.InRange(r.Plays[1].at, 2.45, 2.55);
        Assert.Equal("How many apples do you see?", r.Ex.QuestionTextMesh!.text);
    }
}
