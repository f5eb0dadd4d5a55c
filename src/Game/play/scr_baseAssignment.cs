/*
 * Runs the life of one question: its voice, its text, the gate that opens answering, the confirm
 * button and the entry and exit states. DrawQuestionText starts PlayQuestion, whose delayed
 * FinishedQuestion sets one half of the gate, while GotInput sets the other; SetCanAnswerTo checks
 * both and brings up the confirm button. The base judges no answer and moves nothing on or off the
 * screen: derived exercises do that, and call TransitionOnDone and TransitionOffDone when their
 * movement ends. Steps that wait go through Delay on this object, so the flags have to hold
 * between calls.
 */
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Play;

/// <summary>
/// The exercise base: one question. The game handler makes a fresh copy of an exercise template for every question,
/// drives it through <see cref="Initialize"/>, <see cref="GenerateQuestion"/> and <see cref="TransitionOn"/>, follows it
/// through its events and destroys it when it reports that it has left.
///
/// The answer cycle: answering opens when the child has made a first choice (<see cref="GotInput"/>) and the question
/// voice has ended ("FinishedQuestion"), whichever comes last; the confirm button comes up 0.5 s later. A wrong answer in
/// practice goes through <see cref="ResetAssignment"/> and the reset voice; the question repeats after 10 s without touches.
/// </summary>
public class scr_baseAssignment : Component
{
    public delegate void AssignmentEvent(scr_baseAssignment assignment);

    // ---- scene data ----
    public AudioClip? sndConfirmBtnActive;
    /// <summary>Answer input template (its root carries a scr_baseInput) that an exercise may copy in its Initialize.</summary>
    public Template? input;
    /// <summary>The confirm button template (root carries a scr_button; an Animator below with "show" and "hidden").</summary>
    public Template? confirmButton;
    public Vector3 confirmButtonPosition = new(0f, 2f, -1f);
    /// <summary>Question text template (root carries a TextMesh).</summary>
    public Template? textText;
    public Template? textNumbers;
    /// <summary>The object that counting exercises repeat.</summary>
    public Template? assignmentObject;
    public AudioClip? sndIntroVoiceSwe, sndQuestionSwe, sndResetVoiceSwe;
    public AudioClip? sndIntroVoiceEng, sndQuestionEng, sndResetVoiceEng;
    public AudioClip? sndFxCorrect, sndFxIncorrect;
    public Vector3 questionPosition = new(0f, 2f, -1f);
    public string questionTextSwe = "";
    public string questionTextEng = "";
    public int questionWrapLength = 50;
    public Sprite? inactiveSprite;
    public bool allowRepeatQuestion = true;

    // ---- kept, shared with the exercises ----
    protected bool firstAssignement = true;
    protected TextMesh? questionTextMesh;
    protected scr_baseInput? currentInput;
    protected bool isTransitioningOff, isTransitioningOn;
    protected List<SceneObject> assignmentObjects = new();
    protected scr_button? currentConfirmButton;
    protected bool answeredCorrect;
    protected bool playedIntro;
    protected bool isInTestMode;
    /// <summary>
    /// Sources of the question voice, kept so that ConfirmButtonPressed can stop them. The intro's
    /// source is not added, so confirming does not cut the intro off.
    /// </summary>
    protected List<AudioSource> questionSources = new();
    protected bool muteTransitionVoice;

    // ---- kept by the base ----
    private bool haveGotInput;
    /// <summary>
    /// Turns true only inside SetCanAnswerTo, which asks for both haveGotInput and
    /// finishedQuestion. Change it there, so that the confirm button and CanAnswerChanged follow.
    /// </summary>
    private bool canAnswer;
    /// <summary>
    /// Stays true once the question has been heard, also through ResetAssignment, so after a wrong
    /// answer a new choice alone is enough to open answering again.
    /// </summary>
    private bool finishedQuestion;
    private bool currentlyPlayingQuestion;
    private float repeatQuestionTimer;
    /// <summary>
    /// Lets OnFrame count towards a repeat: on from the end of the question, off from
    /// ResetAssignment until FinishedResetVoice.
    /// </summary>
    private bool repeateQuestionEnabeled;
    /// <summary>
    /// Set by a confirm and cleared by FinishedResetVoice; in between, a tap on the question text
    /// does not replay the voice.
    /// </summary>
    private bool pressedConfrim;
    private scr_gameHandler? handler;

    public event AssignmentEvent? onTransitionOnFinished;
    public event AssignmentEvent? onTransitionOffFinished;
    public event AssignmentEvent? onTransitionOffStarted;
    /// <summary>Raised (with true) when answering opens.</summary>
    public event Action<bool>? CanAnswerChanged;

    // ---- read access for the handler, the inputs and tests ----
    public scr_baseInput? CurrentInput => currentInput;
    public scr_button? CurrentConfirmButton => currentConfirmButton;
    public TextMesh? QuestionTextMesh => questionTextMesh;
    public IReadOnlyList<SceneObject> AssignmentObjects => assignmentObjects;
    public bool IsInTestMode => isInTestMode;
    public bool IsFirstAssignment => firstAssignement;
    public bool IsTransitionOffVoiceMuted => muteTransitionVoice;
    public bool IsPlayingQuestion => currentlyPlayingQuestion;
    public float RepeatQuestionTimer => repeatQuestionTimer;
    public scr_gameHandler? Handler => handler;

    // ================= overridable steps =================

    public virtual void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        // An override should call this base: the number pool helpers need the handler, and isFirst
        // decides whether the intro voice may play.
        handler = gameHandler;
        isInTestMode = testMode;
        firstAssignement = isFirst;
        questionSources = new List<AudioSource>();
    }

    public virtual void GenerateQuestion() { }

    public virtual void TransitionOn()
    {
        // Only marks the entry as running. The flag blocks TransitionOff and the question repeat
        // until TransitionOnDone clears it, so a derived exercise has to reach that call.
        if (!isTransitioningOff && !isTransitioningOn) isTransitioningOn = true;
    }

    protected virtual void TransitionOnDone()
    {
        // The flag is cleared before the event, so a listener already sees IsTransitioning as
        // false and may call TransitionOff at once.
        isTransitioningOn = false;
        onTransitionOnFinished?.Invoke(this);
    }

    public virtual void TransitionOff()
    {
        // A request that comes during the entry or a running exit is dropped, not queued; the
        // caller has to ask again later.
        if (isTransitioningOff || isTransitioningOn) return;
        isTransitioningOff = true;
        onTransitionOffStarted?.Invoke(this);
    }

    protected virtual void TransitionOffDone()
    {
        isTransitioningOff = false;
        onTransitionOffFinished?.Invoke(this);
    }

    protected virtual void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        // The base notes the press and silences the question, but judges nothing; an override adds
        // the judging.
        pressedConfrim = true;
        if (questionSources.Count > 0)
        {
            foreach (var s in questionSources)
            {
                if (!s.Alive()) continue;
                s.Stop();
                Objects.Destroy(s.sceneObject);
            }
            questionSources.Clear();
        }
    }

    protected virtual void PlayQuestion()
    {
        if (currentlyPlayingQuestion) return;
        var (intro, question) = QuestionClips();
        // Read before playedIntro is set below, because IntroDue would then leave the intro's
        // length out.
        float voiceTime = GetQuestionVoiceTime();
        if (IntroDue(intro))
        {
            SoundHelper.PlaySound(intro);
            if (question != null) questionSources.Add(SoundHelper.PlaySound(question, 1f, 1f, intro.length + 0.5f));
        }
        else if (question != null)
        {
            questionSources.Add(SoundHelper.PlaySound(question));
        }
        currentlyPlayingQuestion = true;
        // FinishedQuestion comes half a second before the summed clip length: a 2 s question
        // without intro gives 1.5 s. With no clips the sum is 0 and the delay is held at 0, so a
        // silent exercise still opens for answers.
        float due = voiceTime - 0.5f;
        Delay.AddDelay(sceneObject, nameof(FinishedQuestion), due > 0f ? due : 0f);
        playedIntro = true;
    }

    /// <summary>
    /// Hook called last in FinishedQuestion, when the list is already empty; an override that
    /// leaves out the base call loses nothing.
    /// </summary>
    protected virtual void FinishedReadingQuestion() { questionSources.Clear(); }

    protected virtual float GetQuestionVoiceTime()
    {
        // Adds up the clips PlayQuestion is about to play. An exercise with a voice of its own can
        // override this to move the moment FinishedQuestion comes.
        var (intro, question) = QuestionClips();
        float t = 0f;
        if (IntroDue(intro)) t += intro.length;
        if (question != null) t += question.length;
        return t;
    }

    protected virtual void UpdateAssigment() { }

    /// <summary>Shows the input; a number row that comes in after the question has ended is usable at once.</summary>
    protected virtual void ShowInput()
    {
        if (currentInput == null) return;
        currentInput.ShowInput();
        if (finishedQuestion && currentInput is scr_numberInput row) row.EnableAllButtons();
    }

    protected virtual void HideInput() { currentInput?.HideInput(); }

    /// <summary>
    /// An exercise that does not override this counts every answer as wrong.
    /// </summary>
    public virtual bool CheckAnswer(int answer) => false;

    protected virtual void PlayResetVoice()
    {
        bool swedish = IsSwedish();
        var clip = swedish ? sndResetVoiceSwe : sndResetVoiceEng;
        if (clip != null)
        {
            SoundHelper.PlaySound(clip, 1f, 1f, 0.5f);
            Delay.AddDelay(sceneObject, nameof(FinishedResetVoice), clip.length + 0.5f);
        }
        else
        {
            Log.Warning("Missing reset voice for " + (swedish ? "Swe" : "Eng"));
            // FinishedResetVoice has to come even without a clip, or the repeat would stay off and
            // pressedConfrim set. An override of this method must see to that call too.
            Delay.AddDelay(sceneObject, nameof(FinishedResetVoice), 0.5f);
        }
    }

    protected virtual void FinishedResetVoice()
    {
        // Opens nothing by itself: the gate still needs a choice made since the reset. The repeat
        // count starts again from zero here.
        SetCanAnswerTo(true);
        repeateQuestionEnabeled = true;
        repeatQuestionTimer = 0f;
        pressedConfrim = false;
    }

    public virtual void ResetAssignment()
    {
        if (currentConfirmButton.Alive())
        {
            currentConfirmButton.Enabled = false;
            var anim = ConfirmAnimator();
            // FinishedConfirmAnimation may have switched the animator off, so it is switched on
            // before "hidden" is played.
            if (anim != null) { anim.Enabled = true; anim.Play("hidden"); }
        }
        repeateQuestionEnabeled = false;
        // Forgetting the choice makes the next GotInput count as a first one again, and lets
        // OnFrame repeat the question while the child hesitates.
        haveGotInput = false;
        SetCanAnswerTo(false);
        PlayResetVoice();
    }

    public virtual void FakeAnAnswer()
    {
        // Calls the confirm handler directly, past the button's Enabled state and the answer gate.
        // Without a living confirm button nothing happens.
        if (currentConfirmButton.Alive()) ConfirmButtonPressed(currentConfirmButton!, 0f);
    }

    // ================= shared operations =================

    public void DrawQuestionText()
    {
        // With the text already there, the voice is not started again; the call only tries the
        // gate.
        if (questionTextMesh.Alive()) { SetCanAnswerTo(true); return; }
        // The voice plays even without a text, since FinishedQuestion, and with it answering,
        // depends on PlayQuestion.
        if (textText == null) { Log.Warning($"{GetType().Name}: no question text template"); PlayQuestion(); return; }
        var obj = Objects.Instantiate(textText, questionPosition, Quaternion.Identity);
        questionTextMesh = obj.GetComponent<TextMesh>() ?? obj.GetComponentInChildren<TextMesh>();
        if (questionTextMesh != null)
            questionTextMesh.text = RVhelper.WrapText(IsSwedish() ? questionTextSwe : questionTextEng, questionWrapLength);
        PlayQuestion();
        if (obj.GetComponent<Collider>() == null) obj.AddComponent<BoxCollider>();
        var button = obj.GetComponent<scr_button>() ?? obj.AddComponent<scr_button>();
        button.scaleTime = 0f;
        button.ButtonPressedEvent += RepeatQuestionPressed;
    }

    protected void CreateConfirmButton()
    {
        if (currentConfirmButton.Alive() || confirmButton == null) return;
        var obj = Objects.Instantiate(confirmButton, confirmButtonPosition, Quaternion.Identity);
        currentConfirmButton = obj.GetComponent<scr_button>();
        if (currentConfirmButton == null) { Log.Warning($"{GetType().Name}: confirm button template has no scr_button"); return; }
        // If answering opened before the button existed, SetCanAnswerTo will not act again while
        // the state is unchanged, so the button's appearance is scheduled here. Otherwise it waits
        // disabled for the gate.
        if (canAnswer) Delay.AddDelay(sceneObject, nameof(ShowConfirmButton), 0.5f);
        else currentConfirmButton.Enabled = false;
        currentConfirmButton.ButtonPressedEvent += ConfirmButtonPressed;
        currentConfirmButton.ButtonDownEvent += ConfirmButtonDown;
        currentConfirmButton.ButtonUpEvent += ConfirmButtonUp;
    }

    protected void HideConfirmButton()
    {
        if (!currentConfirmButton.Alive()) return;
        // Disabled first, so that a tap during the 0.3 s shrink is not taken; the object goes at
        // 0.35 s, just after the tween.
        currentConfirmButton.Enabled = false;
        Tween.ScaleTo(currentConfirmButton.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.3f, ease = EaseType.easeInBack });
        Objects.Destroy(currentConfirmButton.sceneObject, 0.35f);
    }

    protected void GotInput()
    {
        // Exercises may call this on every choice; only the first since the start or the last
        // ResetAssignment has an effect.
        if (haveGotInput) return;
        haveGotInput = true;
        SetCanAnswerTo(true);
    }

    public bool HaveInput() => haveGotInput;

    protected void SetCanAnswerTo(bool to)
    {
        // False closes at once and raises no event. True is a request: it is ignored until there
        // is both a choice and a finished question, so callers on either side can ask without
        // checking the other.
        if (canAnswer == to) return;
        if (!to)
        {
            canAnswer = false;
            if (currentConfirmButton.Alive()) currentConfirmButton.Enabled = false;
            return;
        }
        if (!haveGotInput || !finishedQuestion) return;
        canAnswer = true;
        if (currentConfirmButton.Alive()) Delay.AddDelay(sceneObject, nameof(ShowConfirmButton), 0.5f);
        CanAnswerChanged?.Invoke(true);
    }

    public bool GetCanAnswer() => canAnswer;
    public bool HaveFinishedQuestion() => finishedQuestion;
    public bool IsTransitioning() => isTransitioningOff || isTransitioningOn;
    public bool IsTransitioningOn() => isTransitioningOn;
    public bool IsTransitioningOff() => isTransitioningOff;
    public bool AnsweredCorrect() => answeredCorrect;
    /// <summary>The answer clock runs: the exercise is on screen and can be answered.</summary>
    public virtual bool ShouldTakeTime() => !isTransitioningOff && !isTransitioningOn && canAnswer;
    public void MuteTransitionOffVoice() { muteTransitionVoice = true; }

    protected void AddNumberToPool(int nr)
    {
        if (handler.Alive()) handler.AddNumberToPool(nr);
    }

    protected int GetRandomNumber(int min, int max)
    {
        // Without a living handler the number comes straight from GameRandom, outside the
        // handler's pool.
        if (handler.Alive()) return handler.GetRandomNumber(min, max);
        return GameRandom.Range(min, max);
    }

    // ================= the base's own handlers =================

    public override void OnFrame()
    {
        UpdateAssigment();
        // While the voice plays the timer stands still, so the 10 s run from FinishedQuestion: a 2
        // s question without intro is repeated 11.5 s after it last began. A first choice stops
        // the repeats until a reset.
        if (!allowRepeatQuestion || !repeateQuestionEnabeled || currentlyPlayingQuestion || IsTransitioning() || haveGotInput) return;
        if (Input.touchCount > 0) repeatQuestionTimer = 0f;
        repeatQuestionTimer += Time.deltaTime;
        if (repeatQuestionTimer >= 10f)
        {
            PlayQuestion();
            repeatQuestionTimer = 0f;
        }
    }

    private void RepeatQuestionPressed(scr_button source, float timeHeld)
    {
        // The question text may stay on screen a moment longer than its exercise (a boss level started again, say):
        // a tap on it then asks nothing of an exercise that is gone or leaving.
        if (IsDestroyed || !sceneObject.Alive() || sceneObject.IsMarkedForDestroy || isTransitioningOff) return;
        // Unlike the timed repeat, a tap also works after a choice has been made and when
        // allowRepeatQuestion is off.
        if (currentlyPlayingQuestion || pressedConfrim) return;
        PlayQuestion();
        repeatQuestionTimer = 0f;
    }

    private void ConfirmButtonDown(scr_button source, float timeHeld) => SetConfirmTop(0.062f);
    private void ConfirmButtonUp(scr_button source, float timeHeld) => SetConfirmTop(0.125f);

    /// <summary>
    /// Moves the cap of the button between 0.125 (up) and 0.062 (pressed), leaving x and z alone.
    /// The path must match the button template; without that child nothing moves.
    /// </summary>
    private void SetConfirmTop(float y)
    {
        if (!currentConfirmButton.Alive()) return;
        var top = currentConfirmButton.transform.Find("btn_ok_animation/height/top");
        if (top == null) return;
        var p = top.localPosition;
        top.localPosition = new Vector3(p.X, y, p.Z);
    }

    private void ShowConfirmButton()
    {
        if (!currentConfirmButton.Alive()) return;
        if (sndConfirmBtnActive != null) SoundHelper.PlaySound(sndConfirmBtnActive);
        currentConfirmButton.Enabled = true;
        var anim = ConfirmAnimator();
        if (anim != null) { anim.Enabled = true; anim.Play("show"); }
        Delay.AddDelay(sceneObject, nameof(FinishedConfirmAnimation), 1.1f);
    }

    private void FinishedConfirmAnimation()
    {
        // If answering was closed during the 1.1 s, the animator is left on, so that the "hidden"
        // state started by ResetAssignment can play.
        if (!currentConfirmButton.Alive() || !canAnswer) return;
        var anim = ConfirmAnimator();
        if (anim != null) anim.Enabled = false;
    }

    private void FinishedQuestion()
    {
        questionSources.Clear();
        // Set before SetCanAnswerTo, which reads it; the other way round, a choice made during the
        // voice would not open answering. This method runs after repeats too, where an open gate
        // stays as it is.
        finishedQuestion = true;
        currentlyPlayingQuestion = false;
        SetCanAnswerTo(true);
        repeateQuestionEnabeled = true;
        // Enables a row that came in during the voice; ShowInput does the same for one that comes
        // in later.
        if (currentInput is scr_numberInput row) row.EnableAllButtons();
        FinishedReadingQuestion();
    }

    // ================= helpers =================

    private Animator? ConfirmAnimator() =>
        currentConfirmButton.Alive() ? currentConfirmButton.GetComponentInChildren<Animator>(true) : null;

    /// <summary>
    /// Any language other than Swe gets the English text and clips.
    /// </summary>
    protected static bool IsSwedish() => scr_language.Instance.GetLanguage() == Language.Swe;

    /// <summary>
    /// The language is read on each call, so a change applies from the next time the question is
    /// played. Either clip may be null.
    /// </summary>
    private (AudioClip? intro, AudioClip? question) QuestionClips() =>
        IsSwedish() ? (sndIntroVoiceSwe, sndQuestionSwe) : (sndIntroVoiceEng, sndQuestionEng);

    /// <summary>
    /// True until the first PlayQuestion of the first exercise, and only with a clip; repeats
    /// therefore play the question alone.
    /// </summary>
    private bool IntroDue([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] AudioClip? intro) => !playedIntro && firstAssignement && intro != null;
}
